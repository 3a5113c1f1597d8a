using System.Numerics;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Game;

/// <summary>The game scene's icons, drawn from strokes so they stay crisp at every size.</summary>
public static class GameIcons
{
    private const float W = 0.09f;

    private static Vector2 P(float x, float y) => new(x, y);

    /// <summary>A house: back to the main menu.</summary>
    public static readonly VectorIcon Home = new VectorIcon("home")
        .Line(W, P(0.12f, 0.5f), P(0.5f, 0.86f), P(0.88f, 0.5f))
        .Line(W, P(0.24f, 0.6f), P(0.24f, 0.14f), P(0.76f, 0.14f), P(0.76f, 0.6f))
        .Line(W, P(0.42f, 0.14f), P(0.42f, 0.36f), P(0.58f, 0.36f), P(0.58f, 0.14f));

    /// <summary>Three bars: statistics.</summary>
    public static readonly VectorIcon Statistics = new VectorIcon("statistics")
        .Line(W * 1.4f, P(0.22f, 0.14f), P(0.22f, 0.5f))
        .Line(W * 1.4f, P(0.5f, 0.14f), P(0.5f, 0.86f))
        .Line(W * 1.4f, P(0.78f, 0.14f), P(0.78f, 0.64f));

    public static readonly VectorIcon Close = new VectorIcon("close")
        .Line(W, P(0.2f, 0.2f), P(0.8f, 0.8f))
        .Line(W, P(0.2f, 0.8f), P(0.8f, 0.2f));

    public static readonly VectorIcon ArrowLeft = new VectorIcon("arrow-left")
        .Line(W, P(0.84f, 0.5f), P(0.18f, 0.5f))
        .Line(W, P(0.46f, 0.8f), P(0.16f, 0.5f), P(0.46f, 0.2f));

    public static readonly VectorIcon ArrowRight = new VectorIcon("arrow-right")
        .Line(W, P(0.16f, 0.5f), P(0.82f, 0.5f))
        .Line(W, P(0.54f, 0.8f), P(0.84f, 0.5f), P(0.54f, 0.2f));

    /// <summary>A trophy cup for one point of score.</summary>
    public static readonly VectorIcon Trophy = new VectorIcon("trophy")
        .Triangle(P(0.22f, 0.9f), P(0.78f, 0.9f), P(0.5f, 0.36f))
        .Triangle(P(0.22f, 0.9f), P(0.5f, 0.36f), P(0.3f, 0.56f))
        .Triangle(P(0.78f, 0.9f), P(0.7f, 0.56f), P(0.5f, 0.36f))
        .Line(0.07f, P(0.24f, 0.8f), P(0.1f, 0.8f), P(0.12f, 0.64f), P(0.3f, 0.56f))
        .Line(0.07f, P(0.76f, 0.8f), P(0.9f, 0.8f), P(0.88f, 0.64f), P(0.7f, 0.56f))
        .Line(0.1f, P(0.5f, 0.4f), P(0.5f, 0.2f))
        .Line(0.12f, P(0.3f, 0.12f), P(0.7f, 0.12f));

    /// <summary>A box with an arrow leaving it: share.</summary>
    public static readonly VectorIcon Share = new VectorIcon("share")
        .Line(W, P(0.34f, 0.58f), P(0.2f, 0.58f), P(0.2f, 0.12f), P(0.8f, 0.12f), P(0.8f, 0.58f), P(0.66f, 0.58f))
        .Line(W, P(0.5f, 0.34f), P(0.5f, 0.88f))
        .Line(W, P(0.32f, 0.7f), P(0.5f, 0.88f), P(0.68f, 0.7f));

    /// <summary>A new busy indicator: a circle of dots growing towards its head. Each one is its own, as it turns.</summary>
    public static VectorIcon Spinner()
    {
        var icon = new VectorIcon("spinner");
        TurnSpinner(icon, 0);
        return icon;
    }

    /// <summary>Redraws a spinner turned by an angle in degrees (negative turns clockwise).</summary>
    public static void TurnSpinner(VectorIcon icon, float degrees)
    {
        icon.Discs.Clear();
        var turn = degrees * MathF.PI / 180f;
        for (int i = 0; i < 8; i++)
        {
            // The head (the largest dot) leads in the direction of the turn.
            var a = turn + i * MathF.PI / 4f;
            icon.Circle(P(0.5f + 0.36f * MathF.Cos(a), 0.5f + 0.36f * MathF.Sin(a)), 0.095f - 0.008f * i);
        }
    }
}
