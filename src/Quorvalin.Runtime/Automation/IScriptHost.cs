namespace Quorvalin.Runtime.Automation;

/// <summary>What a host offers to a script: frames, pacing, input and pictures.</summary>
public interface IScriptHost
{
    GameRuntime Runtime { get; }
    float FixedStep { get; }
    /// <summary>Runs one frame; false when the window was closed.</summary>
    bool RunFrame();
    /// <summary>Runs frames paced to the wall clock for the given seconds.</summary>
    bool Sleep(float seconds);
    void Screenshot(string path);
    /// <summary>Resizes the window (the screen, without one) to pixels within <see cref="WindowSizeLimits"/>, before the next frame.</summary>
    void Resize(int width, int height);
}
