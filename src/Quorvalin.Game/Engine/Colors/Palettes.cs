using Quorvalin.Runtime;

namespace Quorvalin.Engine.Colors;

/// <summary>The game's themes.</summary>
public static class Palettes
{
    /// <summary>A calm, flat, warm light palette: the game's first look.</summary>
    public static readonly Palette Light = new()
    {
        Name = "light",
        Background = Color.FromRgb(0xF6F4EF),
        Surface = Color.FromRgb(0xFFFFFF),
        SurfaceMuted = Color.FromRgb(0xECE9E2),
        Divider = Color.FromRgb(0xDAD6CC),
        Backdrop = new Color(0.08f, 0.09f, 0.12f, 0.55f),
        Shadow = new Color(0.12f, 0.14f, 0.2f, 0.07f),
        TextPrimary = Color.FromRgb(0x1F2430),
        TextSecondary = Color.FromRgb(0x6B7080),
        TextOnAccent = Color.FromRgb(0xFFFFFF),
        TextEmphasis = Color.FromRgb(0x0000FF),
        TextLink = Color.FromRgb(0x3D6FE0),
        Accent = Color.FromRgb(0x3D6FE0),
        AccentDark = Color.FromRgb(0x2B55B8),
        Orange = Color.FromRgb(0xF28C28),
        Success = Color.FromRgb(0x3FA66B),
        Danger = Color.FromRgb(0xD9534F),
        Locked = Color.FromRgb(0xB8B4AA),
        Unlimited = Color.FromRgb(0x7A5CC8),
        TextOnMark = Color.FromRgb(0xFFFFFF),
        TileEmpty = Color.FromRgb(0xFFFFFF),
        TileBorder = Color.FromRgb(0xCFCAC0),
        TileTyped = Color.FromRgb(0xFFFFFF),
        TileBound = Color.FromRgb(0xDCE6FB),
        TileChecked = Color.FromRgb(0x3D6FE0),
        TileSolved = Color.FromRgb(0x3FA66B),
        TileLetter = Color.FromRgb(0x1F2430),
        TileEntered = Color.FromRgb(0xFFFFFF),
        TileCheckedFill = Color.FromRgb(0x9DB7F0),
        TileSolvedFill = Color.FromRgb(0x8FD1A6),
        TilePlaceholderText = Color.FromRgb(0x9AA6C4),
        Ruler = Color.FromRgb(0xB9C4DD),
        Key = Color.FromRgb(0xE2DED5),
        DeleteKey = Color.FromRgb(0xCFCAC0),
        AlphabetOutside = Color.FromRgb(0xE9E6DF),
        AlphabetOutsideText = Color.FromRgb(0xBDB8AE),
        ButtonHover = new Color(0.95f, 0.95f, 0.95f),
        ButtonPressed = new Color(0.84f, 0.84f, 0.84f),
        CardHover = new Color(0.97f, 0.97f, 0.98f),
        CardPressed = new Color(0.9f, 0.91f, 0.93f),
        ToastBackground = new Color(0.13f, 0.15f, 0.18f, 0.92f),
        ToastText = Color.White,
    };

    public static IReadOnlyList<Palette> All { get; } = [Light];
}
