/*
 * Tells TextLayout where a line's spare width goes: right, both sides or left.
 */
namespace Quorvalin.Runtime;

public enum TextAlign { Left, Center, Right }
