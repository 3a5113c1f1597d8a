using System.Diagnostics;

namespace Quorvalin.Desktop.Platform;

/// <summary>The desktop's own tools (gsettings, gdbus, defaults), asked for a setting.</summary>
internal static class DesktopCommand
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(2);

    /// <summary>Runs a program with an argument list (no shell); null code when it cannot run or takes too long.</summary>
    public static (int? code, string output) Run(string program, params string[] args)
    {
        try
        {
            var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) info.ArgumentList.Add(a);
            using var p = Process.Start(info);
            if (p == null) return (null, "");
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Timeout))
            {
                try { p.Kill(entireProcessTree: true); } catch (InvalidOperationException) { }
                return (null, "");
            }
            return (p.ExitCode, output.Wait(Timeout) ? output.Result : "");
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return (null, "");
        }
    }
}
