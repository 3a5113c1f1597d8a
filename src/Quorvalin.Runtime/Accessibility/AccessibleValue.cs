namespace Quorvalin.Runtime.Accessibility;

/// <summary>A slider's value with its range and step, and the text a sighted player reads beside it.</summary>
public readonly record struct AccessibleValue(double Current, double Minimum, double Maximum, double Step, string? Text = null);
