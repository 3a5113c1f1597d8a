/*
 * Builds the menu's icons once, as static fields, by chaining strokes and filled shapes onto a
 * named VectorIcon. Points lie in a square from 0 to 1 with y pointing up. Simple icons are
 * written out point by point; the half disc, the endless loop and the star are computed by private
 * builders that the field initialisers call. Those initialisers run in textual order, so a builder
 * may rely on constants and methods, but not on an icon field declared further down, which would
 * still be null.
 */
using System.Numerics;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.MainMenu;

/// <summary>The menu's icons, drawn from strokes so they stay crisp at every size.</summary>
public static class MenuIcons
{
    /// <summary>
    /// A stroke width as a share of the icon's square. Strokes that pass their own number, even an
    /// equal 0.09, do not follow a change here.
    /// </summary>
    private const float W = 0.09f;

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// The box around the triangle sits right of centre, but its centre of mass is at x = (0.32 +
    /// 0.32 + 0.84) / 3 = 0.49, so it looks centred.
    /// </summary>
    public static readonly VectorIcon Play = new VectorIcon("play")
        .Triangle(P(0.32f, 0.18f), P(0.32f, 0.82f), P(0.84f, 0.5f));

    public static readonly VectorIcon Check = new VectorIcon("check")
        .Line(0.12f, P(0.18f, 0.5f), P(0.42f, 0.26f), P(0.84f, 0.72f));

    /// <summary>
    /// Two separate strokes, since a single line through the four ends would also draw a side
    /// between them. Heavier and a little smaller than Close.
    /// </summary>
    public static readonly VectorIcon Cross = new VectorIcon("cross")
        .Line(0.12f, P(0.24f, 0.24f), P(0.76f, 0.76f))
        .Line(0.12f, P(0.24f, 0.76f), P(0.76f, 0.24f));

    /// <summary>
    /// The shaft stops at x = 0.18, just inside the head's tip at 0.16, so its end stays within the
    /// corner.
    /// </summary>
    public static readonly VectorIcon Back = new VectorIcon("back")
        .Line(W, P(0.84f, 0.5f), P(0.18f, 0.5f))
        .Line(W, P(0.46f, 0.8f), P(0.16f, 0.5f), P(0.46f, 0.2f));

    public static readonly VectorIcon Chevron = new VectorIcon("chevron")
        .Line(0.1f, P(0.38f, 0.2f), P(0.68f, 0.5f), P(0.38f, 0.8f));

    public static readonly VectorIcon Close = new VectorIcon("close")
        .Line(W, P(0.22f, 0.22f), P(0.78f, 0.78f))
        .Line(W, P(0.22f, 0.78f), P(0.78f, 0.22f));

    /// <summary>A question mark in a ring: help.</summary>
    public static readonly VectorIcon Help = new VectorIcon("help")
        .Circle(P(0.5f, 0.5f), 0.42f, 0.08f)
        .Line(0.09f, P(0.36f, 0.62f), P(0.4f, 0.7f), P(0.5f, 0.74f), P(0.6f, 0.7f), P(0.63f, 0.6f), P(0.58f, 0.52f), P(0.5f, 0.46f), P(0.5f, 0.38f))
        .Circle(P(0.5f, 0.25f), 0.055f);

    /// <summary>An "i" in a ring: about.</summary>
    public static readonly VectorIcon Info = new VectorIcon("info")
        .Circle(P(0.5f, 0.5f), 0.42f, 0.08f)
        .Line(0.1f, P(0.5f, 0.26f), P(0.5f, 0.54f))
        .Circle(P(0.5f, 0.7f), 0.06f);

    /// <summary>Three sliders: settings.</summary>
    public static readonly VectorIcon Settings = new VectorIcon("settings")
        .Line(0.08f, P(0.16f, 0.74f), P(0.84f, 0.74f))
        .Line(0.08f, P(0.16f, 0.5f), P(0.84f, 0.5f))
        .Line(0.08f, P(0.16f, 0.26f), P(0.84f, 0.26f))
        .Circle(P(0.34f, 0.74f), 0.1f)
        .Circle(P(0.66f, 0.5f), 0.1f)
        .Circle(P(0.44f, 0.26f), 0.1f);

    /// <summary>A calendar page: the daily puzzle.</summary>
    public static readonly VectorIcon Calendar = new VectorIcon("calendar")
        .Loop(0.08f, P(0.16f, 0.14f), P(0.84f, 0.14f), P(0.84f, 0.8f), P(0.16f, 0.8f))
        .Line(0.08f, P(0.16f, 0.6f), P(0.84f, 0.6f))
        .Line(0.08f, P(0.34f, 0.9f), P(0.34f, 0.72f))
        .Line(0.08f, P(0.66f, 0.9f), P(0.66f, 0.72f))
        .Circle(P(0.5f, 0.37f), 0.08f);

    /// <summary>A staircase of tiles: the level series.</summary>
    public static readonly VectorIcon Stairs = new VectorIcon("stairs")
        .Line(0.09f, P(0.14f, 0.2f), P(0.14f, 0.38f), P(0.38f, 0.38f), P(0.38f, 0.58f), P(0.62f, 0.58f), P(0.62f, 0.8f), P(0.86f, 0.8f));

    /// <summary>A target: practice.</summary>
    public static readonly VectorIcon Target = new VectorIcon("target")
        .Circle(P(0.5f, 0.5f), 0.4f, 0.08f)
        .Circle(P(0.5f, 0.5f), 0.2f, 0.08f)
        .Circle(P(0.5f, 0.5f), 0.05f);

    /// <summary>An endless loop: unlimited.</summary>
    public static readonly VectorIcon Infinity = BuildInfinity();

    /// <summary>A speaker: the sound volume.</summary>
    public static readonly VectorIcon Speaker = new VectorIcon("speaker")
        .Triangle(P(0.12f, 0.38f), P(0.12f, 0.62f), P(0.3f, 0.62f))
        .Triangle(P(0.12f, 0.38f), P(0.3f, 0.62f), P(0.3f, 0.38f))
        .Triangle(P(0.3f, 0.62f), P(0.52f, 0.84f), P(0.52f, 0.16f))
        .Triangle(P(0.3f, 0.62f), P(0.52f, 0.16f), P(0.3f, 0.38f))
        .Line(0.07f, P(0.66f, 0.36f), P(0.7f, 0.5f), P(0.66f, 0.64f))
        .Line(0.07f, P(0.78f, 0.24f), P(0.86f, 0.5f), P(0.78f, 0.76f));

    /// <summary>A ball with lines trailing behind it: motion.</summary>
    public static readonly VectorIcon Motion = new VectorIcon("motion")
        .Circle(P(0.68f, 0.5f), 0.17f)
        .Line(0.07f, P(0.12f, 0.66f), P(0.42f, 0.66f))
        .Line(0.07f, P(0.2f, 0.5f), P(0.42f, 0.5f))
        .Line(0.07f, P(0.12f, 0.34f), P(0.42f, 0.34f));

    /// <summary>A door frame with an arrow going out of it: quit.</summary>
    public static readonly VectorIcon Quit = new VectorIcon("quit")
        .Line(W, P(0.52f, 0.16f), P(0.2f, 0.16f), P(0.2f, 0.84f), P(0.52f, 0.84f))
        .Line(W, P(0.4f, 0.5f), P(0.86f, 0.5f))
        .Line(W, P(0.7f, 0.68f), P(0.88f, 0.5f), P(0.7f, 0.32f));

    /// <summary>A shield: privacy.</summary>
    public static readonly VectorIcon Shield = new VectorIcon("shield")
        .Loop(0.08f, P(0.5f, 0.88f), P(0.82f, 0.76f), P(0.78f, 0.4f), P(0.5f, 0.12f), P(0.22f, 0.4f), P(0.18f, 0.76f));

    /// <summary>A ring half filled: the theme (light and dark).</summary>
    public static readonly VectorIcon Contrast = BuildContrast();

    private static VectorIcon BuildContrast()
    {
        var icon = new VectorIcon("contrast").Circle(P(0.5f, 0.5f), 0.42f, 0.08f);
        // The right half as a fan about the centre; each blade overlaps its neighbours by half a
        // blade, so their soft edges do not show as seams.
        const int blades = 12;
        // A step is 15 degrees. The radius stays below the ring's 0.42.
        const float r = 0.36f, step = MathF.PI / blades;
        for (int i = 0; i < blades; i++)
        {
            // A blade reaches from half a step before its own slot to half a step after it, 30
            // degrees in all. The clamps keep the first and last from crossing the vertical edge:
            // blade 0 would start at -97.5 degrees and is held at -90.
            float a0 = MathF.Max(-MathF.PI / 2, -MathF.PI / 2 + step * (i - 0.5f));
            float a1 = MathF.Min(MathF.PI / 2, -MathF.PI / 2 + step * (i + 1.5f));
            // The returned icon is ignored, so this relies on Triangle adding to the icon in
            // place.
            icon.Triangle(P(0.5f, 0.5f), P(0.5f + r * MathF.Cos(a0), 0.5f + r * MathF.Sin(a0)), P(0.5f + r * MathF.Cos(a1), 0.5f + r * MathF.Sin(a1)));
        }
        return icon;
    }

    /// <summary>A star: rating.</summary>
    public static readonly VectorIcon Star = BuildStar();

    private static VectorIcon BuildInfinity()
    {
        var points = new Vector2[32];
        for (int i = 0; i < points.Length; i++)
        {
            // Divided by the count, not the count less one: the last point stops a step short of
            // the first, and Loop closes the gap.
            var t = i * 2f * MathF.PI / points.Length;
            var d = 1f + MathF.Sin(t) * MathF.Sin(t);
            // A lemniscate 0.76 wide: i = 0 gives (0.88, 0.5), i = 16 gives (0.12, 0.5), and i = 8
            // and 24 both meet in the centre, where the loop crosses itself.
            points[i] = P(0.5f + 0.38f * MathF.Cos(t) / d, 0.5f + 0.38f * MathF.Sin(t) * MathF.Cos(t) / d);
        }
        return new VectorIcon("infinity").Loop(0.08f, points);
    }

    private static VectorIcon BuildStar()
    {
        var icon = new VectorIcon("star");
        // Slightly below the middle, because a star reaches further up than down: its tips span y
        // from about 0.12 to 0.92.
        var c = P(0.5f, 0.48f);
        Vector2 At(int k, float r)
        {
            // Corner 0 points straight up and each next one is 36 degrees further round; even
            // corners are tips, odd ones notches.
            var a = MathF.PI / 2f + k * MathF.PI / 5f;
            return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        for (int k = 0; k < 10; k += 2)
        {
            icon.Triangle(c, At(k, 0.44f), At(k + 1, 0.19f));
            // The tip's other half, towards the notch before it. For k = 0 that is corner 9, the
            // same direction as -1.
            icon.Triangle(c, At(k, 0.44f), At(k - 1 + 10, 0.19f));
        }
        return icon;
    }
}
