using System.Reflection;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Platform;

/// <summary>The program as the game sees it: its version, the frame rate it asks for, quitting.</summary>
public sealed class DesktopApplication : IApplication
{
    private int _targetFrameRate = 60;

    public string Version { get; } = ReadVersion();
    public QuitRequest Quitting { get; } = new();
    /// <summary>The run is to end after this frame.</summary>
    public bool QuitRequested => Quitting.Granted;
    /// <summary>Called when the game changes the frame rate, so the window can follow.</summary>
    public Action<int>? FrameRateChanged { get; set; }

    public int TargetFrameRate
    {
        get => _targetFrameRate;
        set
        {
            _targetFrameRate = value;
            FrameRateChanged?.Invoke(value);
        }
    }

    public void Quit() => Quitting.Ask();

    private static string ReadVersion()
    {
        var assembly = typeof(DesktopApplication).Assembly;
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (!string.IsNullOrEmpty(informational)) return informational.Split('+')[0];
        return assembly.GetName().Version?.ToString(3) ?? "1.0.0";
    }
}
