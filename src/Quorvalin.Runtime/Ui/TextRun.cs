namespace Quorvalin.Runtime;

/// <summary>A run of one style on one line, placed relative to the text box's top left (y down).</summary>
public readonly record struct TextRun(string Text, float X, float Y, float Width, bool Bold, Color? Color, string? Link);
