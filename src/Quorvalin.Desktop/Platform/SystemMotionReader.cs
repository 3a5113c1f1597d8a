using System.Runtime.InteropServices;
using System.Runtime.Versioning;
using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Platform;

/// <summary>
/// Reads whether the desktop asks for less motion: on Linux GNOME's enable-animations, on Windows
/// the client-area animation setting, on macOS the reduce-motion accessibility setting. Read as the
/// theme is: in the background at start and whenever the window gets the focus back, never holding
/// up a frame; the game sees the last answer.
/// </summary>
public sealed partial class SystemMotionReader : ISystemMotion
{
    private readonly BackgroundDesktopRead _read;

    public SystemMotionReader(ILogger log, Func<bool?>? read = null) =>
        _read = new BackgroundDesktopRead(read ?? ReadSystem, log, "The desktop's motion setting could not be read", reduced =>
        {
            if (reduced != null) log.LogInformation("The desktop asks for {Motion}", reduced == true ? "reduced motion" : "full motion");
        });

    public bool? PrefersReducedMotion => _read.Value;

    /// <summary>The reader the game asks, installed among the platform's services and read once now.</summary>
    public static SystemMotionReader Install(PlatformServices platform, ILogger log)
    {
        var reader = new SystemMotionReader(log);
        platform.Extra[typeof(ISystemMotion)] = reader;
        reader.Refresh();
        return reader;
    }

    /// <summary>Starts a read unless one is under way; the answer arrives on a later frame.</summary>
    public Task Refresh() => _read.Refresh();

    private static bool? ReadSystem()
    {
        if (OperatingSystem.IsWindows()) return ReadWindows();
        if (OperatingSystem.IsMacOS())
            return ParseDefaults(DesktopCommand.Run("defaults", "read", "com.apple.universalaccess", "reduceMotion"));
        return ParseGsettings(DesktopCommand.Run("gsettings", "get", "org.gnome.desktop.interface", "enable-animations"));
    }

    /// <summary>GNOME answers "true" (animations on) or "false" (the player asked for none).</summary>
    public static bool? ParseGsettings((int? code, string output) r)
    {
        if (r.code != 0) return null;
        return r.output.Trim() switch { "false" => true, "true" => false, _ => null };
    }

    /// <summary>macOS answers "1" when reduce motion is on, "0" when off; the key is missing until it was once set.</summary>
    public static bool? ParseDefaults((int? code, string output) r)
    {
        if (r.code == null) return null;
        if (r.code != 0) return false;
        return r.output.Trim() switch { "1" => true, "0" => false, _ => null };
    }

    private const uint SpiGetClientAreaAnimation = 0x1042;

    [SupportedOSPlatform("windows")]
    private static bool? ReadWindows()
    {
        var on = 0;
        return SystemParametersInfo(SpiGetClientAreaAnimation, 0, ref on, 0) ? on == 0 : null;
    }

    [LibraryImport("user32.dll", EntryPoint = "SystemParametersInfoW", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SystemParametersInfo(uint action, uint param, ref int value, uint winIni);
}
