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
    public const string CopiedInsteadMessage = "No browser could be started; the link is copied to the clipboard";

    private readonly ILogger _log;
    private readonly Func<ProcessStartInfo, bool> _start;
    private readonly Action<string>? _copy;
    private readonly Action<string>? _notify;

    /// <param name="copy">Where the link goes when the system has no opener, so the player can still use it.</param>
    /// <param name="notify">Tells the player so.</param>
    public SystemUrlOpener(ILogger log, Func<ProcessStartInfo, bool>? start = null, Action<string>? copy = null, Action<string>? notify = null)
    {
        _log = log;
        _start = start ?? StartProcess;
        _copy = copy;
        _notify = notify;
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
            if (_start(info))
            {
                _log.LogInformation("Opened {Url}", address);
                return;
            }
            _log.LogWarning("The system's opener {Opener} did not start for {Url}", info.FileName, address);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            _log.LogWarning("Cannot open {Url} with {Opener}: {Message}", address, info.FileName, e.Message);
        }
        CopyInstead(address);
    }

    private void CopyInstead(string address)
    {
        if (_copy == null) return;
        try
        {
            _copy(address);
            _notify?.Invoke(CopiedInsteadMessage);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _log.LogWarning("Copying {Url} to the clipboard failed too: {Message}", address, e.Message);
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
