/*
 * Turns the argument list into a CommandLineOptions in one left-to-right pass, and rejects
 * anything it can't use with a CommandLineException that quotes the offending text or names the
 * option. Parse splits each argument into a name and an optional value after '='. Names with a ':'
 * are collected as settings, and the rest go through a switch that checks each value's form and
 * range. The loop index is shared with the local functions that fetch values, so taking a value
 * from the next argument also moves the loop past it. The date goes through CheckNow, either
 * inside Parse or later by the caller; until then Now stays null.
 */
using System.Globalization;

namespace Quorvalin.Desktop.CommandLine;

/// <summary>
/// Reads the program's arguments. Options take their value as the next argument or after '='.
/// A name with a ':' in it is a setting and goes to the configuration unchanged.
/// </summary>
public static class CommandLineParser
{
    /// <summary>
    /// Plain text that nothing ties to the switch in Parse or to ScriptStep (the 1/60 below), so a
    /// new or changed option has to be edited here as well.
    /// </summary>
    public const string Usage = """
        Usage: Quorvalin [options] [--Section:Key=value ...]

        Plays Quorvalin in a window. Options:
          --data-dir DIR        keep saved games, results and preferences in DIR
                                (also QUORVALIN_DATA_DIR)
          --now DATE-TIME       start the local clock at DATE-TIME (2026-12-23T10:00:00),
                                then let it run with frame time
          --fixed-step SECONDS  advance every frame by SECONDS instead of the wall clock
          --headless            run without a window (the headless host)
          --frames N            quit after N frames
          --screenshot FILE     write a PNG of the last frame to FILE
          --script FILE         play the commands of FILE (implies --fixed-step 1/60)
          --window-size WxH     open the window at W by H pixels (1600x900) instead of the
                                portrait that fits the monitor; headless: the screen's size
          --help                show this text
          --version             show the game's version

        Settings (for example --Stats:BaseUrl=http://127.0.0.1:5088) override appsettings.json,
        the user settings file and QUORVALIN__ environment variables.
        Exit codes: 0 done, 1 the run failed, 2 bad arguments.
        """;

    /// <summary>
    /// Matching is exact: month, day and hour need two digits, so 2026-1-5 fails. A date alone
    /// means midnight, and no form takes a time zone or a trailing Z.
    /// </summary>
    private static readonly string[] DateFormats =
    [
        "yyyy-MM-dd'T'HH:mm:ss", "yyyy-MM-dd'T'HH:mm:ss.FFFFFFF", "yyyy-MM-dd'T'HH:mm", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd HH:mm", "yyyy-MM-dd",
    ];

    /// <summary>
    /// The dates the clock may start at: the countdown to the next daily puzzle looks a day ahead
    /// and the clock runs on from the start, so the last years of the calendar are refused.
    /// </summary>
    public static readonly DateTime EarliestNow = new(1970, 1, 2), LatestNow = new(9998, 12, 31, 23, 59, 59);

    /// <summary>
    /// Reads the arguments. With <paramref name="checkNowLater"/>, --now is only kept as written
    /// (<see cref="CommandLineOptions.NowText"/>) until <see cref="CheckNow"/>: the window opens
    /// meanwhile, and the first use of the date parser costs milliseconds.
    /// </summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args, bool checkNowLater = false)
    {
        var options = new CommandLineOptions();
        // Ordinal comparison keeps names case-sensitive, as the switch does: --Headless is an
        // unknown option.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Parsing goes on after a help or version request, so a bad argument further along
            // still throws.
            if (arg is "-h" or "-?" or "--help") { options.Help = true; continue; }
            if (arg == "--version") { options.Version = true; continue; }
            if (!arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                throw new CommandLineException($"unexpected argument \"{arg}\"");

            // Only the first '=' splits, so --data-dir=a=b yields the value a=b. The ':' test
            // below sees the name alone, so a path such as C:\saves after '=' doesn't make the
            // option a setting.
            var eq = arg.IndexOf('=');
            var name = eq < 0 ? arg[2..] : arg[2..eq];
            string? inline = eq < 0 ? null : arg[(eq + 1)..];

            // Settings branch off before the duplicate check, so one key may be given repeatedly;
            // all pairs are passed on in order. An empty value after '=' is accepted here, unlike
            // for options.
            if (name.Contains(':'))
            {
                // A setting: keep the pair together for the configuration's own parser.
                var value = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)
                    ? args[++i]
                    : throw new CommandLineException($"the setting --{name} needs a value"));
                // Both spellings end up as one string: --A:B followed by 5 becomes --A:B=5.
                options.SettingArguments.Add($"--{name}={value}");
                continue;
            }

            if (!seen.Add(name) && name != "help") throw new CommandLineException($"--{name} is given twice");

            // Call this at most once per option: without an inline value, each call consumes
            // another argument.
            string Value()
            {
                if (inline != null)
                {
                    if (inline.Length == 0) throw new CommandLineException($"--{name} needs a value");
                    return inline;
                }
                // A single dash is allowed, so --fixed-step -1 gets as far as the range check and
                // its clearer message. A value that itself begins with "--" has to be written
                // after '='.
                if (i + 1 >= args.Count || (args[i + 1].StartsWith("--", StringComparison.Ordinal) && args[i + 1].Length > 2))
                    throw new CommandLineException($"--{name} needs a value");
                return args[++i];
            }

            // An empty name ("") would only fail when the file is written, after the whole run.
            string FileName()
            {
                // Value refuses an empty text after '=', but an empty or blank separate argument
                // gets through it and is caught here.
                var file = Value();
                return string.IsNullOrWhiteSpace(file) ? throw new CommandLineException($"--{name} needs a file name") : file;
            }

            switch (name)
            {
                case "headless":
                    // The test is for null, not for empty, so --headless= is refused too.
                    if (inline != null) throw new CommandLineException("--headless takes no value");
                    options.Headless = true;
                    break;
                case "data-dir":
                    var dir = Value();
                    if (string.IsNullOrWhiteSpace(dir)) throw new CommandLineException("--data-dir needs a folder");
                    options.DataDirectory = dir;
                    break;
                case "now":
                    options.NowText = Value();
                    // A bad date throws here, or only at the caller's own CheckNow call when the
                    // check is postponed.
                    if (!checkNowLater) CheckNow(options);
                    break;
                case "fixed-step":
                    var stepText = Value();
                    // The float style accepts NaN, which every comparison would let through, hence
                    // the IsFinite test. Exponents work: 1e-2 gives 0.01.
                    if (!float.TryParse(stepText, NumberStyles.Float, CultureInfo.InvariantCulture, out var step) || !float.IsFinite(step) || step <= 0 || step > 1)
                        throw new CommandLineException($"--fixed-step takes seconds above 0 and at most 1, such as 0.0166667, not \"{stepText}\"");
                    options.FixedStep = step;
                    break;
                case "frames":
                    var framesText = Value();
                    // NumberStyles.None permits digits only, so signs, spaces and separators fail,
                    // as does a number too large for an int.
                    if (!int.TryParse(framesText, NumberStyles.None, CultureInfo.InvariantCulture, out var frames) || frames < 1)
                        throw new CommandLineException($"--frames takes a whole number of frames from 1, not \"{framesText}\"");
                    options.Frames = frames;
                    break;
                case "screenshot":
                    options.Screenshot = FileName();
                    break;
                case "script":
                    options.Script = FileName();
                    break;
                case "window-size":
                    var sizeText = Value();
                    options.WindowSize = ParseSize(sizeText)
                        ?? throw new CommandLineException($"--window-size takes a width and a height in pixels such as 1600x900, not \"{sizeText}\"");
                    break;
                default:
                    throw new CommandLineException($"unknown option --{name}");
            }
        }
        return options;
    }

    /// <summary>
    /// Returns null for any malformed size, and the caller words the error. For 1600x900 the split
    /// is at index 4; in 1600x900x2 the height part is "900x2", which fails to parse.
    /// </summary>
    private static (int, int)? ParseSize(string text)
    {
        var x = text.IndexOfAny(['x', 'X']);
        if (x < 0) return null;
        if (!int.TryParse(text.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(text.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var height)
            || width < 1 || height < 1)
            return null;
        return (width, height);
    }

    /// <summary>Reads the date --now gave into <see cref="CommandLineOptions.Now"/>.</summary>
    public static void CheckNow(CommandLineOptions options)
    {
        // Does nothing without --now or once Now is set, so a repeated call is harmless.
        if (options.NowText is not { } text || options.Now != null) return;
        if (!DateTime.TryParseExact(text, DateFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var now))
            throw new CommandLineException($"--now takes a local date and time such as 2026-12-23T10:00:00, not \"{text}\"");
        // Both bounds are inclusive, down to the second: 9998-12-31T23:59:59 passes, but the same
        // time with .5 added does not.
        if (now < EarliestNow || now > LatestNow)
            throw new CommandLineException($"--now takes a date from {EarliestNow:yyyy-MM-dd} to {LatestNow:yyyy-MM-dd}, not \"{text}\"");
        // The parsed value has no kind. This marks it as local without shifting it, so 10:00 stays
        // 10:00.
        options.Now = DateTime.SpecifyKind(now, DateTimeKind.Local);
    }
}
