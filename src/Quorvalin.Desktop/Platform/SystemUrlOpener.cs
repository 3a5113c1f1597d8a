using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Platform;

/// <summary>
/// Opens web and mail addresses with the system's opener (xdg-open, open, explorer). The address
/// is one argument of the opener, never a shell's command line, and only web and mail addresses go
/// out: anything else (files, programs, script addresses) is refused and logged. Phone store links
/// become the store's web pages, which a desktop can open.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly ILogger _log;
    private readonly Func<ProcessStartInfo, bool> _start;

    public SystemUrlOpener(ILogger log, Func<ProcessStartInfo, bool>? start = null)
    {
        _log = log;
        _start = start ?? StartProcess;
    }

    public void Open(string url)
    {
        var address = ToOpenableAddress(url);
        if (address == null)
        {
            _log.LogWarning("Not opening \"{Url}\": only web and mail addresses are opened", url);
            return;
        }
        var info = StartInfoFor(address);
        try
        {
            if (!_start(info)) _log.LogWarning("The system's opener {Opener} did not start for {Url}", info.FileName, address);
            else _log.LogInformation("Opened {Url}", address);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.LogWarning("Cannot open {Url} with {Opener}: {Message}", address, info.FileName, e.Message);
        }
    }

    /// <summary>The address to hand to the opener, or null when it must not be opened.</summary>
    public static string? ToOpenableAddress(string? url)
    {
        if (string.IsNullOrWhiteSpace(url) || url.Length > 4096) return null;
        url = url.Trim();
        // A mail link stays as the game escaped it; the system's parser would undo "%40".
        if (url.StartsWith("mailto:", StringComparison.OrdinalIgnoreCase))
            return url.Length > 7 && !url.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)) ? url : null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return null;
        switch (uri.Scheme)
        {
            case "http":
            case "https":
                return string.IsNullOrEmpty(uri.Host) ? null : uri.AbsoluteUri;
            case "market":
                // market://details?id=... and market://search?q=... have the same query on the store's web site.
                var page = uri.Host switch { "details" => "apps/details", "search" => "search", _ => null };
                return page == null ? null : $"https://play.google.com/store/{page}{uri.Query}";
            default:
                return null;
        }
    }

    public static ProcessStartInfo StartInfoFor(string address)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var info = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
        };
        info.ArgumentList.Add(address);
        return info;
    }

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process != null;
    }
}
