using Quorvalin.Runtime;

namespace Quorvalin.Engine.Colors;

/// <summary>
/// The game's themes. Every text keeps at least 4.5:1 against what it is drawn on (7:1 in high
/// contrast), and the marks that tell a state (tiles, the ruler's dot, the score dots) at least
/// 3:1 against what they sit on; the palette tests hold every pair to that.
/// </summary>
public static class Palettes
{
    /// <summary>Warm paper, ink and a calm blue.</summary>
    public static readonly Palette Light = new()
    {
        Name = "light",
        Background = Color.FromRgb(0xF6F4EF),
        Surface = Color.FromRgb(0xFFFFFF),
        SurfaceMuted = Color.FromRgb(0xECE9E2),
        Divider = Color.FromRgb(0xDAD6CC),
        Backdrop = new Color(0.08f, 0.09f, 0.12f, 0.55f),
        Shadow = new Color(0.12f, 0.14f, 0.2f, 0.07f),
        CardEdge = Color.Clear,
        RaisedCardEdge = Color.Clear,
        TextPrimary = Color.FromRgb(0x1F2430),
        TextSecondary = Color.FromRgb(0x5E6372),
        TextOnAccent = Color.FromRgb(0xFFFFFF),
        TextEmphasis = Color.FromRgb(0x2B55B8),
        TextLink = Color.FromRgb(0x2F5FCC),
        TextOrange = Color.FromRgb(0xA84F00),
        SuccessText = Color.FromRgb(0x23724A),
        DangerText = Color.FromRgb(0xB8312D),
        Accent = Color.FromRgb(0x3563D0),
        AccentDark = Color.FromRgb(0x2B55B8),
        Orange = Color.FromRgb(0xD4690B),
        Success = Color.FromRgb(0x2A7D4F),
        Danger = Color.FromRgb(0xC9302C),
        Locked = Color.FromRgb(0xB8B4AA),
        Unlimited = Color.FromRgb(0x7A5CC8),
        TextOnMark = Color.FromRgb(0xFFFFFF),
        TileEmpty = Color.FromRgb(0xFFFFFF),
        TileBorder = Color.FromRgb(0x8F8A80),
        TileTyped = Color.FromRgb(0xFFFFFF),
        TileBound = Color.FromRgb(0x6288E1),
        TileChecked = Color.FromRgb(0x3563D0),
        TileSolved = Color.FromRgb(0x2A7D4F),
        TileLetter = Color.FromRgb(0x1F2430),
        TileEntered = Color.FromRgb(0xFFFFFF),
        TileCheckedFill = Color.FromRgb(0x4A70D4),
        TileSolvedFill = Color.FromRgb(0x3B9D65),
        TilePlaceholderText = Color.FromRgb(0x24304F),
        Ruler = Color.FromRgb(0x7C8BB0),
        DotNext = Color.FromRgb(0x908B80),
        Key = Color.FromRgb(0xE2DED5),
        DeleteKey = Color.FromRgb(0xCFCAC0),
        AlphabetOutside = Color.FromRgb(0xE4E0D8),
        AlphabetOutsideText = Color.FromRgb(0x79746A),
        ButtonHover = new Color(0.95f, 0.95f, 0.95f),
        ButtonPressed = new Color(0.84f, 0.84f, 0.84f),
        CardHover = new Color(0.97f, 0.97f, 0.98f),
        CardPressed = new Color(0.9f, 0.91f, 0.93f),
        AccentHover = new Color(0.95f, 0.95f, 0.95f),
        AccentPressed = new Color(0.84f, 0.84f, 0.84f),
        StatisticsBar = Color.FromRgb(0x6E6A62),
        FocusRing = Color.FromRgb(0x2F5FCC),
        FocusHalo = Color.FromRgb(0xFFFFFF),
        ToastBackground = new Color(0.13f, 0.15f, 0.18f, 0.92f),
        ToastText = Color.White,
    };

    /// <summary>
    /// A deep blue-grey night, not the light theme turned over: surfaces rise in lightness as they
    /// come forward, the tile fills are deeper versions of the light ones, text is off-white.
    /// </summary>
    public static readonly Palette Dark = new()
    {
        Name = "dark",
        Background = Color.FromRgb(0x14161B),
        Surface = Color.FromRgb(0x1F2229),
        SurfaceMuted = Color.FromRgb(0x262930),
        Divider = Color.FromRgb(0x3A3F4A),
        Backdrop = new Color(0f, 0f, 0f, 0.6f),
        Shadow = new Color(0f, 0f, 0f, 0.35f),
        CardEdge = Color.Clear,
        // A dimmed game behind a dark card leaves too little between them for the eye to find the card's end.
        RaisedCardEdge = Color.FromRgb(0x5C6374),
        TextPrimary = Color.FromRgb(0xE8E9ED),
        TextSecondary = Color.FromRgb(0xA3A8B5),
        TextOnAccent = Color.FromRgb(0xFFFFFF),
        TextEmphasis = Color.FromRgb(0x8FB4FF),
        TextLink = Color.FromRgb(0x8FB4FF),
        TextOrange = Color.FromRgb(0xFFB067),
        SuccessText = Color.FromRgb(0x6FD39B),
        DangerText = Color.FromRgb(0xFF8A84),
        Accent = Color.FromRgb(0x416EDE),
        AccentDark = Color.FromRgb(0xDCE6FF),
        Orange = Color.FromRgb(0xF0953A),
        Success = Color.FromRgb(0x2C8050),
        Danger = Color.FromRgb(0xC8403C),
        Locked = Color.FromRgb(0x5A5E68),
        Unlimited = Color.FromRgb(0x8C72D6),
        TextOnMark = Color.FromRgb(0x14161B),
        TileEmpty = Color.FromRgb(0x1F2229),
        TileBorder = Color.FromRgb(0x6B7180),
        TileTyped = Color.FromRgb(0x343946),
        TileBound = Color.FromRgb(0x3D63B2),
        TileChecked = Color.FromRgb(0x416EDE),
        TileSolved = Color.FromRgb(0x2C8050),
        TileLetter = Color.FromRgb(0xF1F2F5),
        TileEntered = Color.FromRgb(0x343946),
        TileCheckedFill = Color.FromRgb(0x5A82E6),
        TileSolvedFill = Color.FromRgb(0x277349),
        TilePlaceholderText = Color.FromRgb(0xC0CCEB),
        Ruler = Color.FromRgb(0x6E7A99),
        DotNext = Color.FromRgb(0x70768A),
        Key = Color.FromRgb(0x343946),
        DeleteKey = Color.FromRgb(0x454B59),
        AlphabetOutside = Color.FromRgb(0x1C1F25),
        AlphabetOutsideText = Color.FromRgb(0x7D828E),
        ButtonHover = new Color(1.25f, 1.25f, 1.25f),
        ButtonPressed = new Color(1.55f, 1.55f, 1.55f),
        CardHover = new Color(1.2f, 1.2f, 1.22f),
        CardPressed = new Color(1.45f, 1.45f, 1.5f),
        // Lightening the blue would take the white words below their contrast: it deepens instead.
        AccentHover = new Color(0.9f, 0.9f, 0.9f),
        AccentPressed = new Color(0.78f, 0.78f, 0.78f),
        StatisticsBar = Color.FromRgb(0x6F7480),
        FocusRing = Color.FromRgb(0x8FB4FF),
        // White lines round a pale ring on a dark card read as a pill of their own.
        FocusHalo = Color.FromRgb(0x14161B),
        ToastBackground = new Color(0.91f, 0.914f, 0.93f, 0.95f),
        ToastText = Color.FromRgb(0x14161B),
    };

    /// <summary>
    /// Black and white with a few bright accents. Nothing here relies on telling hues apart: the
    /// states colour tells elsewhere are told by outlines, weights and marks as well.
    /// </summary>
    public static readonly Palette HighContrast = new()
    {
        Name = "high-contrast",
        HighContrast = true,
        Background = Color.FromRgb(0x000000),
        Surface = Color.FromRgb(0x141414),
        SurfaceMuted = Color.FromRgb(0x262626),
        Divider = Color.FromRgb(0xFFFFFF),
        Backdrop = new Color(0f, 0f, 0f, 0.8f),
        // Cards read as cards on black by a white edge all round, not by a shadow.
        Shadow = Color.Clear,
        CardEdge = Color.FromRgb(0xFFFFFF),
        RaisedCardEdge = Color.FromRgb(0xFFFFFF),
        TextPrimary = Color.FromRgb(0xFFFFFF),
        TextSecondary = Color.FromRgb(0xE6E6E6),
        TextOnAccent = Color.FromRgb(0x000000),
        TextEmphasis = Color.FromRgb(0xFFE14D),
        TextLink = Color.FromRgb(0x7FD4FF),
        TextOrange = Color.FromRgb(0xFFB347),
        SuccessText = Color.FromRgb(0x5EE38F),
        DangerText = Color.FromRgb(0xFF8A80),
        Accent = Color.FromRgb(0x7FD4FF),
        AccentDark = Color.FromRgb(0x7FD4FF),
        Orange = Color.FromRgb(0xFFB347),
        Success = Color.FromRgb(0x5EE38F),
        Danger = Color.FromRgb(0xFF8A80),
        Locked = Color.FromRgb(0xBDBDBD),
        Unlimited = Color.FromRgb(0xD0B0FF),
        TextOnMark = Color.FromRgb(0x000000),
        TileEmpty = Color.FromRgb(0x000000),
        TileBorder = Color.FromRgb(0xFFFFFF),
        TileTyped = Color.FromRgb(0x000000),
        TileBound = Color.FromRgb(0x2165B3),
        TileChecked = Color.FromRgb(0x7FD4FF),
        TileSolved = Color.FromRgb(0x5EE38F),
        TileLetter = Color.FromRgb(0xFFFFFF),
        TileEntered = Color.FromRgb(0x000000),
        TileCheckedFill = Color.FromRgb(0x8A6000),
        TileSolvedFill = Color.FromRgb(0x1C7341),
        TilePlaceholderText = Color.FromRgb(0xD6E9FF),
        Ruler = Color.FromRgb(0xFFFFFF),
        DotNext = Color.FromRgb(0x8A8A8A),
        Key = Color.FromRgb(0x1A1A1A),
        DeleteKey = Color.FromRgb(0x333333),
        AlphabetOutside = Color.FromRgb(0x000000),
        AlphabetOutsideText = Color.FromRgb(0x9E9E9E),
        ButtonHover = new Color(1.6f, 1.6f, 1.6f),
        ButtonPressed = new Color(2.2f, 2.2f, 2.2f),
        CardHover = new Color(1.6f, 1.6f, 1.6f),
        CardPressed = new Color(2.2f, 2.2f, 2.2f),
        // The bright accent would wash out to white under the lightening tints of the dark surfaces.
        AccentHover = new Color(0.88f, 0.88f, 0.88f),
        AccentPressed = new Color(0.78f, 0.78f, 0.78f),
        StatisticsBar = Color.FromRgb(0xBDBDBD),
        FocusRing = Color.FromRgb(0xFFE14D),
        FocusHalo = Color.FromRgb(0x000000),
        ToastBackground = Color.FromRgb(0xFFFFFF),
        ToastText = Color.FromRgb(0x000000),
    };

    public static IReadOnlyList<Palette> All { get; } = [Light, Dark, HighContrast];

    /// <summary>The palette of a theme's name ("light", "dark", "high-contrast"); null for any other.</summary>
    public static Palette? Named(string? name) => All.FirstOrDefault(p => string.Equals(p.Name, name?.Trim(), StringComparison.OrdinalIgnoreCase));
}
