using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Quorvalin.Engine;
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

    public Canvas? canvas;
    public Keyboard? keyboard;
    public RectTransform? saveAreaImage;
    public RectTransform? topHeader;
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

    private bool _positioned;
    private (int w, int h) _positionedFor;

    /// <summary>Raised after a recomputation caused by a change of window size.</summary>
    public event Action? Repositioned;

    public static ScreenPositioner Get() => Services.Find<ScreenPositioner>("ScreenPositioner");

    public bool IsPositioned => _positioned;
    public float TopHeaderWorldHeight => _topHeaderWorldHeight;

    protected override void Awake() => _screenSafeArea = Runtime.Find("ScreenSafeArea")?.GetComponent<ScreenSafeArea>();

    /// <summary>Text sizes are given as the scene's font sizes: ten of them make one world unit.</summary>
    public static float WorldFontSize(float sceneSize) => sceneSize * 0.1f;

    protected override void Update()
    {
        if (!_positioned) return;
        var screen = Runtime.Platform.Screen;
        if ((screen.Width, screen.Height) == _positionedFor || screen.Width <= 0 || screen.Height <= 0) return;
        Position();
        Repositioned?.Invoke();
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
        PositionKeyboard(sw, sh);
        PositionBoard(sw);
        PositionAlphabet();

        // 6. Game-over bar on the keyboard's centre line.
        if (bottomBar != null)
        {
            var y = (H / 2f + keyboardRect.Y + keyboardRect.Height / 2f) / H;
            bottomBar.AnchorMin = bottomBar.AnchorMin with { Y = y };
            bottomBar.AnchorMax = bottomBar.AnchorMax with { Y = y };
        }

        // 7. Error message on the alphabet's centre line.
        if (errorMessage != null)
        {
            var y = (H / 2f + alphabetRect.Y + alphabetRect.Height / 2f) / H;
            errorMessage.AnchorMin = errorMessage.AnchorMin with { Y = y };
            errorMessage.AnchorMax = errorMessage.AnchorMax with { Y = y };
        }

        // 8. Tips panel on the centre line between the board and the top of the safe area.
        if (tipsPanel != null)
        {
            var band = new Rect(-sw / 2f, boardRect.YMax, sw, worldSafeArea.YMax - boardRect.YMax);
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
        while (!(totalW <= availW && totalH <= 0.95f * availH && totalH <= MaxBoardShareOfBand * availH) && cell > MinSize)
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
