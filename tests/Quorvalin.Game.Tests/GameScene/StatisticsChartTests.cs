/*
 * Builds a small scene with only a canvas, the score chart and the trophy row, then feeds them
 * scores and reads back positions, sizes, texts and colours. The scene callback wires the two
 * components and stores them in the fields while the constructor runs, so they are ready when a
 * test begins. Tests that show something twice check that the old objects go, stepping a frame
 * before they count what is left.
 */
using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game.Dialogs;
using Quorvalin.Game.Statistics;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>The chart and trophies of the statistics panel, in a small scene of their own.</summary>
public sealed class StatisticsChartTests : IDisposable
{
    private readonly Harness _harness;
    /// <summary>
    /// Null only until the scene callback has run, which LoadSceneNow brings about inside the
    /// constructor.
    /// </summary>
    private GuessDistribution _chart = null!;
    private ScoreTrophies _trophies = null!;

    public StatisticsChartTests()
    {
        _harness = new Harness(new HeadlessOptions(), runtime =>
        {
            runtime.RegisterScene("Chart", scene =>
            {
                scene.CreateObject("Colors").AddComponent<Colors>();
                var canvas = scene.CreateObject("Canvas", ui: true);
                Theme.AddCanvas(canvas);
                var chart = GameUi.Fill(canvas, "Chart");
                _chart = chart.AddComponent<GuessDistribution>();
                _chart.label = GameUi.Label(chart, "Title", "", 30);
                _chart.rowsParent = GameUi.Fill(chart, "Rows");
                // The row positions expected below, -50 times the index, rest on this step.
                _chart.rowStep = 50;
                _chart.guessDistributionRowTemplate = StatisticsChartBuilder.Row;
                var trophies = GameUi.Node(canvas, "Trophies");
                _trophies = trophies.AddComponent<ScoreTrophies>();
                _trophies.trophyTemplate = StatisticsChartBuilder.Trophy;
            });
            // The scene is loaded by name, so it has to be registered first.
            runtime.LoadSceneNow("Chart");
        });
        _harness.Step();
    }

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// The score becomes the row's label text, written in the invariant culture so that it does not
    /// depend on the machine's settings.
    /// </summary>
    private static StatisticsDistributionItem Item(int score, int games, int percent, bool last = false) =>
        new(score.ToString(System.Globalization.CultureInfo.InvariantCulture), games, percent, last);

    [Fact]
    public void RowsStandOneStepApartHighestScoreFirst()
    {
        // Reversing 1 to 10 puts 10 first, so row k shows 10 - k: row 3 stands at -150 and reads
        // 7. The chart is expected to keep the order it is given.
        var items = Enumerable.Range(1, 10).Reverse().Select(s => Item(s, 0, 0)).ToList();
        _chart.ShowDistibution("Score distribution", items);
        Assert.Equal("Score distribution", _chart.label.Content);
        Assert.Equal(10, _chart.Rows.Count);
        for (int k = 0; k < 10; k++)
        {
            Assert.Equal(-50f * k, _chart.Rows[k].RectTransform.AnchoredPosition.Y);
            Assert.Equal((10 - k).ToString(System.Globalization.CultureInfo.InvariantCulture), _chart.Rows[k].labelLabel.Content);
        }
        // Only the two-digit score gets the wide label, and its bar starts further right.
        Assert.Equal(new Vector2(90, 50), _chart.Rows[0].labelRect.SizeDelta);
        // The bar starts 10 past its label: 90 wide gives 100 here, and 40 wide gives 50 in the
        // next row.
        Assert.Equal(new Vector2(100, 0), _chart.Rows[0].barRect.OffsetMin());
        Assert.Equal(new Vector2(40, 50), _chart.Rows[1].labelRect.SizeDelta);
        Assert.Equal(new Vector2(50, 0), _chart.Rows[1].barRect.OffsetMin());
        // The right ends line up although the left ones differ, so only the start of the bar gives
        // way to a wide label.
        Assert.Equal(_chart.Rows[0].barRect.OffsetMax(), _chart.Rows[1].barRect.OffsetMax());
    }

    [Fact]
    public void ShowingAgainReplacesTheRows()
    {
        _chart.ShowDistibution("Score distribution", Enumerable.Range(1, 7).Select(s => Item(s, 0, 0)).ToList());
        // Kept from the first showing, to prove that the row was destroyed and not reused or
        // merely dropped from the list.
        var old = _chart.Rows[0].GameObject;
        _chart.ShowDistibution("Score distribution", Enumerable.Range(1, 5).Select(s => Item(s, 0, 0)).ToList());
        _harness.Step();
        Assert.Equal(5, _chart.Rows.Count);
        Assert.True(old.IsDestroyed);
        // Seven rows and then five must leave five, not twelve. The filter passes over destroyed
        // children that may still be listed.
        Assert.Equal(5, _chart.rowsParent.Children.Count(c => !c.IsDestroyed));
    }

    [Theory]
    // percent, games, count pivot x, alignment, count text
    [InlineData(0, 0, 0f, TextAlign.Left, "")]
    [InlineData(9, 1, 0f, TextAlign.Left, "1")]
    [InlineData(10, 2, 1f, TextAlign.Right, "2")]
    [InlineData(100, 12, 1f, TextAlign.Right, "12")]
    public void TheCountStandsPastShortBarsAndInsideLongerOnes(int percent, int games, float pivot, TextAlign align, string count)
    {
        _chart.ShowDistibution("Score distribution", [Item(5, games, percent)]);
        var row = _chart.Rows[0];
        // The fill ends at this fraction of the bar, and the count is anchored to the same point.
        // At 9 percent the pivot is 0 and the text runs on to the right of 0.09; at 10 percent the
        // pivot is 1 and it ends at 0.1, inside the fill. With no games the count stays empty.
        var x = percent / 100f;
        Assert.Equal(percent + " %", row.percentLabel.Content);
        Assert.Equal(x, row.filledBar.RectTransform.AnchorMax.X);
        var countRect = row.gamesLabel.RectTransform;
        Assert.Equal((x, x, pivot), (countRect.AnchorMin.X, countRect.AnchorMax.X, countRect.Pivot.X));
        Assert.Equal(align, row.gamesLabel.Alignment);
        Assert.Equal(count, row.gamesLabel.Content);
    }

    [Fact]
    public void ThePuzzleOnScreenGetsTheMarkedBarColour()
    {
        // Both items have the same games and percent, so only the last flag can account for the
        // different colours.
        _chart.ShowDistibution("Score distribution", [Item(5, 1, 50, last: true), Item(4, 1, 50)]);
        var scheme = Colors.DesignedScheme().statistics;
        Assert.Equal(scheme.barLast, _chart.Rows[0].filledBar.Color);
        Assert.Equal(scheme.bar, _chart.Rows[1].filledBar.Color);
    }

    [Theory]
    [InlineData(3, 185f)]
    [InlineData(5, 315f)]
    [InlineData(0, -10f)]
    public void TrophiesStand65Apart(int score, float width)
    {
        // Starting from five trophies makes the second call remove some, or all of them for 0, and
        // shows that repeating 5 does not double them.
        _trophies.SetScore(5);
        _trophies.SetScore(score);
        Assert.Equal(score, _trophies.trophies.Count);
        Assert.Equal(Enumerable.Range(0, score).Select(i => 65f * i), _trophies.trophies.Select(t => t.Rect!.AnchoredPosition.X));
        // The width is 65 times the score less 10, the gap after the last trophy: 3 gives 195 - 10
        // = 185. A score of 0 follows the same sum to -10.
        Assert.Equal(width, _trophies.RectTransform.SizeDelta.X);
        _harness.Step();
        Assert.Equal(score, _trophies.GameObject.Children.Count(c => !c.IsDestroyed));
    }
}
