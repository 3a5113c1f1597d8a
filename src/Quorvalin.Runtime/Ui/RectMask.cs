namespace Quorvalin.Runtime;

/// <summary>Clips the drawing and the hit testing of its children to its rectangle.</summary>
public sealed class RectMask : Component { }
