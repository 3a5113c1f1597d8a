namespace Quorvalin.Desktop.Fonts;

/// <summary>The font files chosen for the two weights; null where only raylib's own font is left.</summary>
public sealed record FontChoice(string? Regular, string? Bold, IReadOnlyList<string> Warnings);
