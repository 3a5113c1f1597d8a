/*
 * Turns script text into the command list that ScriptRunner plays. Parse cuts the text into lines
 * and hands those it doesn't skip to ParseLine, which splits off the verb, checks its argument and
 * builds the ScriptCommand. The first bad line throws a ScriptException, so a caller gets the
 * whole list or none of it, before any command has run. Numbers are read with the invariant
 * culture, so the machine's regional settings don't change a script's meaning.
 */
using System.Globalization;

namespace Quorvalin.Runtime.Automation;

/// <summary>
/// An automation script: one command a line; blank lines and lines starting with '#' are skipped.
/// frames N | wait SECONDS | sleep SECONDS | key [Shift+|Ctrl+|Cmd+]NAME | type TEXT | click X Y | click-object NAME |
/// resize W H | screenshot FILE | dump FILE | quit
/// </summary>
public static class Script
{
    public static List<ScriptCommand> Parse(string text)
    {
        var list = new List<ScriptCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            // Line numbers count from one and include the skipped lines, so an error names the
            // line as an editor shows it.
            list.Add(ParseLine(i + 1, line));
        }
        return list;
    }

    private static ScriptCommand ParseLine(int n, string line)
    {
        // Only the first space splits, so "click-object Main Menu" gives the verb "click-object"
        // and the argument "Main Menu".
        var space = line.IndexOf(' ');
        var verb = space < 0 ? line : line[..space];
        var rest = space < 0 ? "" : line[(space + 1)..].Trim();
        ScriptException Bad(string why) => new($"line {n}: {why}: {line}");
        switch (verb.ToLowerInvariant())
        {
            case "frames":
                // NumberStyles.Integer accepts a leading minus, hence the sign check; 0 is valid
                // and runs no frames.
                if (!int.TryParse(rest, NumberStyles.Integer, CultureInfo.InvariantCulture, out var frames) || frames < 0) throw Bad("expected a frame count");
                return new ScriptCommand(n, ScriptVerb.Frames, Count: frames);
            case "wait":
            case "sleep":
                // float.TryParse also reads "NaN", which passes the test below zero, so IsFinite
                // has to refuse it along with infinity.
                if (!float.TryParse(rest, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || secs < 0 || !float.IsFinite(secs)) throw Bad("expected seconds");
                return new ScriptCommand(n, verb.Equals("wait", StringComparison.OrdinalIgnoreCase) ? ScriptVerb.Wait : ScriptVerb.Sleep, X: secs);
            case "key":
                {
                    // "Shift+Tab": the key pressed with Shift held; "Ctrl+Q", "Cmd+Q" with Control or Command held.
                    var shift = rest.StartsWith("shift+", StringComparison.OrdinalIgnoreCase);
                    var modifier = rest.StartsWith("ctrl+", StringComparison.OrdinalIgnoreCase) ? Key.LeftControl
                        : rest.StartsWith("cmd+", StringComparison.OrdinalIgnoreCase) ? Key.LeftSuper : Key.None;
                    // Cuts as many characters as the prefix has: "Shift+Tab" loses 6 and leaves
                    // "Tab". At most one prefix comes off; for "Ctrl+Shift+Q" the name looked up
                    // is "Shift+Q".
                    var name = shift ? rest[6..] : modifier == Key.LeftControl ? rest[5..] : modifier == Key.LeftSuper ? rest[4..] : rest;
                    if (!KeyNames.TryParse(name, out var key)) throw Bad("unknown key");
                    return new ScriptCommand(n, ScriptVerb.Key, rest, Key: key, Shift: shift, Modifier: modifier);
                }
            case "type":
                // Refusing characters without a key here lets the runner queue the key of each
                // letter unchecked.
                if (rest.Length == 0 || rest.Any(c => KeyNames.Letter(c) == Key.None)) throw Bad("type takes letters A-Z");
                return new ScriptCommand(n, ScriptVerb.Type, rest);
            case "click":
                {
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length != 2
                        || !float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                        || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
                        || x is < 0 or > 1 || y is < 0 or > 1)
                        throw Bad("click takes two fractions of the window, 0..1");
                    return new ScriptCommand(n, ScriptVerb.Click, X: x, Y: y);
                }
            case "resize":
                {
                    var parts = rest.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                    // NumberStyles.None takes digits alone, so "-800" and "+800" fail to parse and
                    // the last test only has zero to refuse.
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w < 1 || h < 1)
                        throw Bad("resize takes a width and a height in pixels");
                    return new ScriptCommand(n, ScriptVerb.Resize, X: w, Y: h);
                }
            case "click-object":
                if (rest.Length == 0) throw Bad("click-object takes an object name");
                return new ScriptCommand(n, ScriptVerb.ClickObject, rest);
            case "screenshot":
            case "dump":
                if (rest.Length == 0) throw Bad($"{verb} takes a file name");
                // The switch lowers the verb just for matching, so this comparison must ignore
                // case too, or "DUMP" would become a screenshot.
                return new ScriptCommand(n, verb.Equals("dump", StringComparison.OrdinalIgnoreCase) ? ScriptVerb.Dump : ScriptVerb.Screenshot, rest);
            case "quit":
                return new ScriptCommand(n, ScriptVerb.Quit);
            default:
                throw Bad("unknown command");
        }
    }
}
