using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Quorvalin.Engine;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Boards;
using Quorvalin.Game.Keyboards;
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

    // The landscape layout, in shares of the safe area's height: the outer margin, the gutter
    // between the two columns, the widest a column grows (on a very wide window the pair stays
    // centred), the tips band above the board, and the gap between alphabet and keyboard in keys.
    public const float LandscapeMargin = 0.03f;
    public const float LandscapeGutter = 0.05f;
    public const float LandscapeMaxColumn = 0.95f;
    public const float LandscapeTipsBand = 0.27f;
    public const float LandscapeAlphabetGapInKeys = 0.5f;

    public Canvas? canvas;
    public Keyboard? keyboard;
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
    // The widths the interface columns were designed with, kept to restore them in portrait.
    private readonly Dictionary<ColumnWidth, float> _designWidths = new();

    /// <summary>Raised after a recomputation caused by a change of window size.</summary>
    public event Action? Repositioned;

    public static ScreenPositioner Get() => Services.Find<ScreenPositioner>("ScreenPositioner");

    /// <summary>Whether the last layout was the two-column landscape one.</summary>
    public bool IsLandscape { get; private set; }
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
    private void PlaceInterface(float H, float canvasHeight, Rect tipsColumn, float keysX)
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

        if (tipsPanel != null)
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
    /// Two columns side by side: the headers, the tips and the board with its ruler on the left;
    /// the alphabet over the keyboard on the right, its keyboard standing on the board's baseline.
    /// Tiles, letters and keys are as large as the column's width and the window's height allow.
    /// </summary>
    private void PositionLandscape(float H, float canvasHeight)
    {
        var safe = worldSafeArea;
        float sw = safe.Width, sh = safe.Height;
        float margin = LandscapeMargin * sh, gutter = LandscapeGutter * sh;
        float colW = MathF.Max(MinSize, MathF.Min((sw - 2f * margin - gutter) / 2f, LandscapeMaxColumn * sh));
        float centreX = safe.X + sw / 2f;
        leftColumnX = centreX - (colW + gutter) / 2f;
        rightColumnX = centreX + (colW + gutter) / 2f;
        PlaceColumns(H, canvasHeight, colW);

        // Board: below the header and, when they are shown, the tips; the two together are
        // centred in the height under the header.
        float headerBottom = safe.YMax - _topHeaderWorldHeight;
        float tipsH = _tipsBand ? LandscapeTipsBand * sh : 0f;
        float bottom = safe.Y + margin;
        float availH = MathF.Max(MinSize, headerBottom - tipsH - bottom);
        // Seven columns and six gaps of 0.05 across, three rows and two gaps of 0.15 down.
        float cell = MathF.Max(MinSize, MathF.Min(0.98f * colW / (_columns + (_columns - 1) * 0.05f), 0.95f * availH / (_rows + (_rows - 1) * 0.15f)));
        cellSize = cell;
        cellHorizontalGap = 0.05f * cell;
        cellVerticalGap = 0.15f * cell;
        float boardW = _columns * cell + (_columns - 1) * cellHorizontalGap;
        float boardH = _rows * cell + (_rows - 1) * cellVerticalGap;
        float boardTop = headerBottom - MathF.Max(0f, availH - boardH) / 2f - tipsH;
        boardRect = new Rect(leftColumnX - boardW / 2f, boardTop - boardH, boardW, boardH);
        distanceBadgeWidth = 0.8f * cell;
        distanceBadgeHeight = 0.6f * cell;

        // Keyboard and alphabet: one block, as wide as the column or as tall as the window allows.
        int C = Math.Max(1, keyboard?.columnCount ?? 10), R = Math.Max(1, keyboard?.rowCount ?? 3);
        float widthInKeys = C + (C - 1) * 0.15f;
        float keyboardInKeys = R * 1.2f + (R - 1) * 0.15f;
        // The alphabet is as wide as the keyboard: 13 letters and 12 gaps of 0.01.
        float letterInKeys = widthInKeys / (13f + 12f * 0.01f);
        float alphabetInKeys = 2f * letterInKeys + 0.01f * letterInKeys;
        float blockInKeys = keyboardInKeys + LandscapeAlphabetGapInKeys + alphabetInKeys;
        float keyW = MathF.Max(MinSize, MathF.Min(0.98f * colW / widthInKeys, (sh - 2f * margin) / blockInKeys));
        float keyH = 1.2f * keyW, gap = 0.15f * keyW;
        keyboardKeyWidth = keyW;
        keyboardKeyHeight = keyH;
        keyboardKeyHGap = keyboardKeyVGap = gap;
        float kbW = C * keyW + (C - 1) * gap, kbH = R * keyH + (R - 1) * gap;
        float blockH = blockInKeys * keyW;
        // On the board's baseline, unless the block would then leave the window.
        float kbY = Math.Clamp(boardRect.Y, safe.Y + margin, MathF.Max(safe.Y + margin, safe.YMax - margin - blockH));
        keyboardRect = new Rect(rightColumnX - kbW / 2f, kbY, kbW, kbH);
        FillKeyRects(keyW, keyH, gap);

        float L = letterInKeys * keyW;
        alphabetLetterSize = L;
        alphabetLetterHorizontalGap = alphabetLetterVerticalGap = 0.01f * L;
        float alW = 13f * L + 12f * 0.01f * L, alH = 2f * L + 0.01f * L;
        alphabetRect = new Rect(rightColumnX - alW / 2f, keyboardRect.YMax + LandscapeAlphabetGapInKeys * keyW, alW, alH);

        PlaceInterface(H, canvasHeight, new Rect(leftColumnX - colW / 2f, 0, colW, 0), rightColumnX);
    }

    private IEnumerable<ColumnWidth> Columns()
    {
        foreach (var rect in new[] { topHeader, scoreHeader, bottomBar })
            if (rect?.GameObject.GetComponent<ColumnWidth>() is { } column)
            {
                _designWidths.TryAdd(column, column.maxWidth);
                yield return column;
            }
    }

    /// <summary>Headers over the left column, the bottom bar over the right one, as wide as a column.</summary>
    private void PlaceColumns(float H, float canvasHeight, float colW)
    {
        if (canvasHeight <= 0) return;
        float toCanvas = canvasHeight / H;
        var safe = worldSafeArea;
        foreach (var column in Columns())
        {
            bool headers = column.RectTransform != bottomBar;
            float x = headers ? leftColumnX : rightColumnX;
            // The headers are children of the safe area, the bar of the whole canvas.
            column.centre = headers ? (x - safe.X) / safe.Width : (x + worldWidth / 2f) / worldWidth;
            column.maxWidth = MathF.Min(_designWidths[column] * 1.6f, colW * toCanvas);
            column.Apply();
        }
    }

    private void RestoreColumns()
    {
        foreach (var column in Columns())
        {
            column.centre = 0.5f;
            column.maxWidth = _designWidths[column];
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
