using System.Numerics;

namespace Quorvalin.Runtime;

/// <summary>Where and how the pointer acts on an interface object.</summary>
public sealed class PointerEvent
{
    /// <summary>Screen pixels from the bottom left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>Movement since the last event, in screen pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public GameObject? PressTarget { get; internal set; }
}
