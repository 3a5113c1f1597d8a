/*
 * Draws a bar chart from a list of distribution items, rebuilt whole on every call: the old rows
 * are destroyed, then the template delegate makes one row per item. List order alone decides the
 * order on screen, so the first item stands on top. The template, the parent and the label must be
 * set before the first call.
 */
using Quorvalin.Game.Statistics;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Dialogs;

/// <summary>The score distribution as a bar chart, highest score on top.</summary>
public sealed class GuessDistribution : Component
{
    /// <summary>Makes one row under the given parent (scene content).</summary>
    public Func<GameObject, GuessDistributionRow> guessDistributionRowTemplate = null!;
    public GameObject rowsParent = null!;
    public Text label = null!;
    public int rowStep = 50;
    private readonly List<GuessDistributionRow> _rows = new();

    public IReadOnlyList<GuessDistributionRow> Rows => _rows;

    public void ShowDistibution(string label, IReadOnlyList<StatisticsDistributionItem> distribution)
    {
        this.label.Content = label;
        foreach (var row in _rows) Runtime.Destroy(row.GameObject);
        _rows.Clear();
        for (int k = 0; k < distribution.Count; k++)
        {
            var row = guessDistributionRowTemplate(rowsParent);
            var rect = row.RectTransform;
            // Only Y is replaced: with a step of 50, item 2 stands at -100.
            rect.AnchoredPosition = rect.AnchoredPosition with { Y = -k * rowStep };
            row.SetData(distribution[k]);
            _rows.Add(row);
        }
    }
}
