/*
 * Returns a new colour that keeps R, G and B and replaces only the alpha.
 */
using Quorvalin.Runtime;

namespace Quorvalin.Extensions;

public static class ColorExtensions
{
    public static Color CopyWithAlpha(this Color color, float alpha) => new(color.R, color.G, color.B, alpha);
}
