using System.Runtime.Versioning;
using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Platform;

/// <summary>
/// Reads whether the desktop asks for a dark look: on Linux the freedesktop colour-scheme setting
/// (the settings portal, then GNOME's gsettings), on Windows the apps' light-theme registry value,
/// on macOS the interface style. A read runs in the background and never holds up a frame; the
/// game sees the last answer. Read at start and again whenever the window gets the focus back.
/// </summary>
public sealed class SystemThemeReader : ISystemTheme
{
    private readonly BackgroundDesktopRead _read;

    public SystemThemeReader(ILogger log, Func<bool?>? read = null) =>
        _read = new BackgroundDesktopRead(read ?? ReadSystem, log, "The desktop's light or dark setting could not be read",
            dark => log.LogInformation("The desktop asks for a {Look} look", dark switch { true => "dark", false => "light", null => "(unknown, so light)" }));

    public bool? PrefersDark => _read.Value;

    /// <summary>The reader the game asks, installed among the platform's services and read once now.</summary>
    public static SystemThemeReader Install(PlatformServices platform, ILogger log)
    {
        var reader = new SystemThemeReader(log);
        platform.Extra[typeof(ISystemTheme)] = reader;
        reader.Refresh();
        return reader;
    }

    /// <summary>Starts a read unless one is under way; the answer arrives on a later frame.</summary>
    public Task Refresh() => _read.Refresh();

    private static bool? ReadSystem()
    {
        if (OperatingSystem.IsWindows()) return ReadWindows();
        if (OperatingSystem.IsMacOS())
        {
            // "Dark" when dark; the key is missing (and the command fails) in light mode.
            var (code, output) = DesktopCommand.Run("defaults", "read", "-g", "AppleInterfaceStyle");
            return code == null ? null : code == 0 && output.Contains("Dark", StringComparison.OrdinalIgnoreCase);
        }
        return ParsePortal(DesktopCommand.Run("gdbus", "call", "--session", "--dest", "org.freedesktop.portal.Desktop",
                   "--object-path", "/org/freedesktop/portal/desktop", "--method", "org.freedesktop.portal.Settings.Read",
                   "org.freedesktop.appearance", "color-scheme"))
            ?? ParseGsettings(DesktopCommand.Run("gsettings", "get", "org.gnome.desktop.interface", "color-scheme"));
    }

    /// <summary>The portal answers "(&lt;&lt;uint32 1&gt;&gt;,)": 1 prefers dark, 2 prefers light, 0 says nothing.</summary>
    public static bool? ParsePortal((int? code, string output) r)
    {
        if (r.code != 0) return null;
        var i = r.output.IndexOf("uint32", StringComparison.Ordinal);
        if (i < 0) return null;
        var digits = new string(r.output[(i + 6)..].SkipWhile(char.IsWhiteSpace).TakeWhile(char.IsDigit).ToArray());
        return digits switch { "1" => true, "2" => false, _ => null };
    }

    /// <summary>GNOME answers "'prefer-dark'", "'prefer-light'" or "'default'".</summary>
    public static bool? ParseGsettings((int? code, string output) r)
    {
        if (r.code != 0) return null;
        var v = r.output.Trim().Trim('\'');
        return v switch { "prefer-dark" => true, "prefer-light" or "default" => false, _ => null };
    }

    [SupportedOSPlatform("windows")]
    private static bool? ReadWindows()
    {
        using var key = Microsoft.Win32.Registry.CurrentUser.OpenSubKey(@"Software\Microsoft\Windows\CurrentVersion\Themes\Personalize");
        return key?.GetValue("AppsUseLightTheme") is int light ? light == 0 : null;
    }
}
