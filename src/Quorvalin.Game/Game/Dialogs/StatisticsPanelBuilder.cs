/*
 * Builds the statistics panel as a tree of nodes and fills the fields that StatisticsPanel.Show
 * later writes to. Below the root stands one content column, holding the card as background, the
 * title strip above its top edge, the secret word, the numbers with the chart, and the button row.
 * Positions set here are fixed except where the panel takes over: Show changes the column's
 * height, the top of the centre and which buttons are up. Dialog holds the settings that
 * ShareDialogBuilder applies to its dialogs too.
 */
using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Dialog;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Board;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Dialogs;

/// <summary>Builds the statistics panel and the two share dialogs of the game scene, closed.</summary>
public static class StatisticsPanelBuilder
{
    public const float DialogDuration = 0.4f;
    public const float TopHeight = 130f;
    public const float ButtonsHeight = 124f;
    private const float ButtonsBottom = 32f;
    /// <summary>
    /// These offsets count down from the top of Center, and the panel's extra heights must leave
    /// room for them. After a finished puzzle Center starts 90 down and the rows 215 below that,
    /// while the buttons take 124 + 32 at the bottom: 461 of FinishedExtraHeight's 500. The chart
    /// rows' own height is added separately.
    /// </summary>
    private const float StatsTop = -16f;
    private const float StatsRowHeight = 130f;
    private const float ChartTitleTop = -160f;
    private const float RowsTop = -215f;

    public static StatisticsPanel Build(GameObject parent, DialogBackdrop backdrop, GameController gameController, Board.Board board)
    {
        var root = GameUi.Fill(parent, "StatisticsPanel");
        var panel = root.AddComponent<StatisticsPanel>();
        Dialog(panel, backdrop, closeableOnBackdrop: false);
        // The close button plays the click itself before the panel closes.
        panel.silentClose = true;
        panel.gameController = gameController;
        panel.board = board;

        var content = GameUi.Node(root, "StatisticsContent");
        // The height of 750 lasts only until Show sets it from the number of chart rows. The card
        // reaches TopHeight above this node, so the node sits half of that lower to keep the whole
        // card centred.
        content.Rect!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -TopHeight / 2f), new Vector2(960, 750));
        content.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        content.AddComponent<ColumnWidth>().maxWidth = 960;
        panel.content = content.Rect;

        // Created first so that it lies behind everything else in the column.
        var card = GameUi.Panel(content, "StatisticsCard", Theme.Background, Theme.CornerRadius * 1.5f);
        card.RaycastTarget = true;
        GameUi.Edge(card, raised: true);
        card.RectTransform.Stretch();
        card.RectTransform.SetOffsetMax(new Vector2(0, TopHeight));

        var top = GameUi.Node(content, "Top");
        top.Rect!.AnchorMin = new Vector2(0, 1);
        top.Rect.AnchorMax = new Vector2(1, 1);
        // With its pivot at the bottom the strip grows upward from the content's top edge, into
        // the part of the card that reaches above it.
        top.Rect.Pivot = new Vector2(0.5f, 0);
        top.Rect.SizeDelta = new Vector2(0, TopHeight);
        panel.top = top.Rect;
        panel.labelState = GameUi.Label(top, "StateLabel", "STATISTICS", 64, bold: true, align: TextAlign.Left);
        panel.labelState.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(48, -6), new Vector2(440, 90));
        var close = GameUi.IconButton(top, "StatisticsCloseButton", GameIcons.Close, 100, Theme.TextPrimary);
        close.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-16, -6), new Vector2(100, 100));
        close.OnClick += panel.OnClose;
        close.ActsAsBack = true;

        // The secret word stands alone in the strip above the numbers; the trophies follow the verdict.
        var word = GameUi.Node(content, "WordLabel");
        word.Rect!.Place(new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(340, 78));
        // The pill is drawn first, under the letters, and comes and goes with the word.
        var pill = word.AddComponent<Image>();
        pill.Shape = ImageShape.RoundedRect;
        // Half the height of 78, which makes the ends full half circles.
        pill.CornerRadius = 39;
        pill.Paint(Theme.Surface);
        pill.RaycastTarget = false;
        // Text and pill must share one node: Show finds the pill with labelWord.GetComponent and
        // would silently skip the verdict's colour otherwise, and HideWord switches both off
        // together.
        panel.labelWord = word.AddComponent<Text>();
        panel.labelWord.FontSize = 50;
        panel.labelWord.Bold = true;
        panel.labelWord.Paint(Theme.TextOnAccent);
        panel.labelWord.Wrap = false;

        var trophies = GameUi.Node(top, "ScoreTrophies");
        // The close button takes 16 + 100 units from the right edge, so -128 leaves 12 between it
        // and the last trophy. The width is 0 until SetScore sets it; three trophies give 65 * 3 -
        // 10 = 185.
        trophies.Rect!.Place(new Vector2(1, 0.5f), new Vector2(-128, -6), new Vector2(0, 55));
        // In a narrow window the row gives way to the verdict on its left and the close button.
        var fit = trophies.AddComponent<FitWidth>();
        fit.reserved = 440;
        var scoreTrophies = trophies.AddComponent<ScoreTrophies>();
        scoreTrophies.trophyTemplate = StatisticsChartBuilder.Trophy;
        panel.scoreTrophies = scoreTrophies;

        var center = GameUi.Node(content, "Center");
        center.Rect!.Stretch();
        panel.center = center.Rect;
        // The order here must match the assignment to the panel's fields after the loop, and the
        // anchors divide by a fixed 5, so a further number needs changes in each place.
        var values = new[] { ("Played", "PlayedValue"), ("Won", "WinValue"), ("Win %", "WinPercentValue"), ("Current\nstreak", "CurrentStreakValue"), ("Best\nstreak", "BestStreakValue") };
        var texts = new Text[values.Length];
        for (int i = 0; i < values.Length; i++)
        {
            var cell = GameUi.Node(center, values[i].Item2 + "Cell");
            // Each cell takes a fifth of the width; the third, for example, runs from 0.4 to 0.6.
            cell.Rect!.AnchorMin = new Vector2(i / 5f, 1);
            cell.Rect.AnchorMax = new Vector2((i + 1) / 5f, 1);
            cell.Rect.Pivot = new Vector2(0.5f, 1);
            cell.Rect.SizeDelta = new Vector2(0, StatsRowHeight);
            cell.Rect.AnchoredPosition = new Vector2(0, StatsTop);
            texts[i] = GameUi.Label(cell, values[i].Item2, "0", 60, bold: true);
            texts[i].RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(180, 66));
            var caption = GameUi.Label(cell, "Caption", values[i].Item1, 26, color: Theme.TextSecondary);
            caption.Wrap = true;
            caption.VerticalAlignment = TextVerticalAlign.Top;
            // The caption starts where the value's 66 units end, and its 64 complete
            // StatsRowHeight, enough for the captions that break onto a second line.
            caption.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -66), new Vector2(180, 64));
        }
        (panel.playedValue, panel.winValue, panel.winPercentValue, panel.currentStreakValue, panel.bestStreakValue) =
            (texts[0], texts[1], texts[2], texts[3], texts[4]);

        var chart = GameUi.Node(center, "GuessDistribution");
        chart.Rect!.Stretch();
        var distribution = chart.AddComponent<GuessDistribution>();
        distribution.label = GameUi.Label(chart, "ChartTitle", "", Theme.CaptionSize, bold: true, Theme.TextSecondary, TextAlign.Left);
        distribution.label.RectTransform.Place(new Vector2(0, 1), new Vector2(40, ChartTitleTop), new Vector2(600, 50));
        var rows = GameUi.Node(chart, "Rows");
        rows.Rect!.AnchorMin = new Vector2(0, 1);
        rows.Rect.AnchorMax = new Vector2(1, 1);
        rows.Rect.Pivot = new Vector2(0.5f, 1);
        rows.Rect.AnchoredPosition = new Vector2(0, RowsTop);
        // Leaves 40 free on each side, in line with the chart title's left edge.
        rows.Rect.SizeDelta = new Vector2(-80, 0);
        distribution.rowsParent = rows;
        // The same constant sets the content's height in Show, so the step between rows and the
        // space reserved for them stay equal.
        distribution.rowStep = (int)StatisticsPanel.RowHeight;
        distribution.guessDistributionRowTemplate = StatisticsChartBuilder.Row;
        panel.guessDistribution = distribution;

        var buttons = GameUi.Node(content, "Buttons");
        buttons.Rect!.AnchorMin = Vector2.Zero;
        buttons.Rect.AnchorMax = new Vector2(1, 0);
        buttons.Rect.Pivot = new Vector2(0.5f, 0);
        buttons.Rect.AnchoredPosition = new Vector2(0, ButtonsBottom);
        buttons.Rect.SizeDelta = new Vector2(-64, ButtonsHeight);
        panel.backButton = PanelButton(buttons, "StatisticsBackButton", "Menu", primary: false, panel.OnBack);
        panel.shareButton = PanelButton(buttons, "StatisticsShareButton", "Share", primary: true, panel.OnShare);
        panel.nextButton = PanelButton(buttons, "StatisticsNextButton", "Next puzzle", primary: true, panel.OnNext);
        // Show decides anew which buttons are up; sharing is offered only for a daily puzzle that
        // has a result.
        panel.shareButton.SetActive(false);
        // By keys the panel starts on the way on: the next puzzle where there is one, else the menu.
        panel.Layer.DefaultFocus = [panel.nextButton.GetComponent<Button>()!, panel.backButton.GetComponent<Button>()!];

        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Settings common to the statistics panel and both share dialogs; only closing by the backdrop
    /// differs between them. Sounds and the dialogs' own fields are left to the callers.
    /// </summary>
    internal static void Dialog(BaseDialog dialog, DialogBackdrop backdrop, bool closeableOnBackdrop)
    {
        dialog.dialogBackdrop = backdrop;
        dialog.showBackdrop = true;
        dialog.closeableOnBackdrop = closeableOnBackdrop;
        dialog.showDuration = DialogDuration;
        dialog.slideY = 1f;
    }

    /// <summary>
    /// Makes one button of the bottom row and returns its node, because the panel switches whole
    /// nodes on and off. The anchors across the full row are only a start: ArrangeButtons gives
    /// each shown button its share, so two buttons get 0 to 0.5 and 0.5 to 1.
    /// </summary>
    private static GameObject PanelButton(GameObject row, string name, string label, bool primary, Action onClick)
    {
        var button = GameUi.TextButton(row, name, label, primary);
        var rect = button.RectTransform;
        rect.AnchorMin = new Vector2(0, 0.5f);
        rect.AnchorMax = new Vector2(1, 0.5f);
        rect.SizeDelta = new Vector2(-24, ButtonsHeight);
        button.OnClick += onClick;
        var panelButton = button.GameObject.AddComponent<StatisticsPanelButton>();
        // Relies on GameUi.TextButton naming its text child "Label"; under another name the lookup
        // finds nothing and building the panel fails here.
        panelButton.content = button.GameObject.FindChild("Label")!.Rect!;
        return button.GameObject;
    }
}
