/*
 * Lists the codepoints that FontFace measures one by one when it loads a file, and answers whether
 * a codepoint is among them; FontFace.TryGlyph draws Fallback for one that is not.
 */
namespace Quorvalin.Desktop.Fonts;

/// <summary>The characters the game's texts can hold: Latin-1, typographic punctuation and a few symbols.</summary>
public static class GlyphSet
{
    public const int Fallback = '?';

    public static readonly int[] Codepoints = Build();
    /// <summary>
    /// Static fields are initialised from top to bottom, so this must stay below Codepoints.
    /// </summary>
    private static readonly HashSet<int> Set = new(Codepoints);

    public static bool Contains(int codepoint) => Set.Contains(codepoint);

    private static int[] Build()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        // Starting at 160 leaves out the control characters 127 to 159.
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new[]
        {
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x2030, 0x2039, 0x203A, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2212, 0x221E, 0x2248, 0x2260, 0x2264, 0x2265,
            0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF, 0x25CB, 0x2605, 0x2606, 0x2713, 0x2715, 0x2716,
        });
        return list.ToArray();
    }
}
