namespace Quorvalin.Runtime.Platform;

/// <summary>Font metrics the interface lays text out with; the same layout drives drawing and hit testing.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of a run of text drawn at the given size.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold);
    /// <summary>Distance between two baselines at the given size.</summary>
    float LineHeight(float fontSize);
}

/// <summary>Deterministic metrics for tests: every character is 0.5 em wide (0.55 em bold), lines are 1.2 em.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.55f : 0.5f);
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
