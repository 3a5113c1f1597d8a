/*
 * Lists the colours of a running game as named entries and reports where two such lists disagree.
 * Take fixes the order and the names; Differences pairs entries by position, so both runs must
 * list their objects in the same order.
 */
using Quorvalin.Engine.Colors;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Game.Tests.Support;

/// <summary>The colour of everything loaded, object by object, to compare two runs with.</summary>
internal static class ColorSnapshot
{
    public static List<(string what, Color color)> Take(GameRuntime runtime)
    {
        var all = new List<(string, Color)>();
        if (runtime.MainCamera is { } camera) all.Add(("camera", camera.BackgroundColor));
        int i = 0;
        foreach (var o in runtime.AllObjects())
        {
            // Counts objects without colours too, so two objects with the same path still get
            // different names.
            i++;
            foreach (var c in o.Components)
            {
                if (c is IColored colored) all.Add(($"{i} {o.Path} {c.GetType().Name}", colored.Color));
                if (c is Text { MarkupColors: { } map }) all.Add(($"{i} {o.Path} markup", map(MarkupColors.Emphasis)));
            }
        }
        return all;
    }

    /// <summary>The first few differences of two snapshots, for a readable failure.</summary>
    public static string Differences(List<(string what, Color color)> a, List<(string what, Color color)> b)
    {
        // Zip stops at the shorter list, so unequal lengths are reported here first. Equal
        // snapshots give an empty string.
        if (a.Count != b.Count) return $"{a.Count} colours against {b.Count}";
        var diffs = a.Zip(b).Where(p => p.First.what != p.Second.what || !Close(p.First.color, p.Second.color))
            .Take(8).Select(p => $"{p.First.what}: {p.First.color} against {p.Second.color}").ToList();
        return string.Join("\n", diffs);
    }

    /// <summary>
    /// Allows less than 0.0001 per channel, which absorbs float rounding.
    /// </summary>
    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f && MathF.Abs(a.A - b.A) < 1e-4f;
}
