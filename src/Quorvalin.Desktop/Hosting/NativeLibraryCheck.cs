using System.Runtime.InteropServices;
using System.Text.RegularExpressions;
using Raylib_cs;

namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// Loads raylib's native library before its first call, so that a missing or unloadable library is
/// one sentence naming it instead of a DllNotFoundException listing every place the runtime looked.
/// </summary>
public static partial class NativeLibraryCheck
{
    /// <summary>The oldest C library raylib's Linux build runs on (it uses hypot@GLIBC_2.35).</summary>
    public const string GlibcFloor = "2.35";
    public const string GlibcSystems = "Ubuntu 22.04, Debian 12, Fedora 36 or newer";

    /// <summary>raylib's file name on this system.</summary>
    public static string RaylibFileName =>
        OperatingSystem.IsWindows() ? "raylib.dll" : OperatingSystem.IsMacOS() ? "libraylib.dylib" : "libraylib.so";

    /// <summary>Loads raylib where P/Invoke will look for it, or throws the reason as one sentence.</summary>
    public static void EnsureRaylib()
    {
        if (NativeLibrary.TryLoad(Raylib.NativeLibName, typeof(Raylib).Assembly, null, out _)) return;
        var folder = AppContext.BaseDirectory;
        var besideProgram = Path.Combine(folder, RaylibFileName);
        string? reason = null;
        if (File.Exists(besideProgram))
        {
            // Loaded by its path, the loader's own words say why (a missing symbol, a wrong architecture).
            try { NativeLibrary.Load(besideProgram); return; }
            catch (DllNotFoundException e) { reason = e.Message; }
            catch (BadImageFormatException e) { reason = e.Message; }
        }
        throw new HostStartException(Explain(RaylibFileName, folder, reason, GlibcVersion()));
    }

    /// <summary>
    /// The sentence for a library that would not load: <paramref name="loaderMessage"/> is the
    /// loader's reason, or null when the file is not there at all.
    /// </summary>
    public static string Explain(string library, string folder, string? loaderMessage, string? systemGlibc)
    {
        if (loaderMessage == null)
            return OperatingSystem.IsWindows()
                ? $"{library} is missing beside the program in \"{folder}\": unpack the whole zip to a folder first and start Quorvalin.exe there."
                : $"{library} is missing beside the program in \"{folder}\": unpack the whole download again and start the program where it lies.";
        var glibc = GlibcNeeded().Match(loaderMessage);
        if (glibc.Success)
        {
            var has = systemGlibc != null ? $", and this system has {systemGlibc}" : "";
            return $"{library} needs the C library glibc {glibc.Groups[1].Value} or newer{has}: the game runs on {GlibcSystems}.";
        }
        var firstLine = loaderMessage.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).FirstOrDefault() ?? "";
        return $"{library} cannot be loaded ({firstLine.TrimEnd('.')}): download the game again for this system.";
    }

    // "version `GLIBC_2.35' not found", as the dynamic loader says it.
    [GeneratedRegex(@"GLIBC_([0-9]+\.[0-9]+)'? not found")]
    private static partial Regex GlibcNeeded();

    [DllImport("libc", EntryPoint = "gnu_get_libc_version")]
    private static extern nint GnuGetLibcVersion();

    private static string? GlibcVersion()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try { return "glibc " + Marshal.PtrToStringUTF8(GnuGetLibcVersion()); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; } // musl
    }
}
