using System.Numerics;
using Quorvalin.Runtime.Automation;

namespace Quorvalin.Runtime.Headless;

/// <summary>Plays a headless runtime the way a person would, for tests.</summary>
public sealed class Harness : IDisposable
{
    public HeadlessHost Host { get; }
    public GameRuntime Runtime => Host.Runtime;
    public long Frame => Runtime.Time.FrameCount;

    public Harness(HeadlessOptions? options = null, Action<GameRuntime>? boot = null)
    {
        Host = new HeadlessHost(options ?? new HeadlessOptions());
        boot?.Invoke(Host.Runtime);
    }

    public Harness Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.RunFrame();
        return this;
    }

    /// <summary>Runs the frames that make up the given seconds of the fixed step.</summary>
    public Harness StepSeconds(float seconds) => Step((int)Math.Round(seconds / Host.FixedStep));

    /// <summary>Steps until the condition holds; fails after the given number of frames.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 6000, string? what = null)
    {
        for (int i = 0; i <= maxFrames; i++)
        {
            if (condition()) return i;
            Host.RunFrame();
        }
        throw new TimeoutException($"Condition not met within {maxFrames} frames{(what != null ? ": " + what : "")}");
    }

    /// <summary>Key down and up again in the next frame: a tap, seen by <c>GetKeyDown</c> in that frame.</summary>
    public Harness PressKey(Key key)
    {
        Runtime.Input.QueueKey(key, true);
        Runtime.Input.QueueKey(key, false);
        return Step();
    }

    /// <summary>
    /// Presses Tab (one frame each) until the keyboard focus is on the named object, as a player
    /// would; fails naming the places the focus went through when it never gets there.
    /// </summary>
    public Harness TabTo(string objectName, int maxPresses = 40)
    {
        var seen = new List<string>();
        for (int i = 0; ; i++)
        {
            var focused = Runtime.Focus.FocusedObject?.Name;
            if (focused == objectName) return this;
            if (i == maxPresses) throw new InvalidOperationException($"Tab never reached \"{objectName}\"; it went through: {string.Join(", ", seen)}");
            PressKey(Key.Tab);
            seen.Add(Runtime.Focus.FocusedObject?.Name ?? "(nothing)");
        }
    }

    public Harness Type(string letters)
    {
        // A tap is down and up within one frame, so doubled letters need no extra step.
        foreach (var c in letters) PressKey(KeyNames.Letter(c));
        return this;
    }

    public GameObject? Find(string name) => Runtime.Find(name);

    public GameObject Get(string name) => Runtime.Find(name) ?? throw new InvalidOperationException($"No object named \"{name}\"");

    /// <summary>Presses and releases the pointer at the centre of the named object (two frames).</summary>
    public Harness Click(string objectName)
    {
        var o = Get(objectName);
        if (!o.ActiveInHierarchy) throw new InvalidOperationException($"Object \"{objectName}\" is inactive");
        var r = ScreenRects.Of(o) ?? throw new InvalidOperationException($"Object \"{objectName}\" is not on screen");
        return ClickAtPixel(new Vector2(r.Center.X, Host.Screen.Height - r.Center.Y));
    }

    /// <summary>Press and release at a screen point in pixels from the bottom left.</summary>
    public Harness ClickAtPixel(Vector2 p)
    {
        Runtime.Input.QueuePointer(true, p);
        Step();
        Runtime.Input.QueuePointer(false, p);
        return Step();
    }

    /// <summary>Press and release at fractions of the window from the top left.</summary>
    public Harness ClickAt(float x, float y) => ClickAtPixel(new Vector2(x * Host.Screen.Width, (1 - y) * Host.Screen.Height));

    public string? TextOf(string objectName) => ScreenRects.TextOf(Get(objectName));

    public T Component<T>(string objectName) where T : class =>
        Get(objectName).GetComponent<T>() ?? throw new InvalidOperationException($"\"{objectName}\" has no {typeof(T).Name}");

    public void Dispose() => Host.Dispose();
}
