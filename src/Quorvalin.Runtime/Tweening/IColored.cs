namespace Quorvalin.Runtime.Tweening;

/// <summary>A component with a colour (images, texts, sprites, lines).</summary>
public interface IColored
{
    GameObject GameObject { get; }
    Color Color { get; set; }
}
