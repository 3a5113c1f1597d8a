/*
 * Makes the repeated pieces of the statistics panel on demand. StatisticsPanelBuilder hands both
 * methods over as templates, to ScoreTrophies and GuessDistribution, so they run when results are
 * shown and not while the panel is built. What they return is unfilled: the score's row sets a
 * trophy's position, and SetData gives a chart row its texts, bar length and colours.
 */
using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Dialogs;

/// <summary>The templates of the statistics panel: one trophy, one row of the score chart.</summary>
public static class StatisticsChartBuilder
{
    /// <summary>Height of a chart row and the distance between rows.</summary>
    public const float RowHeight = 50f;

    public static GameObject Trophy(GameObject parent)
    {
        var o = GameUi.Node(parent, "Trophy");
        // The width of 55 is ScoreTrophies.Step less its Gap (65 - 10); change one and the row's
        // computed width no longer fits.
        o.Rect!.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(55, 55));
        var image = o.AddComponent<Image>();
        image.Shape = ImageShape.Icon;
        image.Icon = GameIcons.Trophy;
        image.Paint(Theme.Orange);
        image.RaycastTarget = false;
        return o;
    }

    public static GuessDistributionRow Row(GameObject parent)
    {
        var o = GameUi.Node(parent, "GuessDistributionRow");
        o.Rect!.AnchorMin = new Vector2(0, 1);
        o.Rect.AnchorMax = new Vector2(1, 1);
        o.Rect.Pivot = new Vector2(0.5f, 1);
        o.Rect.SizeDelta = new Vector2(0, RowHeight);
        var row = o.AddComponent<GuessDistributionRow>();

        row.labelLabel = GameUi.Label(o, "ScoreLabel", "", 34, bold: true);
        row.labelRect = row.labelLabel.RectTransform;
        row.labelRect.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(40, 50));

        row.percentLabel = GameUi.Label(o, "PercentLabel", "", 30, color: Theme.TextSecondary, align: TextAlign.Right);
        row.percentRect = row.percentLabel.RectTransform;
        row.percentRect.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(100, 50));

        var bar = GameUi.Node(o, "Bar");
        bar.Rect!.Stretch();
        bar.Rect.SetOffsetMin(new Vector2(50, 0));
        // The right inset holds the percentage's 100 units and 16 of air; Resize moves the left
        // one from 50 to 100 for longer labels.
        bar.Rect.SetOffsetMax(new Vector2(-116, 0));
        row.barRect = bar.Rect;
        var track = GameUi.Panel(bar, "Track", Theme.SurfaceMuted, 12);
        track.RectTransform.Stretch();
        track.RectTransform.SizeDelta = new Vector2(0, -14);
        row.filledBar = GameUi.Panel(bar, "FilledBar", Theme.Accent, 12);
        var fill = row.filledBar.RectTransform;
        fill.AnchorMin = Vector2.Zero;
        // The bar starts empty; SetData moves this right anchor to the share, so 35 percent ends
        // at 0.35 of the track.
        fill.AnchorMax = new Vector2(0, 1);
        fill.SizeDelta = new Vector2(0, -14);
        row.gamesLabel = GameUi.Label(bar, "GamesLabel", "", 28, bold: true, Theme.TextOnAccent);
        // Recolor swaps the old pair of count colours for the new, so a count keeps its inside or
        // outside role across themes.
        row.OnTheme(p => row.Recolor(Theme.TextOnAccent.In(p), Theme.TextSecondary.In(p)));
        row.gamesLabel.RectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(80, 50));
        return row;
    }
}
