using System.Numerics;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu;

/// <summary>
/// Lays the menu's column out for the window's shape. In portrait the cards stand one under the
/// other; in landscape the column is two cards wide: the four mode cards in a grid of two by two,
/// the levels panel's two packs side by side, the daily card beside its countdown.
/// </summary>
public sealed class MenuLayout : Component
{
    /// <summary>Space between the two columns of cards, in canvas units.</summary>
    public const float CardGap = 60f;
    /// <summary>Air on each side of the two cards.</summary>
    public const float SideMargin = 40f;
    /// <summary>The column's width in landscape: two cards, the gap between them and a margin each side.</summary>
    public const float LandscapeColumnWidth = 2 * MenuWidgets.CardWidth + CardGap + 2 * SideMargin;

    /// <summary>A rectangle's place in portrait (as built) and in landscape.</summary>
    public sealed record Placement(RectTransform Rect, Vector2 Landscape, Vector2? LandscapeSize = null)
    {
        public Vector2 Portrait { get; } = Rect.AnchoredPosition;
        public Vector2 PortraitSize { get; } = Rect.SizeDelta;
    }

    public readonly List<Placement> placements = new();
    public CanvasFit canvasFit = null!;

    private bool? _landscape;
    private WindowShape? _shape;

    /// <summary>How far a card of the left or right column stands from the centre.</summary>
    public const float ColumnOffset = (MenuWidgets.CardWidth + CardGap) / 2f;

    public void Add(RectTransform rect, Vector2 landscape, Vector2? landscapeSize = null) => placements.Add(new Placement(rect, landscape, landscapeSize));

    /// <summary>A card of the two-column grid: column 0 left, 1 right, at the given top.</summary>
    public void AddToGrid(RectTransform rect, int column, float top) =>
        Add(rect, new Vector2(column == 0 ? -ColumnOffset : ColumnOffset, top));

    protected override void Awake() => _shape = Runtime.Find(WindowShape.ObjectName)?.GetComponent<WindowShape>();

    protected override void Start() => Apply();

    protected override void Update() => Apply();

    private void Apply()
    {
        var landscape = WindowShape.Landscape(_shape, Runtime.Platform.Screen);
        if (landscape == _landscape) return;
        _landscape = landscape;
        canvasFit.Fit();
        var column = RectTransform;
        column.SizeDelta = column.SizeDelta with { X = landscape ? LandscapeColumnWidth : MenuWidgets.ColumnWidth };
        foreach (var p in placements)
        {
            p.Rect.AnchoredPosition = landscape ? p.Landscape : p.Portrait;
            if (p.LandscapeSize is { } size) p.Rect.SizeDelta = landscape ? size : p.PortraitSize;
        }
    }
}
