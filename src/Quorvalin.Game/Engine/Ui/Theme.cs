using Quorvalin.Runtime;

namespace Quorvalin.Engine.Ui;

/// <summary>
/// The game's look in one place: a calm, flat palette, one type family in two weights, rounded
/// tiles. Every screen takes its colours and sizes from here so the game looks of one piece.
/// Interface sizes are canvas units of a canvas 1920 units tall.
/// </summary>
public static class Theme
{
    // Surfaces
    public static readonly Color Background = Color.FromRgb(0xF6F4EF);
    public static readonly Color Surface = Color.FromRgb(0xFFFFFF);
    public static readonly Color SurfaceMuted = Color.FromRgb(0xECE9E2);
    public static readonly Color Divider = Color.FromRgb(0xDAD6CC);
    public static readonly Color Backdrop = new(0.08f, 0.09f, 0.12f, 0.55f);

    // Text
    public static readonly Color TextPrimary = Color.FromRgb(0x1F2430);
    public static readonly Color TextSecondary = Color.FromRgb(0x6B7080);
    public static readonly Color TextOnAccent = Color.FromRgb(0xFFFFFF);

    // Accents
    public static readonly Color Accent = Color.FromRgb(0x3D6FE0);        // blue: bounds, primary buttons
    public static readonly Color AccentDark = Color.FromRgb(0x2B55B8);
    public static readonly Color Orange = Color.FromRgb(0xF28C28);        // the ruler's "orange dot"
    public static readonly Color Success = Color.FromRgb(0x3FA66B);       // solved
    public static readonly Color Danger = Color.FromRgb(0xD9534F);        // lost, errors
    public static readonly Color Locked = Color.FromRgb(0xB8B4AA);

    // Tiles
    public static readonly Color TileEmpty = Color.FromRgb(0xFFFFFF);
    public static readonly Color TileBorder = Color.FromRgb(0xCFCAC0);
    public static readonly Color TileTyped = Color.FromRgb(0xFFFFFF);
    public static readonly Color TileBound = Color.FromRgb(0xDCE6FB);
    public static readonly Color TileChecked = Color.FromRgb(0x3D6FE0);
    public static readonly Color TileSolved = Color.FromRgb(0x3FA66B);
    public static readonly Color TileLetter = Color.FromRgb(0x1F2430);

    // Shape and type
    public const float CornerRadius = 28f;
    public const float SmallCornerRadius = 16f;
    public const float TitleSize = 72f;
    public const float HeadingSize = 56f;
    public const float BodySize = 40f;
    public const float CaptionSize = 32f;
    public const float ButtonHeight = 140f;

    /// <summary>Reference size of every canvas; the game matches the height.</summary>
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>Adds a canvas sized the game's way to a root interface object.</summary>
    public static Canvas AddCanvas(GameObject root, int sortingOrder = 0)
    {
        var c = root.AddComponent<Canvas>();
        c.ReferenceWidth = ReferenceWidth;
        c.ReferenceHeight = ReferenceHeight;
        c.MatchWidthOrHeight = 1f;
        c.SortingOrder = sortingOrder;
        return c;
    }
}
