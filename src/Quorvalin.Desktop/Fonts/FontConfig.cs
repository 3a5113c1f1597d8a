using System.Runtime.InteropServices;
using System.Text;

namespace Quorvalin.Desktop.Fonts;

/// <summary>
/// Asks fontconfig, in the process, which file a pattern ("sans-serif:style=Bold") matches: what
/// `fc-match -f %{file}` answers, without starting a process for it.
/// </summary>
public static unsafe class FontConfig
{
    private const int MatchPattern = 0, ResultMatch = 0;

    private static readonly nint Library = NativeLibrary.TryLoad("libfontconfig.so.1", out var handle) ? handle : 0;
    private static readonly Lock Gate = new();

    public static bool Available => Library != 0;

    /// <summary>The file fontconfig picks for a pattern, or "" when fontconfig is missing or finds nothing.</summary>
    public static string Match(string pattern)
    {
        if (Library == 0) return "";
        var parse = (delegate* unmanaged<byte*, nint>)NativeLibrary.GetExport(Library, "FcNameParse");
        var substitute = (delegate* unmanaged<nint, nint, int, int>)NativeLibrary.GetExport(Library, "FcConfigSubstitute");
        var defaults = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(Library, "FcDefaultSubstitute");
        var match = (delegate* unmanaged<nint, nint, int*, nint>)NativeLibrary.GetExport(Library, "FcFontMatch");
        var getString = (delegate* unmanaged<nint, byte*, int, byte**, int>)NativeLibrary.GetExport(Library, "FcPatternGetString");
        var destroy = (delegate* unmanaged<nint, void>)NativeLibrary.GetExport(Library, "FcPatternDestroy");
        lock (Gate)
        {
            var text = Encoding.UTF8.GetBytes(pattern + "\0");
            nint asked;
            fixed (byte* p = text) asked = parse(p);
            if (asked == 0) return "";
            try
            {
                // The same steps as fc-match: the configuration's rules, then the defaults, then the best match.
                substitute(0, asked, MatchPattern);
                defaults(asked);
                int result;
                var found = match(0, asked, &result);
                if (found == 0) return "";
                try
                {
                    byte* file = null;
                    fixed (byte* key = "file\0"u8)
                        if (getString(found, key, 0, &file) != ResultMatch || file == null) return "";
                    return Marshal.PtrToStringUTF8((nint)file) ?? "";
                }
                finally { destroy(found); }
            }
            finally { destroy(asked); }
        }
    }
}
