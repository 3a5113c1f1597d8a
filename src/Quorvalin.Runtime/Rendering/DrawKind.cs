/*
 * Selects the primitive a DrawCommand describes; a default command is a Rect.
 */
namespace Quorvalin.Runtime.Rendering;

public enum DrawKind : byte { Rect, RoundedRect, Circle, Triangle, Line, Text, ClipPush, ClipPop }
