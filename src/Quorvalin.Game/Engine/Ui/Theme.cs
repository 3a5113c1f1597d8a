using Quorvalin.Engine.Colors;
using Quorvalin.Runtime;

namespace Quorvalin.Engine.Ui;

/// <summary>
/// The game's look in one place: colours by role (their values are in the theme's palette), one
/// type family in two weights, rounded tiles. Every screen takes its colours and sizes from here so
/// the game looks of one piece and follows the theme.
/// Interface sizes are canvas units of a canvas 1920 units tall.
/// </summary>
public static class Theme
{
    // Surfaces
    public static readonly ThemeColor Background = new(p => p.Background);
    public static readonly ThemeColor Surface = new(p => p.Surface);
    public static readonly ThemeColor SurfaceMuted = new(p => p.SurfaceMuted);
    public static readonly ThemeColor Divider = new(p => p.Divider);
    public static readonly ThemeColor Backdrop = new(p => p.Backdrop);

    // Text
    public static readonly ThemeColor TextPrimary = new(p => p.TextPrimary);
    public static readonly ThemeColor TextSecondary = new(p => p.TextSecondary);
    public static readonly ThemeColor TextOnAccent = new(p => p.TextOnAccent);

    // Accents
    public static readonly ThemeColor Accent = new(p => p.Accent);        // blue: bounds, primary buttons
    public static readonly ThemeColor AccentDark = new(p => p.AccentDark);
    public static readonly ThemeColor Orange = new(p => p.Orange);        // the ruler's "orange dot"
    public static readonly ThemeColor Success = new(p => p.Success);       // solved
    public static readonly ThemeColor Danger = new(p => p.Danger);        // lost, errors
    public static readonly ThemeColor Locked = new(p => p.Locked);

    // Tiles
    public static readonly ThemeColor TileEmpty = new(p => p.TileEmpty);
    public static readonly ThemeColor TileBorder = new(p => p.TileBorder);
    public static readonly ThemeColor TileTyped = new(p => p.TileTyped);
    public static readonly ThemeColor TileBound = new(p => p.TileBound);
    public static readonly ThemeColor TileChecked = new(p => p.TileChecked);
    public static readonly ThemeColor TileSolved = new(p => p.TileSolved);
    public static readonly ThemeColor TileLetter = new(p => p.TileLetter);

    // Roles the builders share beyond the basic ones
    public static readonly ThemeColor Shadow = new(p => p.Shadow);
    public static readonly ThemeColor CardEdge = new(p => p.CardEdge);
    public static readonly ThemeColor RaisedCardEdge = new(p => p.RaisedCardEdge);
    public static readonly ThemeColor TextEmphasis = new(p => p.TextEmphasis);
    public static readonly ThemeColor TextLink = new(p => p.TextLink);
    public static readonly ThemeColor Unlimited = new(p => p.Unlimited);
    public static readonly ThemeColor TextOnMark = new(p => p.TextOnMark);
    public static readonly ThemeColor TextOrange = new(p => p.TextOrange);
    public static readonly ThemeColor SuccessText = new(p => p.SuccessText);
    public static readonly ThemeColor DangerText = new(p => p.DangerText);
    public static readonly ThemeColor DotNext = new(p => p.DotNext);
    /// <summary>The short notes over the game (the toast, the save note): dark on light, light on dark.</summary>
    public static readonly ThemeColor ToastBackground = new(p => p.ToastBackground);
    public static readonly ThemeColor ToastText = new(p => p.ToastText);

    /// <summary>The palette in use by the game running on this thread (the light one before the game has started).</summary>
    public static Palette Palette => Services.TryFind<Colors.Colors>("Colors")?.Palette ?? Palettes.Light;

    // Shape and type
    public const float CornerRadius = 28f;
    public const float SmallCornerRadius = 16f;
    public const float TitleSize = 72f;
    public const float HeadingSize = 56f;
    public const float BodySize = 40f;
    public const float CaptionSize = 32f;
    public const float ButtonHeight = 140f;
    /// <summary>Width of the edge round a card where the theme draws one.</summary>
    public const float CardEdgeWidth = 4f;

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
