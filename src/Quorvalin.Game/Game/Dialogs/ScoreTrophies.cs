using System.Numerics;
using Quorvalin.Extensions;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Dialogs;

/// <summary>The score as a row of trophies, one per point, 65 units apart.</summary>
public sealed class ScoreTrophies : Component
{
    public const float Step = 65f;
    public const float Gap = 10f;

    /// <summary>Makes one trophy under the given parent (scene content).</summary>
    public Func<GameObject, GameObject> trophyTemplate = null!;
    public List<GameObject> trophies = new();

    public void SetScore(int score)
    {
        foreach (var t in trophies) Runtime.Destroy(t);
        trophies.Clear();
        for (int i = 0; i < score; i++)
        {
            var trophy = trophyTemplate(GameObject);
            trophies.Add(trophy);
            trophy.Rect!.AnchoredPosition = new Vector2(Step * i, 0);
        }
        // No trophy leaves a width of -10; nothing is drawn then, and the row's parent centres it.
        RectTransform.SetSizeDeltaX(Step * score - Gap);
    }
}
