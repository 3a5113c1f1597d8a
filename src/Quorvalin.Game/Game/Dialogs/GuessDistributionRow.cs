using System.Globalization;
using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Extensions;
using Quorvalin.Game.Statistics;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Dialogs;

/// <summary>One bar of the score chart: the score, a bar as long as its share, the count and the percentage.</summary>
public sealed class GuessDistributionRow : Component
{
    /// <summary>Below this share the count stands just past the bar's end; from it on, inside the bar.</summary>
    public const float InsideFrom = 0.1f;
    public const float CountInset = 12f;

    public Text labelLabel = null!;
    public Text percentLabel = null!;
    public Text gamesLabel = null!;
    public Image filledBar = null!;
    public RectTransform labelRect = null!;
    public RectTransform barRect = null!;
    public RectTransform percentRect = null!;
    /// <summary>Colours of the count inside the bar and past its end (scene content).</summary>
    public Color countInsideColor = Color.White;
    public Color countOutsideColor = Color.Black;
    private Engine.Colors.Colors _colors = null!;

    private bool _last;
    private bool _inside;

    /// <summary>
    /// In high contrast the last game's bar is the only filled one, the others are outlines, so
    /// the last game reads without telling two colours apart; a count in an outline takes the text colour.
    /// </summary>
    private void MarkLast()
    {
        var hollow = Theme.Palette.HighContrast && !_last;
        filledBar.OutlineWidth = hollow ? 4f : 0f;
        if (hollow && _inside) gamesLabel.Color = Theme.TextPrimary.Now;
    }

    protected override void Awake() => _colors = Engine.Colors.Colors.Get();

    /// <summary>New colours (a new theme): the bar takes the scheme in use again, the count its new colour.</summary>
    public void Recolor(Color countInside, Color countOutside)
    {
        var swap = new ColorSwap().Add(countInsideColor, countInside).Add(countOutsideColor, countOutside);
        countInsideColor = countInside;
        countOutsideColor = countOutside;
        if (gamesLabel != null) gamesLabel.Color = swap.Apply(gamesLabel.Color);
        if (_colors != null && filledBar != null)
        {
            var scheme = _colors.Current.statistics;
            filledBar.Color = _last ? scheme.barLast : scheme.bar;
            MarkLast();
        }
    }

    public void SetData(StatisticsDistributionItem item)
    {
        var c = CultureInfo.InvariantCulture;
        labelLabel.Content = item.Label;
        percentLabel.Content = item.Percent.ToString(c) + " %";
        var scheme = _colors.Current.statistics;
        _last = item.Last;
        filledBar.Color = item.Last ? scheme.barLast : scheme.bar;
        var x = item.Percent / 100f;
        var bar = filledBar.RectTransform;
        bar.AnchorMax = bar.AnchorMax with { X = x };
        var games = gamesLabel.RectTransform;
        var inside = x >= InsideFrom;
        games.SetAnchorsAndPivotX(x, x, inside ? 1f : 0f);
        gamesLabel.Alignment = inside ? TextAlign.Right : TextAlign.Left;
        // A little air between the count and the bar's end, in the bar's colour's contrast.
        games.AnchoredPosition = games.AnchoredPosition with { X = inside ? -CountInset : CountInset };
        _inside = inside;
        gamesLabel.Color = inside ? countInsideColor : countOutsideColor;
        MarkLast();
        gamesLabel.Content = item.Games == 0 ? "" : item.Games.ToString(c);
        Resize();
    }

    /// <summary>A two-digit score needs a wider label; the bar starts further right to make room.</summary>
    public void Resize()
    {
        if (labelLabel.Content.Length <= 1) return;
        labelRect.SizeDelta = new Vector2(90, 50);
        barRect.SetOffsetMin(new Vector2(100, 0));
    }
}
