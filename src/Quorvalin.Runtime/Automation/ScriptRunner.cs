/*
 * Plays parsed commands by queuing input and asking the host for frames, so that the game handles
 * them in its own loop. Run passes each command to Execute and stops at the first false, which
 * comes from quit or from a host call that reports the end. A missing object or an unwritable file
 * throws a ScriptException with the script line instead. Both click commands end in Tap, which
 * measures from the bottom left, so positions measured from the top are flipped first.
 */
using System.Numerics;

namespace Quorvalin.Runtime.Automation;

/// <summary>Plays a parsed script against a host, command by command.</summary>
public sealed class ScriptRunner(IScriptHost host)
{
    /// <summary>Runs the commands; false when the program should quit early (quit or window closed).</summary>
    public bool Run(IReadOnlyList<ScriptCommand> commands)
    {
        foreach (var c in commands)
        {
            if (!Execute(c)) return false;
        }
        return true;
    }

    private bool Execute(ScriptCommand c)
    {
        var input = host.Runtime.Input;
        var screen = host.Runtime.Platform.Screen;
        switch (c.Verb)
        {
            case ScriptVerb.Frames:
                for (int i = 0; i < c.Count; i++) if (!host.RunFrame()) return false;
                return true;
            case ScriptVerb.Wait:
                // Seconds become a whole number of fixed steps, not clock time. With a step of
                // 0.25, "wait 1" runs 4 frames, while "wait 0.1" gives 0.4, rounds to 0 and runs
                // none.
                var frames = (int)Math.Round(c.X / host.FixedStep);
                for (int i = 0; i < frames; i++) if (!host.RunFrame()) return false;
                return true;
            case ScriptVerb.Sleep:
                return host.Sleep(c.X);
            case ScriptVerb.Key:
                // Held keys go down before the main key and come up after it, so the game sees
                // them held around the whole press. The frame in between separates press from
                // release.
                if (c.Shift) input.QueueKey(Key.LeftShift, true);
                if (c.Modifier != Key.None) input.QueueKey(c.Modifier, true);
                input.QueueKey(c.Key, true);
                if (!host.RunFrame()) return false;
                input.QueueKey(c.Key, false);
                if (c.Modifier != Key.None) input.QueueKey(c.Modifier, false);
                if (c.Shift) input.QueueKey(Key.LeftShift, false);
                return host.RunFrame();
            case ScriptVerb.Type:
                foreach (var ch in c.Argument)
                {
                    var k = KeyNames.Letter(ch);
                    // Press and release go into the same frame, so each letter costs one frame,
                    // and one more runs after the last.
                    input.QueueKey(k, true);
                    input.QueueKey(k, false);
                    if (!host.RunFrame()) return false;
                }
                return host.RunFrame();
            case ScriptVerb.Click:
                // Script fractions start at the top: "click 0.5 0.25" in an 800 by 600 window taps
                // at (400, 450) from the bottom left.
                return Tap(new Vector2(c.X * screen.Width, (1f - c.Y) * screen.Height));
            case ScriptVerb.ClickObject:
                {
                    var o = host.Runtime.Find(c.Argument) ?? throw new ScriptException($"line {c.Line}: no object named \"{c.Argument}\"");
                    // Find returns inactive objects too, so they have to be turned away here.
                    if (!o.ActiveInHierarchy) throw new ScriptException($"line {c.Line}: object \"{c.Argument}\" is inactive");
                    var r = ScreenRects.Of(o) ?? throw new ScriptException($"line {c.Line}: object \"{c.Argument}\" is not on screen");
                    var center = r.Center;
                    // The rectangle is measured from the top, so a centre at 100 in a window 600
                    // high is tapped at 500.
                    return Tap(new Vector2(center.X, screen.Height - center.Y));
                }
            case ScriptVerb.Resize:
                // One frame at the new size, so that what comes next sees the game laid out for it.
                host.Resize((int)c.X, (int)c.Y);
                return host.RunFrame();
            case ScriptVerb.Screenshot:
            case ScriptVerb.Dump:
                try
                {
                    if (c.Verb == ScriptVerb.Screenshot) host.Screenshot(c.Argument);
                    else
                    {
                        // WriteAllText doesn't create folders, so the target's folder is made
                        // first; the full path gives a bare file name a folder as well.
                        var dir = Path.GetDirectoryName(Path.GetFullPath(c.Argument));
                        if (dir != null) Directory.CreateDirectory(dir);
                        File.WriteAllText(c.Argument, SceneDump.ToJson(host.Runtime));
                    }
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    throw new ScriptException($"line {c.Line}: cannot write \"{c.Argument}\": {e.Message}");
                }
                return true;
            case ScriptVerb.Quit:
                return false;
            default:
                return true;
        }
    }

    /// <summary>Press in one frame, release in the next, at a screen point (pixels, bottom left).</summary>
    private bool Tap(Vector2 p)
    {
        var input = host.Runtime.Input;
        input.QueuePointer(true, p);
        if (!host.RunFrame()) return false;
        input.QueuePointer(false, p);
        return host.RunFrame();
    }
}
