using System.Numerics;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu;

/// <summary>
/// Lays the menu's column out for the window's shape. In portrait the cards stand one under the
/// other; in landscape the column is two cards wide: the four mode cards in a grid of two by two,
/// the levels panel's two packs side by side, the daily card beside its countdown. While the logo
/// is shrunk over the modes panel (back from a puzzle), the panel rises into half the height the
/// logo gave up, so the cards and the buttons stand centred under the small logo.
/// </summary>
public sealed class MenuLayout : Component
{
    /// <summary>Space between the two columns of cards, in canvas units.</summary>
    public const float CardGap = 60f;
    /// <summary>Air on each side of the two cards: at least 4 % of a window that the column fills (a 4:3 one).</summary>
    public const float SideMargin = 100f;
    /// <summary>The column's width in landscape: two cards, the gap between them and a margin each side.</summary>
    public const float LandscapeColumnWidth = 2 * MenuWidgets.CardWidth + CardGap + 2 * SideMargin;

    /// <summary>
    /// A rectangle's place in portrait (as built) and in landscape. <paramref name="Drop"/>: how much
    /// of the height a landscape column has beyond a landscape canvas's (a window nearer square
    /// keeps the column's width and grows taller) it moves down; 0.5 keeps a centred block centred.
    /// </summary>
    public sealed record Placement(RectTransform Rect, Vector2 Landscape, Vector2? LandscapeSize = null, float Drop = 0f)
    {
        public Vector2 Portrait { get; } = Rect.AnchoredPosition;
        public Vector2 PortraitSize { get; } = Rect.SizeDelta;
    }

    public readonly List<Placement> placements = new();
    public CanvasFit canvasFit = null!;
    /// <summary>The title, and the panel that rises while it is shrunk (both optional).</summary>
    public Logo? logo;
    public RectTransform? risesUnderSmallLogo;

    private bool? _landscape;
    private float _height = float.NaN;
    private WindowShape? _shape;

    /// <summary>How far a card of the left or right column stands from the centre.</summary>
    public const float ColumnOffset = (MenuWidgets.CardWidth + CardGap) / 2f;

    public void Add(RectTransform rect, Vector2 landscape, Vector2? landscapeSize = null, float drop = 0f) => placements.Add(new Placement(rect, landscape, landscapeSize, drop));

    /// <summary>A text's size in portrait (as built) and in landscape, with its least size when it shrinks to fit in the same ratio.</summary>
    public sealed record TextSize(Text Text, float Landscape)
    {
        public float Portrait { get; } = Text.FontSize;
        public float PortraitMin { get; } = Text.AutoSizeMin;
    }

    public readonly List<TextSize> textSizes = new();

    /// <summary>
    /// A text drawn larger in landscape: the column is wider there, so the canvas is drawn smaller
    /// on a window near square, and a size that reads in portrait can fall under what reads.
    /// </summary>
    public void AddTextSize(Text text, float landscape) => textSizes.Add(new TextSize(text, landscape));

    /// <summary>
    /// A panel's back arrow in landscape: over the left edge of the cards, so it keeps their
    /// margin from the window's side (in portrait it stands where it was built).
    /// </summary>
    public void AddBackArrow(RectTransform back) =>
        Add(back, back.AnchoredPosition with { X = SideMargin });

    /// <summary>How far down the panels' back arrow and title reach, in canvas units.</summary>
    public const float TitleFoot = 370f;

    /// <summary>
    /// The share of the free height under a panel's title that stays over its block in landscape:
    /// a little less than half, so the block sits at the eye's middle rather than hanging low.
    /// Also the block's drop on a window taller than a landscape canvas, so it keeps that share.
    /// </summary>
    public const float ShareAbove = 0.42f;

    /// <summary>Where a block of the given height starts in landscape, placed in the height between the panel's title and the canvas's foot.</summary>
    public static float TopUnderTitle(float blockHeight) =>
        -TitleFoot - ShareAbove * (CanvasFit.ReferenceHeightFor(true) - TitleFoot - blockHeight);

    /// <summary>A card of the two-column grid: column 0 left, 1 right, at the given top.</summary>
    public void AddToGrid(RectTransform rect, int column, float top, Vector2? landscapeSize = null, float drop = 0f) =>
        Add(rect, new Vector2(column == 0 ? -ColumnOffset : ColumnOffset, top), landscapeSize, drop);

    protected override void Awake() => _shape = Runtime.Find(WindowShape.ObjectName)?.GetComponent<WindowShape>();

    protected override void Start() => Apply();

    protected override void Update()
    {
        Apply();
        Rise();
    }

    /// <summary>How far the panel rises once the logo is wholly shrunk: half of what the logo gives up, in canvas units.</summary>
    public static float RiseFor(Logo logo)
    {
        var height = logo.RectTransform.LocalRect.Height;
        float bottomInitial = logo.AnchoredPositionInitial.Y - height * logo.ScaleInitial.Y;
        float bottomShrunk = Logo.ShrinkedPosition.Y - height * Logo.ShrinkedScale.Y;
        return MathF.Max(0f, (bottomShrunk - bottomInitial) / 2f);
    }

    // Follows the logo's scale, so the rise goes with every shrink and grow, animated or at once.
    private void Rise()
    {
        if (logo == null || risesUnderSmallLogo == null) return;
        float full = logo.ScaleInitial.Y, small = Logo.ShrinkedScale.Y;
        float shrunk = full > small ? Math.Clamp((full - logo.RectTransform.LocalScale.Y) / (full - small), 0f, 1f) : 0f;
        // A hidden logo (before the menu shows) counts as full size.
        if (!logo.GameObject.ActiveSelf) shrunk = 0f;
        var rect = risesUnderSmallLogo;
        rect.AnchoredPosition = rect.AnchoredPosition with { Y = shrunk * RiseFor(logo) };
    }

    private void Apply()
    {
        var landscape = WindowShape.Landscape(_shape, Runtime.Platform.Screen);
        var column = RectTransform;
        if (landscape == _landscape && (!landscape || column.LocalRect.Height == _height)) return;
        _landscape = landscape;
        canvasFit.Fit();
        column.SizeDelta = column.SizeDelta with { X = landscape ? LandscapeColumnWidth : MenuWidgets.ColumnWidth };
        _height = column.LocalRect.Height;
        float extra = MathF.Max(0f, _height - CanvasFit.ReferenceHeightFor(true));
        foreach (var p in placements)
        {
            p.Rect.AnchoredPosition = landscape ? p.Landscape - new Vector2(0, p.Drop * extra) : p.Portrait;
            if (p.LandscapeSize is { } size) p.Rect.SizeDelta = landscape ? size : p.PortraitSize;
        }
        foreach (var t in textSizes)
        {
            t.Text.FontSize = landscape ? t.Landscape : t.Portrait;
            t.Text.AutoSizeMin = landscape ? t.PortraitMin * t.Landscape / t.Portrait : t.PortraitMin;
        }
    }
}
