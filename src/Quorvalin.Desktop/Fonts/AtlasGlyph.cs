namespace Quorvalin.Desktop.Fonts;

/// <summary>
/// Where one glyph of one size sits in the atlas: its slot (with the clear pixel around it) and
/// the slot's offset from the top left of the glyph's line box, in pixels of that size.
/// Width 0: nothing to draw (a glyph without ink).
/// </summary>
public readonly record struct AtlasGlyph(short X, short Y, short Width, short Height, float OffsetX, float OffsetY);
