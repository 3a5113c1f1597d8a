namespace Quorvalin.Runtime.Platform;

/// <summary>Font metrics the interface lays text out with; the same layout drives drawing and hit testing.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of a run of text drawn at the given size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
    /// <summary>Distance between two baselines at the given size.</summary>
    float LineHeight(float fontSize);
}
