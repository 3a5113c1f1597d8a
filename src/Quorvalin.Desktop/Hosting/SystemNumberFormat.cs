using System.Globalization;
using System.Runtime.InteropServices;

namespace Quorvalin.Desktop.Hosting;

/// <summary>
/// On Linux the program runs without ICU (invariant globalisation), so that a system without libicu
/// still starts it. The one thing of the player's locale the game's texts use is the decimal
/// separator of its numbers ("3,1 %" in German and Turkish); it is asked of the C library instead.
/// </summary>
public static partial class SystemNumberFormat
{
    /// <summary>Whether this process runs without culture data.</summary>
    public static bool Invariant => AppContext.TryGetSwitch("System.Globalization.Invariant", out var on) && on;

    /// <summary>Gives every thread the locale's decimal separator, when the runtime cannot know it itself.</summary>
    public static void Apply()
    {
        if (!Invariant || !OperatingSystem.IsLinux()) return;
        if (DecimalSeparator() is not { } separator || separator == ".") return;
        var culture = CultureFor(separator);
        CultureInfo.DefaultThreadCurrentCulture = culture;
        CultureInfo.CurrentCulture = culture;
    }

    /// <summary>The invariant culture with another decimal separator.</summary>
    public static CultureInfo CultureFor(string decimalSeparator)
    {
        var culture = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        culture.NumberFormat.NumberDecimalSeparator = decimalSeparator;
        culture.NumberFormat.PercentDecimalSeparator = decimalSeparator;
        culture.NumberFormat.CurrencyDecimalSeparator = decimalSeparator;
        return culture;
    }

    private const int LcNumeric = 1, RadixChar = 0x10000; // glibc's LC_NUMERIC and RADIXCHAR

    // The environment's locale (LC_ALL, LC_NUMERIC, LANG) as the C library reads it; then the
    // process's own setting again, so that native code formats and parses numbers as before.
    private static string? DecimalSeparator()
    {
        try
        {
            var before = Marshal.PtrToStringUTF8(SetLocale(LcNumeric, null)) ?? "C";
            if (SetLocale(LcNumeric, "") == 0) return null;
            try { return Marshal.PtrToStringUTF8(NlLanginfo(RadixChar)) is { Length: > 0 } radix ? radix : null; }
            finally { SetLocale(LcNumeric, before); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }

    [LibraryImport("libc", EntryPoint = "setlocale", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint SetLocale(int category, string? locale);

    [LibraryImport("libc", EntryPoint = "nl_langinfo")]
    private static partial nint NlLanginfo(int item);
}
