namespace Quorvalin.Runtime.Tests.Support;

/// <summary>A bare component to own sequences and tweens in tests.</summary>
public sealed class Host : Component { }
