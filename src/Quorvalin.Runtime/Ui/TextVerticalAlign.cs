/*
 * Positions the laid-out lines within the height of WorldText's box.
 */
namespace Quorvalin.Runtime;

public enum TextVerticalAlign { Top, Middle, Bottom }
