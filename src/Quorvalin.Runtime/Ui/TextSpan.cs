namespace Quorvalin.Runtime;

/// <summary>A styled piece of text between two tags.</summary>
public readonly record struct TextSpan(string Text, bool Bold, Color? Color, string? Link, float MarginEm);
