/*
 * Turns two optional settings into a FontChoice: Locate tries each setting, then walks the system
 * candidates in order and takes the first loadable path. Only the extension and the file's
 * existence are checked here; FontFace.FromFile finds out whether the contents can be read, and
 * FontLibrary.LoadFaces goes through Candidates again when they cannot. Problems are collected as
 * warnings in the result, which LoadFaces logs.
 */
namespace Quorvalin.Desktop.Fonts;

/// <summary>
/// Finds the sans-serif font files: the settings first, then the system's own choice (fontconfig
/// on Linux, the usual font folders on Windows and macOS).
/// </summary>
public static class FontLocator
{
    public const string RegularSetting = "Fonts:Regular";
    public const string BoldSetting = "Fonts:Bold";

    /// <summary>Font formats raylib's loader reads (a collection file would need a face index).</summary>
    public static bool IsLoadable(string path) =>
        (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase)) && File.Exists(path);

    public static FontChoice Locate(string? regularSetting, string? boldSetting, Func<bool, IEnumerable<string>>? systemCandidates = null)
    {
        systemCandidates ??= Candidates;
        var warnings = new List<string>();
        // A setting that cannot be used adds a warning and falls through to the system's fonts,
        // while a blank one falls through silently. A path from the settings is made absolute
        // against the current directory; a candidate is returned as it stands.
        string? Pick(string? setting, string key, bool bold)
        {
            if (!string.IsNullOrWhiteSpace(setting))
            {
                if (IsLoadable(setting)) return Path.GetFullPath(setting);
                warnings.Add(File.Exists(setting)
                    ? $"Font file \"{setting}\" ({key}) is not a .ttf or .otf font; using the system's sans-serif instead"
                    : $"Font file \"{setting}\" ({key}) does not exist; using the system's sans-serif instead");
            }
            // FontConfig.Match answers "" when it has nothing to offer, so empty candidates are
            // skipped.
            foreach (var candidate in systemCandidates(bold))
                if (!string.IsNullOrEmpty(candidate) && IsLoadable(candidate)) return candidate;
            return null;
        }

        var regular = Pick(regularSetting, RegularSetting, bold: false);
        var bold = Pick(boldSetting, BoldSetting, bold: true);
        // After these two steps both paths are set or both are null. Equal paths also make
        // LoadFaces measure the file once and share the face between the weights.
        if (regular == null && bold != null) regular = bold;
        if (bold == null && regular != null)
        {
            warnings.Add("No bold sans-serif font found; bold text uses the regular font");
            bold = regular;
        }
        if (regular == null) warnings.Add("No sans-serif font found (install fontconfig and a TrueType font such as DejaVu Sans, or set Fonts:Regular); using raylib's built-in font");
        return new FontChoice(regular, bold, warnings);
    }

    /// <summary>Where the program looks for the system's fonts: <see cref="SystemCandidates"/>, or nowhere for a test of a system without fonts.</summary>
    internal static Func<bool, IEnumerable<string>> Candidates { get; set; } = SystemCandidates;

    /// <summary>Where this system keeps its sans-serif fonts, best first.</summary>
    public static IEnumerable<string> SystemCandidates(bool bold)
    {
        if (OperatingSystem.IsWindows())
        {
            var fonts = Environment.GetFolderPath(Environment.SpecialFolder.Fonts);
            foreach (var name in bold ? new[] { "segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf" } : ["segoeui.ttf", "arial.ttf", "tahoma.ttf"])
                yield return Path.Combine(fonts, name);
            yield break;
        }
        if (OperatingSystem.IsMacOS())
        {
            foreach (var dir in new[] { "/System/Library/Fonts/Supplemental", "/Library/Fonts", "/System/Library/Fonts" })
                foreach (var name in bold ? new[] { "Arial Bold.ttf", "Verdana Bold.ttf" } : ["Arial.ttf", "Verdana.ttf"])
                    yield return Path.Combine(dir, name);
            yield break;
        }
        // The order matters, since the first loadable path wins. The second query asks for
        // TrueType because the first may name a file that IsLoadable rejects, such as a
        // collection. The fixed paths still work without fontconfig. As an iterator, this runs a
        // query only when the caller reaches it.
        var style = bold ? ":style=Bold" : "";
        yield return FontConfig.Match("sans-serif" + style);
        yield return FontConfig.Match("sans-serif:fontformat=TrueType" + style);
        foreach (var known in bold
            ? new[] { "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf" }
            : ["/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf"])
            yield return known;
    }
}
