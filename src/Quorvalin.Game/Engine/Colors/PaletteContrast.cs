using Quorvalin.Runtime;

namespace Quorvalin.Engine.Colors;

/// <summary>How a colour is used against the one under it, which sets the contrast it needs.</summary>
public enum ContrastUse
{
    /// <summary>Running text and labels: 4.5:1, 7:1 in high contrast.</summary>
    Text,
    /// <summary>Large or bold display text (tile letters, titles): 3:1, 4.5:1 in high contrast.</summary>
    LargeText,
    /// <summary>A mark that tells a state (a tile, the ruler's dot, a score dot, a bar): 3:1.</summary>
    Mark,
}

/// <summary>One colour the game draws on another, by role.</summary>
public sealed record ContrastPair(string Name, Func<Palette, Color> Foreground, Func<Palette, Color> Background, ContrastUse Use);

/// <summary>
/// Every text on its background and every state mark on what it sits on, as the screens draw
/// them; a palette is good when each pair has the contrast its use needs.
/// </summary>
public static class PaletteContrast
{
    public static double Required(ContrastUse use, bool highContrast) => use switch
    {
        ContrastUse.Text => highContrast ? 7.0 : 4.5,
        ContrastUse.LargeText => highContrast ? 4.5 : 3.0,
        _ => 3.0,
    };

    /// <summary>The contrast ratio of two colours (1 to 21), from their relative luminance.</summary>
    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        if (la < lb) (la, lb) = (lb, la);
        return (la + 0.05) / (lb + 0.05);
    }

    public static double Luminance(Color c)
    {
        static double Channel(float v)
        {
            // Bytes, as the screen shows them.
            double s = Math.Round(Math.Clamp(v, 0f, 1f) * 255.0) / 255.0;
            return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    private static ContrastPair T(string name, Func<Palette, Color> fg, Func<Palette, Color> bg) => new(name, fg, bg, ContrastUse.Text);
    private static ContrastPair L(string name, Func<Palette, Color> fg, Func<Palette, Color> bg) => new(name, fg, bg, ContrastUse.LargeText);
    private static ContrastPair M(string name, Func<Palette, Color> fg, Func<Palette, Color> bg) => new(name, fg, bg, ContrastUse.Mark);

    /// <summary>A colour drawn over another with the first one's opacity.</summary>
    public static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A));

    /// <summary>The background as it shows behind a dialog's backdrop.</summary>
    public static Color Dimmed(Palette p) => Over(p.Backdrop, p.Background);

    private static Color RaisedEnd(Palette p, Color face) => p.RaisedCardEdge.A > 0 ? p.RaisedCardEdge : face;

    public static IReadOnlyList<ContrastPair> Pairs { get; } =
    [
        // Text on the surfaces
        T("text on the background", p => p.TextPrimary, p => p.Background),
        T("text on a card", p => p.TextPrimary, p => p.Surface),
        T("text on a muted button", p => p.TextPrimary, p => p.SurfaceMuted),
        T("secondary text on the background", p => p.TextSecondary, p => p.Background),
        T("secondary text on a card", p => p.TextSecondary, p => p.Surface),
        T("secondary text on a muted button", p => p.TextSecondary, p => p.SurfaceMuted),
        T("a label on the accent (buttons, the chosen theme)", p => p.TextOnAccent, p => p.Accent),
        T("the word on a won puzzle's pill", p => p.TextOnAccent, p => p.Success),
        T("the word on a lost puzzle's pill", p => p.TextOnAccent, p => p.Danger),
        T("a count inside a score bar", p => p.TextOnAccent, p => p.StatisticsBar),
        T("the error card", p => p.Background, p => p.TextPrimary),
        T("links", p => p.TextLink, p => p.Surface),
        T("links on the background", p => p.TextLink, p => p.Background),
        T("the tips' bounds and distances", p => p.TextEmphasis, p => p.Surface),
        T("the help's orange dot in words", p => p.TextOrange, p => p.Background),
        T("the help's bound captions", p => p.AccentDark, p => p.Background),
        T("WIN in words", p => p.SuccessText, p => p.Surface),
        T("WIN in words on the background", p => p.SuccessText, p => p.Background),
        T("LOST and errors in words", p => p.DangerText, p => p.Surface),
        T("the note at the bottom of the window", p => p.ToastText, p => p.ToastBackground),
        T("the house ad's words", p => p.TextOnAccent, p => p.Accent),
        T("the house ad's badge and tiles", p => p.Accent, p => p.TextOnAccent),
        // Large letters
        L("a key's letter", p => p.TextPrimary, p => p.Key),
        L("the delete key's mark", p => p.TextPrimary, p => p.DeleteKey),
        L("a letter on a bound tile", p => p.TileLetter, p => p.TileBound),
        L("a letter being checked", p => p.TileLetter, p => p.TileCheckedFill),
        L("a letter of the solved row", p => p.TileLetter, p => p.TileSolvedFill),
        L("a typed letter", p => p.TileLetter, p => p.TileEntered),
        L("a letter in an empty tile", p => p.TileLetter, p => p.TileEmpty),
        L("a placeholder bound's letter", p => p.TilePlaceholderText, p => p.TileBound),
        L("a letter the answer can still take", p => p.TextPrimary, p => p.Surface),
        L("a letter the answer can no longer take", p => p.AlphabetOutsideText, p => p.AlphabetOutside),
        L("the mark on an orange tile or badge", p => p.TextOnMark, p => p.Orange),
        L("a mode's mark on its badge", p => p.TextOnAccent, p => p.Unlimited),
        // State marks
        M("the ruler's dot", p => p.Orange, p => p.Background),
        M("the ruler's dot, solved", p => p.Success, p => p.Background),
        M("the ruler's line", p => p.Ruler, p => p.Background),
        M("a bound tile", p => p.TileBound, p => p.Background),
        M("a tile being checked", p => p.TileCheckedFill, p => p.Background),
        M("a solved tile", p => p.TileSolvedFill, p => p.Background),
        M("an empty tile's outline", p => p.TileBorder, p => p.Background),
        M("a score dot to come", p => p.DotNext, p => p.Surface),
        M("a score dot used", p => p.TextPrimary, p => p.Surface),
        M("the current score dot", p => p.Accent, p => p.Surface),
        M("the solving score dot", p => p.Success, p => p.Surface),
        M("the last game's score bar", p => p.Accent, p => p.SurfaceMuted),
        M("another score bar", p => p.StatisticsBar, p => p.SurfaceMuted),
        M("a solved level's mark", p => p.Success, p => p.Surface),
        M("a lost level's mark", p => p.Danger, p => p.Surface),
        M("the next level's mark", p => p.Accent, p => p.Surface),
        M("a level's mark still ahead", p => p.DotNext, p => p.Surface),
        M("the focus ring on the background", p => p.FocusRing, p => p.Background),
        M("the focus ring on a card", p => p.FocusRing, p => p.Surface),
        T("words on a hovered primary button", p => p.TextOnAccent, p => p.Accent * p.AccentHover),
        T("words on a held primary button", p => p.TextOnAccent, p => p.Accent * p.AccentPressed),
        T("words on a hovered muted button", p => p.TextPrimary, p => p.SurfaceMuted * p.ButtonHover),
        T("words on a held muted button", p => p.TextPrimary, p => p.SurfaceMuted * p.ButtonPressed),
        M("the focus ring against its halo", p => p.FocusRing, p => p.FocusHalo),
        // A raised card ends where its edge is, or (with no edge) where its face is.
        M("a raised card's end on the dimmed screen", p => RaisedEnd(p, p.Surface), Dimmed),
        M("the help and results card's end on the dimmed screen", p => RaisedEnd(p, p.Background), Dimmed),
    ];
}
