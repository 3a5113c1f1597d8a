using Quorvalin.Runtime;

namespace Quorvalin.Game.Headers;

/// <summary>One attempt's dot in the score header.</summary>
public sealed class GuessDot : Component
{
    public Image image = null!;

    public void SetColor(Color color) => image.Color = color;
}
