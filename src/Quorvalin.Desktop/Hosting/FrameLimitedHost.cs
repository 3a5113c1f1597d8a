/*
 * Wraps another script host and counts the frames run through it, so that a caller looping on
 * RunFrame or Sleep stops once the optional limit is used up.
 */
using Quorvalin.Runtime;
using Quorvalin.Runtime.Automation;

namespace Quorvalin.Desktop.Hosting;

/// <summary>Stops a host after a number of frames (the --frames option), whatever is driving it.</summary>
public sealed class FrameLimitedHost(IScriptHost inner, int? maxFrames) : IScriptHost
{
    public int FramesRun { get; private set; }
    /// <summary>
    /// Null sets no limit; 0 is reached before the first frame.
    /// </summary>
    public bool LimitReached => maxFrames is { } max && FramesRun >= max;

    public GameRuntime Runtime => inner.Runtime;
    public float FixedStep => inner.FixedStep;

    public bool RunFrame()
    {
        if (LimitReached) return false;
        FramesRun++;
        // The last allowed frame runs yet returns false: with a limit of 2, the second call still
        // runs the inner host, the third does not.
        return inner.RunFrame() && !LimitReached;
    }

    /// <summary>
    /// Loops over this RunFrame instead of forwarding, since frames run inside the inner host's
    /// Sleep would go uncounted.
    /// </summary>
    public bool Sleep(float seconds)
    {
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < end)
        {
            var frameEnd = DateTime.UtcNow.AddSeconds(FixedStep);
            if (!RunFrame()) return false;
            var wait = frameEnd - DateTime.UtcNow;
            if (wait > TimeSpan.Zero) Thread.Sleep(wait);
        }
        return true;
    }

    public void Resize(int width, int height) => inner.Resize(width, height);

    public void Screenshot(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        inner.Screenshot(path);
    }
}
