using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Quorvalin.Engine;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Board;
using Quorvalin.Game.Keyboard;
using Quorvalin.Runtime;

namespace Quorvalin.Game;

/// <summary>
/// The game scene's layout: from the screen, the camera and the safe area it computes where the
/// keyboard, the board with its cells, the alphabet and the interface panels go and how large
/// they are. World rectangles have their lower-left corner at (x, y). The layout is computed again
/// when the window changes size, and <see cref="Repositioned"/> tells the world objects to follow.
/// </summary>
public sealed class ScreenPositioner : Component
{
    /// <summary>
    /// The board is also kept to this share of the band between header and keyboard, so that on a
    /// wide window the alphabet and the tips keep room; portrait screens are bound by width first.
    /// </summary>
    public const float MaxBoardShareOfBand = 0.45f;

    /// <summary>Space kept above and below the tips card, in canvas units.</summary>
    public const float TipsMargin = 16f;

    /// <summary>Sizes below this stop the fitting searches on a window too small to hold anything.</summary>
    private const float MinSize = 0.01f;

    /// <summary>
    /// Without tips in a portrait puzzle the board may take this share of the band between header
    /// and keyboard, and the free height is shared out evenly between the rows.
    /// </summary>
    public const float MaxBoardShareWithoutTips = 0.6f;

    // The landscape layouts. Margins are shares of the safe area's width (sides) and height (top
    // and bottom); the gutter between the two columns, the widest a column grows (on a very wide
    // window the pair stays centred), the tips band above the board, the gap under the header and
    // the keyboard's share of the height when it spans the window are shares of its height.
    public const float LandscapeSideMargin = 0.045f;
    public const float LandscapeTopMargin = 0.045f;
    public const float LandscapeGutter = 0.05f;
    public const float LandscapeMaxColumn = 0.95f;
    public const float LandscapeTipsBand = 0.27f;
    public const float LandscapeHeaderGap = 0.035f;
    public const float LandscapeAlphabetGapInKeys = 0.5f;
    /// <summary>
    /// Below this width over height a landscape window is too narrow for the board and the
    /// keyboard side by side at a size that reads: the keyboard then spans the bottom, the
    /// alphabet stands over it, and the board (with the tips beside it) above them.
    /// </summary>
    public const float LandscapeSideBySideAspect = 1.5f;
    public const float StackedKeyboardShare = 0.38f;
    /// <summary>The score pill in a landscape header: widest it grows, and the room kept for the title and the pack at its two sides (canvas units).</summary>
    public const float LandscapeScoreMaxWidth = 1300f;
    public const float LandscapeScoreReserve = 540f;

    public Canvas? canvas;
    public Keyboard.Keyboard? keyboard;
    public RectTransform? saveAreaImage;
    public RectTransform? topHeader;
    public RectTransform? scoreHeader;
    public RectTransform? bottomBar;
    public RectTransform? errorMessage;
    public RectTransform? tipsPanel;

    private readonly int _rows = 3;
    private readonly int _columns = 7;
    private ScreenSafeArea? _screenSafeArea;

    public Rect worldSafeArea;
    public float worldWidth;
    private float _topHeaderWorldHeight;
    public Rect keyboardRect;
    public float keyboardKeyWidth, keyboardKeyHeight, keyboardKeyHGap, keyboardKeyVGap;
    public readonly List<Rect> keyboardKeysRects = new();
    public Rect boardRect;
    public float cellSize, cellHorizontalGap, cellVerticalGap;
    public float distanceBadgeWidth, distanceBadgeHeight;
    public Rect alphabetRect;
    public float alphabetLetterSize, alphabetLetterHorizontalGap, alphabetLetterVerticalGap;

    /// <summary>Whether this scene lays itself out in two columns on a landscape window (a scene value).</summary>
    public bool landscapeLayout;

    /// <summary>The centres of the two landscape columns (world x).</summary>
    public float leftColumnX, rightColumnX;

    private bool _positioned;
    private (int w, int h) _positionedFor;
    private bool _tipsBand = true;
    private WindowShape? _windowShape;
    // The widths and heights the interface columns were designed with, kept to restore them in portrait.
    private readonly Dictionary<ColumnWidth, (float Width, float Y)> _design = new();

    /// <summary>Raised after a recomputation caused by a change of window size.</summary>
    public event Action? Repositioned;

    public static ScreenPositioner Get() => Services.Find<ScreenPositioner>("ScreenPositioner");

    /// <summary>Whether the last layout was a landscape one.</summary>
    public bool IsLandscape { get; private set; }
    /// <summary>Whether the last landscape layout stacked the keyboard under the board (a window near square) rather than beside it.</summary>
    public bool IsStacked { get; private set; }
    /// <summary>Whether the last layout kept room for the tips above the board.</summary>
    public bool KeepsTipsBand => _tipsBand;
    public float TopHeaderWorldHeight => _topHeaderWorldHeight;

    protected override void Awake()
    {
        _screenSafeArea = Runtime.Find("ScreenSafeArea")?.GetComponent<ScreenSafeArea>();
        _windowShape = Runtime.Find(WindowShape.ObjectName)?.GetComponent<WindowShape>();
    }

    /// <summary>Text sizes are given as the scene's font sizes: ten of them make one world unit.</summary>
    public static float WorldFontSize(float sceneSize) => sceneSize * 0.1f;

    protected override void Update()
    {
        if (!_positioned) return;
        var screen = Runtime.Platform.Screen;
        if ((screen.Width, screen.Height) == _positionedFor || screen.Width <= 0 || screen.Height <= 0) return;
        Relayout();
    }

    /// <summary>
    /// Says whether the puzzle about to start shows the tips. Without them the board and what is
    /// under it may use the tips' band; the layout follows at once when that changes.
    /// </summary>
    public void UseTipsBand(bool tips)
    {
        if (tips == _tipsBand) return;
        _tipsBand = tips;
        if (_positioned) Relayout();
    }

    private void Relayout()
    {
        Position();
        Repositioned?.Invoke();
    }

    private bool WantsLandscape()
    {
        if (!landscapeLayout) return false;
        if (_windowShape != null) return _windowShape.IsLandscape;
        var screen = Runtime.Platform.Screen;
        return WindowShape.Decide(IsLandscape, screen.Width, screen.Height);
    }

    public float GetCameraHeight() => 2f * (Camera.Main?.OrthographicSize ?? 5f);

    public void Position()
    {
        var screen = Runtime.Platform.Screen;
        _positionedFor = (screen.Width, screen.Height);
        _positioned = true;
        _screenSafeArea ??= Runtime.Find("ScreenSafeArea")?.GetComponent<ScreenSafeArea>();
        _screenSafeArea?.Refresh();

        // 1. World safe area.
        var camera = Camera.Main;
        float H = GetCameraHeight();
        float W = H * (camera?.Aspect ?? 1f);
        worldWidth = W;
        Vector2 min = Vector2.Zero, max = Vector2.One;
        // Without a valid reading the whole screen is used.
        if (_screenSafeArea is { Valid: true }) { min = _screenSafeArea.Min; max = _screenSafeArea.Max; }
        worldSafeArea = new Rect(W * min.X - W / 2f, H * min.Y - H / 2f, W * (max.X - min.X), H * (max.Y - min.Y));
        if (saveAreaImage != null)
        {
            var a = WorldRectToAnchorRect(worldSafeArea);
            saveAreaImage.AnchorMin = new(a.X, a.Y);
            saveAreaImage.AnchorMax = new(a.X + a.Width, a.Y + a.Height);
        }

        // 2. Top header.
        float canvasHeight = canvas?.CanvasRect.Height ?? 0f;
        _topHeaderWorldHeight = topHeader != null && canvasHeight > 0 ? H * (topHeader.LocalRect.Height / canvasHeight) : 0f;

        float sw = worldSafeArea.Width, sh = worldSafeArea.Height;
        IsLandscape = WantsLandscape();
        if (IsLandscape)
        {
            PositionLandscape(H, canvasHeight);
            return;
        }
        IsStacked = false;
        leftColumnX = rightColumnX = worldSafeArea.X + sw / 2f;
        RestoreColumns();
        PositionKeyboard(sw, sh);
        PositionBoard(sw);
        PositionAlphabet();
        if (!_tipsBand) ShareOutFreeHeight();

        PlaceInterface(H, canvasHeight, new Rect(-sw / 2f, 0, sw, 0), worldSafeArea.X + sw / 2f);
    }

    /// <summary>
    /// The bottom bar on the keyboard's centre line, the error message on the alphabet's, and the
    /// tips on the centre line between the board's top and the safe area's top, across
    /// <paramref name="tipsColumn"/> (world x and width); bar and message stand at <paramref name="keysX"/>.
    /// </summary>
    private void PlaceInterface(float H, float canvasHeight, Rect tipsColumn, float keysX, Rect? tipsArea = null)
    {
        float W = worldWidth;
        float keysAnchorX = (keysX + W / 2f) / W;
        if (bottomBar != null)
        {
            var y = (H / 2f + keyboardRect.Y + keyboardRect.Height / 2f) / H;
            bottomBar.AnchorMin = new(keysAnchorX, y);
            bottomBar.AnchorMax = new(keysAnchorX, y);
        }

        if (errorMessage != null)
        {
            var y = (H / 2f + alphabetRect.Y + alphabetRect.Height / 2f) / H;
            errorMessage.AnchorMin = new(keysAnchorX, y);
            errorMessage.AnchorMax = new(keysAnchorX, y);
        }

        if (tipsPanel != null && tipsArea is { } area)
        {
            // Landscape: the card stands in the area given, less a margin above and below.
            var a = WorldRectToAnchorRect(area);
            tipsPanel.AnchorMin = new(a.X, a.Y + a.Height / 2f);
            tipsPanel.AnchorMax = new(a.X + a.Width, a.Y + a.Height / 2f);
            if (canvasHeight > 0)
            {
                tipsPanel.AnchoredPosition = tipsPanel.AnchoredPosition with { Y = 0 };
                tipsPanel.SizeDelta = tipsPanel.SizeDelta with { Y = MathF.Max(0f, area.Height * canvasHeight / H - 2f * TipsMargin) };
            }
        }
        else if (tipsPanel != null)
        {
            var band = new Rect(tipsColumn.X, boardRect.YMax, tipsColumn.Width, worldSafeArea.YMax - boardRect.YMax);
            var a = WorldRectToAnchorRect(band);
            tipsPanel.AnchorMin = new(a.X, a.Y + a.Height / 2f);
            tipsPanel.AnchorMax = new(a.X + a.Width, a.Y + a.Height / 2f);
            // The card itself stands in the part of that band below the header: offset from the
            // line and as tall as that part, less a margin on each side.
            if (canvasHeight > 0)
            {
                var centre = band.Y + band.Height / 2f;
                var headerBottom = worldSafeArea.YMax - _topHeaderWorldHeight;
                var free = MathF.Max(0f, headerBottom - boardRect.YMax);
                var toCanvas = canvasHeight / H;
                var offset = (boardRect.YMax + free / 2f - centre) * toCanvas;
                var height = MathF.Max(0f, free * toCanvas - 2f * TipsMargin);
                tipsPanel.AnchoredPosition = tipsPanel.AnchoredPosition with { Y = offset };
                tipsPanel.SizeDelta = tipsPanel.SizeDelta with { Y = height };
            }
        }
    }

    /// <summary>
    /// Without tips the height they would have had is shared out: the same space between the
    /// header, the board, the alphabet and the keyboard.
    /// </summary>
    private void ShareOutFreeHeight()
    {
        float headerBottom = worldSafeArea.YMax - _topHeaderWorldHeight;
        float bottom = keyboardRect.YMax;
        float free = headerBottom - bottom - boardRect.Height - alphabetRect.Height;
        if (free <= 0) return;
        float gap = free / 3f;
        boardRect = boardRect with { Y = headerBottom - gap - boardRect.Height };
        alphabetRect = alphabetRect with { Y = bottom + gap };
    }

    /// <summary>
    /// Landscape: the header as one row across the top (title, score, pack), and under it either
    /// two columns side by side (the tips and the board on the left, the alphabet over the keyboard
    /// on the right) or, on a window near square, the board with the tips beside it over the
    /// alphabet and a keyboard that spans the bottom. Everything keeps a margin from the edges and
    /// is as large as the width and the height allow.
    /// </summary>
    private void PositionLandscape(float H, float canvasHeight)
    {
        var safe = worldSafeArea;
        float sw = safe.Width, sh = safe.Height;
        float marginX = LandscapeSideMargin * sw, marginY = LandscapeTopMargin * sh, gutter = LandscapeGutter * sh;
        float toWorld = canvasHeight > 0 ? H / canvasHeight : 0f;
        float centreX = safe.X + sw / 2f;
        float contentW = MathF.Max(MinSize, sw - 2f * marginX);
        IsStacked = sw < LandscapeSideBySideAspect * sh;

        float headerTop = safe.YMax - marginY;
        float headerBottom = headerTop - Headers.HeadersBuilder.TitleRowHeight * toWorld;
        _topHeaderWorldHeight = safe.YMax - headerBottom;
        float top = headerBottom - LandscapeHeaderGap * sh, bottom = safe.Y + marginY;
        float bandH = MathF.Max(MinSize, top - bottom);

        int C = Math.Max(1, keyboard?.columnCount ?? 10), R = Math.Max(1, keyboard?.rowCount ?? 3);
        float widthInKeys = C + (C - 1) * 0.15f;
        float keyboardInKeys = R * 1.2f + (R - 1) * 0.15f;
        // Seven columns and six gaps of 0.05 across, three rows and two gaps of 0.15 down.
        float boardInCellsW = _columns + (_columns - 1) * 0.05f, boardInCellsH = _rows + (_rows - 1) * 0.15f;
        Rect? tipsArea = null;
        float spanW, barW;
        if (IsStacked)
        {
            spanW = contentW;
            leftColumnX = rightColumnX = centreX;
            barW = contentW;
            float keyW = MathF.Max(MinSize, MathF.Min(0.98f * contentW / widthInKeys, StackedKeyboardShare * bandH / keyboardInKeys));
            PlaceKeys(keyW, centreX, bottom);
            // The alphabet a little narrower than the keyboard, over it.
            PlaceAlphabet(0.9f * keyboardRect.Width, centreX, keyboardRect.YMax + LandscapeAlphabetGapInKeys * keyW);
            float rowBottom = alphabetRect.YMax + LandscapeAlphabetGapInKeys * keyW;
            float rowH = MathF.Max(MinSize, top - rowBottom);
            float colW = _tipsBand ? MathF.Max(MinSize, (contentW - gutter) / 2f) : contentW;
            float boardX = _tipsBand ? centreX - (colW + gutter) / 2f : centreX;
            float cell = MathF.Max(MinSize, MathF.Min(0.98f * colW / boardInCellsW, 0.95f * rowH / boardInCellsH));
            PlaceBoard(cell, boardX, rowBottom + rowH / 2f);
            if (_tipsBand)
            {
                leftColumnX = boardX;
                float tipsX = centreX + (colW + gutter) / 2f;
                tipsArea = new Rect(tipsX - colW / 2f, rowBottom, colW, rowH);
            }
        }
        else
        {
            float colW = MathF.Max(MinSize, MathF.Min((contentW - gutter) / 2f, LandscapeMaxColumn * sh));
            spanW = 2f * colW + gutter;
            barW = colW;
            leftColumnX = centreX - (colW + gutter) / 2f;
            rightColumnX = centreX + (colW + gutter) / 2f;
            float tipsH = _tipsBand ? LandscapeTipsBand * sh : 0f;
            float cell = MathF.Max(MinSize, MathF.Min(0.98f * colW / boardInCellsW, 0.95f * MathF.Max(MinSize, bandH - tipsH) / boardInCellsH));
            float boardH = cell * boardInCellsH;
            // The alphabet over the keyboard: one block, as wide as the column or as tall as the band allows.
            float letterInKeys = widthInKeys / (13f + 12f * 0.01f);
            float blockInKeys = keyboardInKeys + LandscapeAlphabetGapInKeys + 2.01f * letterInKeys;
            float keyW = MathF.Max(MinSize, MathF.Min(0.98f * colW / widthInKeys, bandH / blockInKeys));
            // Both columns centred in the band under the header, so neither hangs from the top nor sits on the bottom.
            float middle = bottom + bandH / 2f;
            float leftH = tipsH + boardH;
            PlaceBoard(cell, leftColumnX, middle - leftH / 2f + boardH / 2f);
            if (_tipsBand) tipsArea = new Rect(leftColumnX - colW / 2f, boardRect.YMax, colW, MathF.Max(0f, headerBottom - boardRect.YMax));
            float blockH = blockInKeys * keyW;
            PlaceKeys(keyW, rightColumnX, middle - blockH / 2f);
            PlaceAlphabet(keyboardRect.Width, rightColumnX, keyboardRect.YMax + LandscapeAlphabetGapInKeys * keyW);
        }

        // What shows reaches from the ruler's badges to the keyboard's (or the tips') far edge:
        // it is moved to stand centred (near square, the board's row alone: the keyboard and the
        // alphabet are centred already), and the header spans exactly that (near square, the
        // whole width between the margins).
        float toCanvasX = canvasHeight > 0 ? canvasHeight / H : 1f;
        float rowLeft = GetDistanceBadgePosition(0).X - distanceBadgeWidth / 2f;
        float rowRight = GetCellPosition(_columns - 3, 0).X + cellSize / 2f;
        if (tipsArea is { } tips)
        {
            float cardW = MathF.Min(TipsPanel.MaxWidth, tips.Width * toCanvasX - 2f * TipsPanel.SideMargin) / toCanvasX;
            rowLeft = MathF.Min(rowLeft, tips.X + (tips.Width - cardW) / 2f);
            rowRight = MathF.Max(rowRight, tips.XMax - (tips.Width - cardW) / 2f);
        }
        float keysLeft = MathF.Min(keyboardRect.X, alphabetRect.X), keysRight = MathF.Max(keyboardRect.XMax, alphabetRect.XMax);
        float dx = centreX - (IsStacked ? rowLeft + rowRight : MathF.Min(rowLeft, keysLeft) + MathF.Max(rowRight, keysRight)) / 2f;
        float dxKeys = IsStacked ? 0f : dx;
        boardRect = boardRect with { X = boardRect.X + dx };
        if (tipsArea is { } t) tipsArea = t with { X = t.X + dx };
        leftColumnX += dx;
        alphabetRect = alphabetRect with { X = alphabetRect.X + dxKeys };
        keyboardRect = keyboardRect with { X = keyboardRect.X + dxKeys };
        for (int i = 0; i < keyboardKeysRects.Count; i++) keyboardKeysRects[i] = keyboardKeysRects[i] with { X = keyboardKeysRects[i].X + dxKeys };
        rightColumnX += dxKeys;
        // Near square the header keeps the whole width between the margins: the score needs it there.
        if (!IsStacked) spanW = MathF.Max(rowRight + dx, keysRight + dxKeys) - MathF.Min(rowLeft + dx, keysLeft + dxKeys);

        PlaceColumns(H, canvasHeight, spanW, centreX, marginY, barW);
        PlaceInterface(H, canvasHeight, new Rect(leftColumnX, 0, 0, 0), rightColumnX, tipsArea ?? new Rect(leftColumnX, boardRect.YMax, 0, 0));
    }

    /// <summary>The keyboard with keys of width <paramref name="keyW"/>, centred on <paramref name="x"/>, its bottom at <paramref name="y"/>.</summary>
    private void PlaceKeys(float keyW, float x, float y)
    {
        float keyH = 1.2f * keyW, gap = 0.15f * keyW;
        keyboardKeyWidth = keyW;
        keyboardKeyHeight = keyH;
        keyboardKeyHGap = keyboardKeyVGap = gap;
        int C = Math.Max(1, keyboard?.columnCount ?? 10), R = Math.Max(1, keyboard?.rowCount ?? 3);
        float kbW = C * keyW + (C - 1) * gap, kbH = R * keyH + (R - 1) * gap;
        keyboardRect = new Rect(x - kbW / 2f, y, kbW, kbH);
        FillKeyRects(keyW, keyH, gap);
    }

    /// <summary>The alphabet <paramref name="width"/> wide, centred on <paramref name="x"/>, its bottom at <paramref name="y"/>.</summary>
    private void PlaceAlphabet(float width, float x, float y)
    {
        float L = MathF.Max(MinSize, width / (13f + 12f * 0.01f));
        alphabetLetterSize = L;
        alphabetLetterHorizontalGap = alphabetLetterVerticalGap = 0.01f * L;
        float alW = 13f * L + 12f * 0.01f * L, alH = 2f * L + 0.01f * L;
        alphabetRect = new Rect(x - alW / 2f, y, alW, alH);
    }

    /// <summary>The board with cells of <paramref name="cell"/>, centred on (<paramref name="x"/>, <paramref name="y"/>).</summary>
    private void PlaceBoard(float cell, float x, float y)
    {
        cellSize = cell;
        cellHorizontalGap = 0.05f * cell;
        cellVerticalGap = 0.15f * cell;
        float boardW = _columns * cell + (_columns - 1) * cellHorizontalGap;
        float boardH = _rows * cell + (_rows - 1) * cellVerticalGap;
        boardRect = new Rect(x - boardW / 2f, y - boardH / 2f, boardW, boardH);
        distanceBadgeWidth = 0.8f * cell;
        distanceBadgeHeight = 0.6f * cell;
    }

    private IEnumerable<ColumnWidth> Columns()
    {
        foreach (var rect in new[] { topHeader, scoreHeader, bottomBar })
            if (rect?.GameObject.GetComponent<ColumnWidth>() is { } column)
            {
                _design.TryAdd(column, (column.maxWidth, column.RectTransform.AnchoredPosition.Y));
                yield return column;
            }
    }

    /// <summary>
    /// The header as one row across <paramref name="spanW"/> (world), <paramref name="marginY"/> under
    /// the top: the title and the pack at its ends, the score pill in its middle. The bottom bar
    /// over the keyboard, as wide as the keyboard's column.
    /// </summary>
    private void PlaceColumns(float H, float canvasHeight, float spanW, float centreX, float marginY, float barW)
    {
        if (canvasHeight <= 0) return;
        float toCanvas = canvasHeight / H;
        var safe = worldSafeArea;
        float span = spanW * toCanvas, top = marginY * toCanvas;
        foreach (var column in Columns())
        {
            var (width, y) = _design[column];
            var rect = column.RectTransform;
            if (rect == bottomBar)
            {
                // The bar is a child of the whole canvas and stands over the keyboard.
                column.centre = (rightColumnX + worldWidth / 2f) / worldWidth;
                column.maxWidth = MathF.Min(width * 1.6f, barW * toCanvas);
            }
            else
            {
                // The headers are children of the safe area.
                column.centre = (centreX - safe.X) / safe.Width;
                bool score = rect == scoreHeader;
                column.maxWidth = score ? MathF.Min(LandscapeScoreMaxWidth, span - 2f * LandscapeScoreReserve) : span;
                float rowInset = score ? (Headers.HeadersBuilder.TitleRowHeight - Headers.HeadersBuilder.ScoreRowHeight) / 2f : 0f;
                rect.AnchoredPosition = rect.AnchoredPosition with { Y = -(top + rowInset) };
            }
            column.Apply();
        }
    }

    private void RestoreColumns()
    {
        foreach (var column in Columns())
        {
            column.centre = 0.5f;
            var (width, y) = _design[column];
            column.maxWidth = width;
            column.RectTransform.AnchoredPosition = column.RectTransform.AnchoredPosition with { Y = y };
            column.Apply();
        }
    }

    private void PositionKeyboard(float sw, float sh)
    {
        int C = keyboard?.columnCount ?? 10, R = keyboard?.rowCount ?? 3;
        if (C <= 0) C = 10;
        if (R <= 0) R = 3;
        float availW = 0.98f * sw;
        float availH = 0.3f * sh;
        float keyW = availW / C;
        float keyH, hGap, vGap, totalW, totalH;
        void Compute()
        {
            keyH = 1.2f * keyW;
            hGap = 0.15f * keyW;
            vGap = 0.15f * keyH;
            totalW = C * keyW + (C - 1) * hGap;
            totalH = R * keyH + (R - 1) * vGap;
        }
        Compute();
        // One row gap stays clear above and below the keys, so that on a wide window, where the
        // band's height binds, the keyboard does not touch the window's bottom edge.
        while (!(totalW <= availW && totalH + 2f * vGap <= availH) && keyW > MinSize)
        {
            keyW = keyW - 0.01f;
            Compute();
        }
        float gap;
        if (0.9 * (double)availH > totalH)
        {
            gap = hGap;
            totalH = R * keyH + (R - 1) * gap;
        }
        else gap = vGap;
        keyboardKeyWidth = keyW;
        keyboardKeyHeight = keyH;
        keyboardKeyHGap = keyboardKeyVGap = gap;
        float width = C * keyW + (C - 1) * gap;
        keyboardRect = new Rect(-width / 2f, (worldSafeArea.Y + availH / 2f) - totalH / 2f, width, totalH);
        FillKeyRects(keyW, keyH, gap);
    }

    /// <summary>One rectangle per key, row by row from the top of the keyboard, every row centred in it.</summary>
    private void FillKeyRects(float keyW, float keyH, float gap)
    {
        keyboardKeysRects.Clear();
        float y = keyboardRect.YMax - keyH;
        foreach (var row in KeyRows())
        {
            float x = 0;
            var rects = new List<Rect>();
            foreach (var ratio in row)
            {
                if (x > 0) x = x + gap;
                var r = new Rect(x, y, keyW * ratio, keyH);
                rects.Add(r);
                x = x + r.Width;
            }
            float rowWidth = x;
            float offset = keyboardRect.Width / 2f - rowWidth / 2f;
            foreach (var r in rects) keyboardKeysRects.Add(r with { X = offset + (r.X + keyboardRect.X) });
            y = y - (keyH + gap);
        }
    }

    /// <summary>Width ratios of the keys, row by row; the standard shape when no keyboard is set.</summary>
    private IEnumerable<IEnumerable<float>> KeyRows()
    {
        if (keyboard != null && keyboard.GetRows().Count > 0)
            return keyboard.GetRows().Select(row => row.Select(k => k.widthRatio));
        return [Enumerable.Repeat(1f, 10), Enumerable.Repeat(1f, 9), [1.5f, 1, 1, 1, 1, 1, 1, 1, 1.5f]];
    }

    private void PositionBoard(float sw)
    {
        float top = worldSafeArea.YMax - _topHeaderWorldHeight;
        float bottom = keyboardRect.YMax;
        float availW = 0.98f * sw;
        float availH = top - bottom;
        float cell = availW / _columns;
        float hGap, vGap, totalW, totalH;
        void Compute()
        {
            hGap = 0.05f * cell;
            vGap = 0.15f * cell;
            totalW = _columns * cell + (_columns - 1) * hGap;
            totalH = _rows * cell + (_rows - 1) * vGap;
        }
        Compute();
        float share = _tipsBand ? MaxBoardShareOfBand : MaxBoardShareWithoutTips;
        while (!(totalW <= availW && totalH <= 0.95f * availH && totalH <= share * availH) && cell > MinSize)
        {
            cell = cell - 0.01f;
            Compute();
        }
        cellSize = cell;
        cellHorizontalGap = hGap;
        cellVerticalGap = vGap;
        boardRect = new Rect(-totalW / 2f, (top - availH / 2f) - totalH / 2f, totalW, totalH);
        distanceBadgeWidth = 0.8f * cell;
        distanceBadgeHeight = 0.6f * cell;
    }

    private void PositionAlphabet()
    {
        float availW = 0.9f * boardRect.Width;
        float availH = boardRect.Y - keyboardRect.YMax;
        float L = availW / 13f;
        float gap, width, height;
        void Compute()
        {
            gap = 0.01f * L;
            width = 13 * L + 12 * gap;
            height = 2 * L + gap;
        }
        Compute();
        while (!(width <= availW && height <= availH) && L > MinSize)
        {
            L = L - 0.01f;
            Compute();
        }
        Log.LogDebug("{Line}", "Used height " + height.ToString(CultureInfo.CurrentCulture) + " / " + availH.ToString(CultureInfo.CurrentCulture));
        alphabetLetterSize = L;
        alphabetLetterHorizontalGap = alphabetLetterVerticalGap = gap;
        alphabetRect = new Rect(-width / 2f, (keyboardRect.YMax + availH / 2f) - height / 2f, width, height);
    }

    public Vector2 GetCellPosition(Cell cell) => GetCellPosition(cell.column, cell.row);

    /// <summary>The five letters stand in grid columns 1.5 to 5.5 of seven: the badge has the left, half a column stays free on the right.</summary>
    public Vector2 GetCellPosition(float column, float row)
    {
        float c = column + 1.5f;
        float x = boardRect.X + (c + 0.5f) * cellSize + c * cellHorizontalGap;
        float y = boardRect.YMax - (row + 0.5f) * cellSize - row * cellVerticalGap;
        return new Vector2(x, y);
    }

    public Vector2 GetDistanceBadgePosition(float row)
    {
        float x = boardRect.X + 0.9f * cellSize + 0.4f * cellHorizontalGap;
        float y = boardRect.YMax - (row + 0.5f) * cellSize - row * cellVerticalGap;
        return new Vector2(x, y);
    }

    public Rect GetAlphabetLetterRect(float col, float row)
    {
        float L = alphabetLetterSize;
        float x = alphabetRect.X + (col + 0.5f) * L + col * alphabetLetterHorizontalGap - L / 2f;
        float y = alphabetRect.YMax - (row + 0.5f) * L - row * alphabetLetterVerticalGap - L / 2f;
        return new Rect(x, y, L, L);
    }

    public Rect GetKeyboardKeyRect(int keyIdx) => keyboardKeysRects[keyIdx];

    internal Rect WorldRectToAnchorRect(Rect rect)
    {
        float H = GetCameraHeight();
        float W = worldWidth;
        return new Rect((rect.X + W / 2f) / W, (rect.Y + H / 2f) / H, rect.Width / W, rect.Height / H);
    }
}
