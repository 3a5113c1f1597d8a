using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.MainMenu.DailyPanel;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.MainMenu.PastPuzzles;

/// <summary>
/// Builds the calendar panel: the back arrow and title as on the other panels, the month on a
/// card (its name between two arrows, the weekdays, six weeks of days), the day in words on a
/// second card, a key to the marks and the rule of the streak. Sizes are canvas units.
/// </summary>
public static class PastPuzzlesBuilder
{
    /// <param name="Below">What stands under the month in portrait and beside it in landscape: the day in words, the key, the rule.</param>
    /// <param name="Legend">The key to the marks, and its items from left to right.</param>
    /// <param name="Larger">Texts drawn larger in landscape, with their size there.</param>
    public sealed record Parts(PastPuzzlesPanel Panel, Button Back, RectTransform Month, RectTransform Below,
        RectTransform Legend, IReadOnlyList<RectTransform> LegendItems, RectTransform Note, IReadOnlyList<(Text Text, float Size)> Larger);

    public const float CardTop = -430f;
    public const float Cell = 112f, CellGap = 12f, GridTop = 196f, Pad = 32f;
    public static readonly float GridWidth = 7 * Cell + 6 * CellGap;
    /// <summary>The month's card with room for six weeks; a page of fewer weeks is shorter by a row each.</summary>
    public static readonly float MonthCardHeight = MonthHeight(PuzzleCalendar.Weeks);
    public const float InfoHeight = 230f, Gap = 40f;
    /// <summary>Where a day's date and number start, as a share of its cell's width.</summary>
    private const float DateInset = 0.1f;
    private const float LegendItemHeight = 48f, NoteHeight = 110f;

    /// <summary>
    /// In landscape the month stands on the left and the day in words, the key and the rule on
    /// the right, level with the month's middle.
    /// </summary>
    public static void AddLandscape(MenuLayout layout, Parts parts)
    {
        // On a window nearer square the canvas is taller: the month and what stands by it drop as the other panels' blocks do.
        layout.AddToGrid(parts.Month, 0, CardTop, drop: MenuLayout.ShareAbove);
        layout.AddToGrid(parts.Below, 1, CardTop - (MonthCardHeight - LandscapeBelowHeight) / 2, new Vector2(MenuWidgets.CardWidth, LandscapeBelowHeight), MenuLayout.ShareAbove);
        layout.AddBackArrow(parts.Back.RectTransform);
        foreach (var (text, size) in parts.Larger) layout.AddTextSize(text, size);

        // The key, in larger words, takes two rows: the played states over the rest.
        layout.Add(parts.Legend, parts.Legend.AnchoredPosition, new Vector2(0, LandscapeLegendHeight));
        layout.Add(parts.Note, parts.Note.AnchoredPosition - new Vector2(0, LandscapeLegendHeight - LegendItemHeight));
        int[][] rows = [[0, 1, 2], [3, 4]];
        for (int r = 0; r < rows.Length; r++)
        {
            float x = -rows[r].Sum(i => LandscapeLegendWidths[i]) / 2;
            float y = (LandscapeLegendHeight - LegendItemHeight) / 2 * (r == 0 ? 1 : -1);
            foreach (var i in rows[r])
            {
                layout.Add(parts.LegendItems[i], new Vector2(x + LandscapeLegendWidths[i] / 2, y), new Vector2(LandscapeLegendWidths[i], LegendItemHeight));
                x += LandscapeLegendWidths[i];
            }
        }
    }

    /// <summary>
    /// Sizes of the small words in landscape. The landscape column is two cards wide, so on a
    /// window near square the canvas is drawn smaller than a portrait one, and words sized for
    /// portrait fall under what reads.
    /// </summary>
    public const float LandscapeWeekdaySize = 37f, LandscapeNumberSize = 34f, LandscapeWordsSize = 37f;
    private const float LandscapeLegendHeight = 2 * LegendItemHeight + 16f;
    /// <summary>The key's items in landscape: each swatch, its word at the larger size and the air before the next.</summary>
    private static readonly float[] LandscapeLegendWidths = [150, 160, 220, 280, 190];
    public static float LandscapeBelowHeight => BelowHeight + LandscapeLegendHeight - LegendItemHeight;

    /// <summary>The height of the month's card for a page of so many weeks.</summary>
    public static float MonthHeight(int weeks) => GridTop + weeks * Cell + (weeks - 1) * CellGap + Pad;

    public static readonly float BelowHeight = InfoHeight + 36 + LegendItemHeight + 30 + NoteHeight;

    public static Parts Build(GameObject column)
    {
        var panelObject = GameUi.Fill(column, "PastPuzzlesPanel");
        panelObject.AddComponent<RectTransformSlider>();
        var back = MenuWidgets.Header(panelObject, "PastPuzzlesBackButton", PastPuzzleWords.Title);
        var panel = panelObject.AddComponent<PastPuzzlesPanel>();
        panel.backButton = back;

        var (month, face) = MenuWidgets.Surface(panelObject, "PastPuzzlesMonth", new Vector2(0, CardTop), new Vector2(MenuWidgets.CardWidth, MonthCardHeight));
        panel.previousMonthButton = MonthArrow(face, "PastPuzzlesPreviousMonth", GameIcons.ArrowLeft, new Vector2(0, 1), new Vector2(Pad, -30));
        panel.nextMonthButton = MonthArrow(face, "PastPuzzlesNextMonth", GameIcons.ArrowRight, new Vector2(1, 1), new Vector2(-Pad, -30));
        panel.previousMonthButton.FocusLabel = PastPuzzleWords.PreviousMonth;
        panel.nextMonthButton.FocusLabel = PastPuzzleWords.NextMonth;
        back.FocusLabel = PastPuzzleWords.Back;
        panel.previousMonthButton.OnClick += panel.OnPreviousMonthClick;
        panel.nextMonthButton.OnClick += panel.OnNextMonthClick;
        panel.monthTitle = GameUi.Label(face, "PastPuzzlesMonthTitle", "", 50, true, Theme.TextPrimary);
        panel.monthTitle.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(560, 100));

        var larger = new List<(Text, float)>();
        var left = (MenuWidgets.CardWidth - GridWidth) / 2;
        for (int c = 0; c < 7; c++)
        {
            // Over the dates, which stand at the left of their cells.
            var w = GameUi.Label(face, "PastPuzzlesWeekday" + (c + 1), PastPuzzleWords.Weekdays[c], 30, c >= 5, Theme.TextSecondary, TextAlign.Left);
            w.RectTransform.Place(new Vector2(0, 1), new Vector2(left + c * (Cell + CellGap) + Cell * DateInset, -140), new Vector2(Cell, 44));
            larger.Add((w, LandscapeWeekdaySize));
        }
        for (int i = 0; i < PuzzleCalendar.Cells; i++)
        {
            var day = Day(face, "PastPuzzlesDay" + (i + 1), new Vector2(left + i % 7 * (Cell + CellGap), -(GridTop + i / 7 * (Cell + CellGap))));
            day.panel = panel;
            larger.Add((day.numberText, LandscapeNumberSize));
            panel.days.Add(day);
        }

        // The three stand in a holder the menu's layout places; within it they move up with a short month.
        var below = GameUi.Node(panelObject, "PastPuzzlesBelow");
        below.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0, CardTop - MonthCardHeight - Gap), new Vector2(MenuWidgets.CardWidth, BelowHeight));
        var stack = GameUi.Fill(below, "PastPuzzlesBelowStack");
        panel.monthCard = month.Rect!;
        panel.below = stack.Rect!;

        var (info, infoFace) = MenuWidgets.Surface(stack, "PastPuzzlesInfo", Vector2.Zero, new Vector2(MenuWidgets.CardWidth, InfoHeight));
        StretchAcross(info.Rect!);
        var (badge, icon) = MenuWidgets.Badge(infoFace, "PastPuzzlesInfoBadge", MenuIcons.Calendar, DailyPuzzlesButton.PlayColor, 140);
        badge.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(140, 140));
        icon.IconScale = 0.5f;
        panel.infoBadge = badge;
        panel.infoIcon = icon;
        panel.infoHeading = InfoLine(infoFace, "PastPuzzlesInfoHeading", 46, true, Theme.TextPrimary, 0.62f, 0.92f);
        panel.infoDate = InfoLine(infoFace, "PastPuzzlesInfoDate", 34, false, Theme.TextPrimary, 0.36f, 0.62f);
        panel.infoDetail = InfoLine(infoFace, "PastPuzzlesInfoDetail", 32, false, Theme.TextSecondary, 0.08f, 0.36f);

        larger.Add((panel.infoDate, LandscapeWordsSize));
        larger.Add((panel.infoDetail, LandscapeWordsSize));

        var legendTop = -InfoHeight - 36;
        var (legend, legendItems, legendLabels) = Legend(stack, legendTop);
        StretchAcross(legend);
        larger.AddRange(legendLabels.Select(l => (l, LandscapeWordsSize)));
        var note = GameUi.Label(stack, "PastPuzzlesStreakNote", PastPuzzleWords.StreakNote, Theme.CaptionSize, false, Theme.TextSecondary);
        note.Wrap = true;
        note.AutoSizeMin = Theme.CaptionSize * 0.75f;
        note.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, legendTop - LegendItemHeight - 30), new Vector2(MenuWidgets.CardWidth, NoteHeight));
        StretchAcross(note.RectTransform);
        note.VerticalAlignment = TextVerticalAlign.Top;
        larger.Add((note, LandscapeWordsSize));

        back.OnClick += panel.OnBackClick;
        return new Parts(panel, back, month.Rect!, below.Rect!, legend, legendItems, note.RectTransform, larger);
    }

    /// <summary>Keeps a rectangle hung from its parent's top, as wide as the parent.</summary>
    private static void StretchAcross(RectTransform rect)
    {
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.SizeDelta = rect.SizeDelta with { X = 0 };
        rect.AnchoredPosition = rect.AnchoredPosition with { X = 0 };
    }

    private static Button MonthArrow(GameObject face, string name, VectorIcon icon, Vector2 corner, Vector2 at)
    {
        var b = GameUi.IconButton(face, name, icon, 100, Theme.TextPrimary, Theme.SurfaceMuted);
        b.RectTransform.Place(corner, at, new Vector2(100, 100));
        return b;
    }

    private static Text InfoLine(GameObject face, string name, float size, bool bold, ThemeColor color, float yMin, float yMax)
    {
        var t = MenuWidgets.AnchoredLabel(face, name, "", size, bold, color, TextAlign.Left, new Vector2(0, yMin), new Vector2(1, yMax));
        MenuWidgets.InsetX(t.RectTransform, 44 + 140 + 36, 36);
        return t;
    }

    /// <summary>
    /// One day: a rounded cell with the date at the top left, the puzzle's number under it, the
    /// state's mark at the top right and a won day's score under the mark. Its colours come from
    /// the day itself (its state and the theme), not from fixed roles.
    /// </summary>
    private static CalendarDay Day(GameObject face, string name, Vector2 topLeft)
    {
        var o = GameUi.Node(face, name);
        o.Rect!.Place(new Vector2(0, 1), topLeft, new Vector2(Cell, Cell));
        var fill = o.AddComponent<Image>();
        fill.Shape = ImageShape.RoundedRect;
        fill.CornerRadius = 22;
        var button = o.AddComponent<Button>();
        button.TargetGraphic = fill;
        button.Focusable = false;
        button.ThemeTints(card: true);
        var day = o.AddComponent<CalendarDay>();
        day.button = button;
        day.fill = fill;
        day.stateRing = Shape(o, "LostRing", ImageShape.RoundedRect, 22, 6);
        day.stateRing.RectTransform.Stretch();
        // Today's ring stands just outside the cell, clear of the state's colours inside it.
        day.todayRing = Shape(o, "TodayRing", ImageShape.RoundedRect, 27, 5);
        day.todayRing.RectTransform.Stretch();
        day.todayRing.RectTransform.SizeDelta = new Vector2(12, 12);
        day.dateText = CellText(o, "Date", 40, true, TextAlign.Left, new Vector2(DateInset, 0.5f), new Vector2(0.7f, 0.95f));
        // The number has the lower row to itself: from #100 on, a score beside it ran into it ("#1662").
        day.numberText = CellText(o, "Number", 28, false, TextAlign.Left, new Vector2(DateInset, 0.06f), new Vector2(0.95f, 0.46f));
        day.numberText.AutoSizeMin = 28 * 0.8f;
        // A won day's score stands under its trophy, on the right, between the date's row and the number's.
        day.scoreText = CellText(o, "Score", 30, true, TextAlign.Right, new Vector2(0.5f, 0.39f), new Vector2(0.91f, 0.62f));
        day.mark = Shape(o, "Mark", ImageShape.Icon, 0, 0);
        day.mark.RectTransform.Place(new Vector2(1, 1), new Vector2(-7, -7), new Vector2(36, 36));
        day.startedDot = Shape(o, "StartedDot", ImageShape.Circle, 0, 0);
        day.startedDot.RectTransform.Place(new Vector2(1, 1), new Vector2(-16, -18), new Vector2(22, 22));
        button.OnClick += () => day.panel.Play(day.Puzzle);
        return day;
    }

    private static Image Shape(GameObject parent, string name, ImageShape shape, float radius, float outline)
    {
        var image = GameUi.Node(parent, name).AddComponent<Image>();
        image.Shape = shape;
        image.CornerRadius = radius;
        image.OutlineWidth = outline;
        image.RaycastTarget = false;
        return image;
    }

    private static Text CellText(GameObject parent, string name, float size, bool bold, TextAlign align, Vector2 min, Vector2 max)
    {
        var t = GameUi.Node(parent, name).AddComponent<Text>();
        t.FontSize = size;
        t.Bold = bold;
        t.Alignment = align;
        t.Wrap = false;
        t.RaycastTarget = false;
        t.RectTransform.Set(min, max, Vector2.Zero, Vector2.Zero);
        return t;
    }

    /// <summary>The key to the marks, centred on one line: won, lost, started, not played, today.</summary>
    private static (RectTransform legend, List<RectTransform> items, List<Text> labels) Legend(GameObject panel, float top)
    {
        var o = GameUi.Node(panel, "PastPuzzlesLegend");
        var rect = o.Rect!;
        rect.Place(new Vector2(0.5f, 1), new Vector2(0, top), new Vector2(MenuWidgets.CardWidth, LegendItemHeight));
        (string word, float width)[] items = [("Won", 116), ("Lost", 124), ("Started", 168), ("Not played", 212), ("Today", 144)];
        var total = items.Sum(i => i.width);
        var x = -total / 2;
        var (rects, labels) = (new List<RectTransform>(), new List<Text>());
        for (int i = 0; i < items.Length; i++)
        {
            var item = GameUi.Node(o, "PastPuzzlesLegend" + items[i].word.Replace(" ", ""));
            item.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(x + items[i].width / 2, 0), new Vector2(items[i].width, LegendItemHeight));
            var swatch = LegendSwatch(item, i);
            swatch.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(34, 34));
            var label = GameUi.Label(item, "Label", items[i].word, 28, false, Theme.TextSecondary, TextAlign.Left);
            label.RectTransform.Set(new Vector2(0, 0), new Vector2(1, 1), new Vector2(23, 0), new Vector2(-46, 0));
            rects.Add(item.Rect!);
            labels.Add(label);
            x += items[i].width;
        }
        return (rect, rects, labels);
    }

    /// <summary>A small cell in the colours and with the mark of a state, as the days draw it.</summary>
    private static Image LegendSwatch(GameObject item, int index)
    {
        var swatch = GameUi.Panel(item, "Swatch", Theme.SurfaceMuted, 9);
        switch (index)
        {
            case 0: swatch.Paint(Theme.Success); break;
            case 1:
                // As the days draw a lost one: filled, or a ring in high contrast.
                swatch.OnTheme(p => { swatch.Color = p.HighContrast ? p.SurfaceMuted : p.Danger; swatch.OutlineWidth = 0; });
                var ring = GameUi.Panel(swatch.GameObject, "Ring", Theme.Danger, 9);
                ring.RectTransform.Stretch();
                ring.OutlineWidth = 4;
                ring.OnTheme(p => ring.GameObject.SetActive(p.HighContrast));
                break;
            case 2:
                var dot = GameUi.Panel(swatch.GameObject, "Dot", Theme.Accent, 0);
                dot.Shape = ImageShape.Circle;
                dot.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(14, 14));
                break;
            case 4:
                swatch.Paint(ThemeColor.Clear);
                var today = GameUi.Panel(swatch.GameObject, "Ring", Theme.TextPrimary, 9);
                today.RectTransform.Stretch();
                today.OutlineWidth = 4;
                break;
        }
        return swatch;
    }
}
