namespace Quorvalin.Runtime.Platform;

/// <summary>Deterministic metrics for tests: every character is 0.5 em wide (0.55 em bold), lines are 1.2 em.</summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold) => text.Length * fontSize * (bold ? 0.55f : 0.5f);
    public float LineHeight(float fontSize) => fontSize * 1.2f;
}
