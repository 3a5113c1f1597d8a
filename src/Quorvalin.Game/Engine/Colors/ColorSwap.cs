using Quorvalin.Runtime;

namespace Quorvalin.Engine.Colors;

/// <summary>
/// Old colours to new ones, for a component re-coloured while it shows one of its colours: a
/// colour that is one of the old ones (at any opacity, as in a fade) becomes the new one at the
/// same share of its opacity; any other colour stays.
/// </summary>
public sealed class ColorSwap
{
    private const float Tolerance = 0.5f / 255f;
    private readonly List<(Color from, Color to)> _pairs = new(8);

    public ColorSwap Add(Color from, Color to)
    {
        _pairs.Add((from, to));
        return this;
    }

    public Color Apply(Color c)
    {
        foreach (var (from, to) in _pairs)
        {
            if (MathF.Abs(c.R - from.R) > Tolerance || MathF.Abs(c.G - from.G) > Tolerance || MathF.Abs(c.B - from.B) > Tolerance) continue;
            // A role that was clear (an edge or a shadow one theme leaves out) shows as the new
            // colour in full; there is no fade to keep a share of.
            var alpha = from.A > 0f ? Math.Clamp(c.A * to.A / from.A, 0f, 1f) : c.A <= Tolerance ? to.A : c.A;
            return to with { A = alpha };
        }
        return c;
    }
}
