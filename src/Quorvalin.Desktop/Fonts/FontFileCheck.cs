/*
 * Turns a font's bytes into a verdict: null, or a short phrase that FontFace.FromFile builds into
 * its warning. Problem wraps the bytes in a Reader, whose Check first settles the table positions
 * and limits in fields, then looks up the wanted characters and follows their glyphs. Faults come
 * back in two ways, as returned phrases and as an OutOfFile thrown by a read past the end, and
 * Problem merges them. TrueType outlines are walked glyph by glyph through CheckGlyph, while
 * PostScript ones go once to Cff, which works on the slice of its table alone.
 */
using System.Buffers.Binary;

namespace Quorvalin.Desktop.Fonts;

/// <summary>
/// Reads a font file the way raylib's rasteriser (stb_truetype) will, every offset checked, before
/// native code sees it: the rasteriser trusts the file and a truncated or damaged one takes the
/// process down. Walks what that reader walks for the game's characters: the table directory, the
/// character map's lookup, the glyph index, the metrics and each glyph's outline, components included.
/// </summary>
public static class FontFileCheck
{
    /// <summary>
    /// Serves both as the limit on nesting and as the length of the path buffer, so CheckComponents
    /// must test the depth before it writes there.
    /// </summary>
    private const int MaxComponentDepth = 16;

    /// <summary>Null when the file can be handed to the rasteriser for <paramref name="codepoints"/>; else what is wrong, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> file, ReadOnlySpan<int> codepoints)
    {
        try { return new Reader(file).Check(codepoints); }
        catch (OutOfFile e) { return e.Message; }
    }

    /// <summary>
    /// Lets helpers that return numbers give up from any depth; the message becomes the phrase
    /// Problem returns.
    /// </summary>
    private sealed class OutOfFile(string what) : Exception(what);

    private ref struct Reader(ReadOnlySpan<byte> file)
    {
        private readonly ReadOnlySpan<byte> _file = file;
        /// <summary>
        /// Filled by Check in the order it validates them. The outline fields are set only when
        /// there is a glyf table, so GlyphOffset and CheckGlyph must not be called for a font
        /// without one.
        /// </summary>
        private int _glyf, _glyfLength, _loca, _hmtx, _numGlyphs, _longLoca, _unitsPerEm, _lineHeight;

        /// <summary>
        /// The sum is done in long, so a huge offset cannot wrap round and pass; only after the
        /// test is the offset cut down to int.
        /// </summary>
        private readonly ReadOnlySpan<byte> At(long offset, int length, string what) =>
            offset >= 0 && length >= 0 && offset + length <= _file.Length ? _file.Slice((int)offset, length) : throw new OutOfFile($"{what} lies beyond the end of the file");

        private readonly int U16(long offset, string what) => BinaryPrimitives.ReadUInt16BigEndian(At(offset, 2, what));
        private readonly int I16(long offset, string what) => BinaryPrimitives.ReadInt16BigEndian(At(offset, 2, what));
        /// <summary>
        /// Returned as long, so that offsets of 2 GB and more stay positive instead of turning into
        /// negative ints.
        /// </summary>
        private readonly long U32(long offset, string what) => BinaryPrimitives.ReadUInt32BigEndian(At(offset, 4, what));

        /// <summary>
        /// The order matters: tables are found first, then their lengths tested, then the counts
        /// read from them, and only then the outlines and characters that rely on those counts.
        /// </summary>
        public string? Check(ReadOnlySpan<int> codepoints)
        {
            if (_file.Length < 12) return "too short to be a font";
            long start = 0;
            var tag = U32(0, "the header");
            if (tag == 0x74746366) start = U32(12, "the collection's first font"); // "ttcf": raylib reads the first font
            var version = U32(start, "the font's header");
            bool cff = version == 0x4F54544F; // "OTTO"
            if (!cff && version != 0x00010000 && version != 0x74727565) return "not a TrueType or OpenType font";

            // Directory records start 12 bytes after the font's header and take 16 bytes each. In
            // a collection the header lies at start, but the table offsets still count from the
            // beginning of the file.
            int tables = U16(start + 4, "the table directory");
            (long Offset, int Length) Table(string name, ref Reader self)
            {
                // Tags are compared as big-endian numbers, so "glyf" is 0x676C7966; a name must
                // have four characters, hence the space in "CFF ". The Reader comes in as a
                // parameter because a local function in a struct cannot use this.
                uint wanted = BinaryPrimitives.ReadUInt32BigEndian(System.Text.Encoding.ASCII.GetBytes(name));
                // The rasteriser takes the first table of a name, as this does.
                for (int i = 0; i < tables; i++)
                {
                    long record = start + 12 + 16L * i;
                    if (self.U32(record, "the table directory") != wanted) continue;
                    long offset = self.U32(record + 8, "the table directory"), length = self.U32(record + 12, "the table directory");
                    // Clamping keeps a length above int.MaxValue from turning negative in the
                    // cast, so that At compares it with the file's length; the plain cast in the
                    // return then loses nothing.
                    self.At(offset, (int)Math.Min(length, int.MaxValue), $"the {name} table");
                    return (offset, (int)length);
                }
                // A missing table is told by its negative offset, not by its length, since a table
                // that is present may have length 0.
                return (-1, 0);
            }

            // A file cut short shows in its last table, whichever it is.
            for (int i = 0; i < tables; i++)
            {
                long record = start + 12 + 16L * i;
                At(U32(record + 8, "the table directory"), (int)Math.Min(U32(record + 12, "the table directory"), int.MaxValue), "a table");
            }
            var cmap = Table("cmap", ref this);
            var head = Table("head", ref this);
            var hhea = Table("hhea", ref this);
            var hmtx = Table("hmtx", ref this);
            var maxp = Table("maxp", ref this);
            var loca = Table("loca", ref this);
            var glyf = Table("glyf", ref this);
            var cffTable = Table("CFF ", ref this);
            if (cmap.Offset < 0 || head.Offset < 0 || hhea.Offset < 0 || hmtx.Offset < 0 || maxp.Offset < 0)
                return "a table every font has is missing";
            // The CFF table counts only under an "OTTO" header; with a glyf table present, the
            // TrueType outlines are the ones checked.
            if (glyf.Offset < 0 && (cffTable.Offset < 0 || !cff)) return "it has no outlines";
            if (glyf.Offset >= 0 && loca.Offset < 0) return "its outlines have no index";

            // Long enough for the fields read below: head up to byte 52, hhea up to byte 36 and
            // maxp up to byte 6.
            if (head.Length < 54 || hhea.Length < 36 || maxp.Length < 6) return "a table is too short";
            _unitsPerEm = U16(head.Offset + 18, "head");
            if (_unitsPerEm < 16 || _unitsPerEm > 16384) return "its units per em are out of range";
            _longLoca = I16(head.Offset + 50, "head");
            if (_longLoca is not (0 or 1)) return "its outline index has an unknown format";
            _numGlyphs = U16(maxp.Offset + 4, "maxp");
            if (_numGlyphs == 0) return "it has no glyphs";
            // The rasteriser scales by the line's height: a height near nothing makes glyphs of millions of pixels.
            _lineHeight = I16(hhea.Offset + 4, "hhea") - I16(hhea.Offset + 6, "hhea");
            // The height is ascent minus descent, and the descent is usually negative: 800 and
            // -200 give 1000. With 1000 units per em, 250 to 8000 passes. CheckGlyph later
            // measures the glyph boxes against this height.
            if (_lineHeight < _unitsPerEm / 4 || _lineHeight > _unitsPerEm * 8) return "its line height is out of range";
            int longMetrics = U16(hhea.Offset + 34, "hhea");
            if (longMetrics == 0 || longMetrics > _numGlyphs) return "its metrics do not match its glyphs";
            // The first glyphs have four bytes each and the rest two: 100 glyphs with 60 long
            // metrics need 240 + 80 = 320 bytes.
            if (hmtx.Length < 4L * longMetrics + 2L * (_numGlyphs - longMetrics)) return "its metrics table is too short";
            _hmtx = (int)hmtx.Offset;

            if (glyf.Offset >= 0)
            {
                _glyf = (int)glyf.Offset;
                _glyfLength = glyf.Length;
                _loca = (int)loca.Offset;
                // One entry more than there are glyphs, because a glyph ends where the next one
                // begins.
                if (loca.Length < (_numGlyphs + 1L) * (_longLoca == 1 ? 4 : 2)) return "its outline index is too short";
                long previous = 0;
                // Offsets that never fall and never pass the table's end let CheckGlyph subtract
                // two neighbours and slice between them without a negative length.
                for (int g = 0; g <= _numGlyphs; g++)
                {
                    long at = GlyphOffset(g);
                    if (at < previous || at > _glyfLength) return "its outline index points outside the outlines";
                    previous = at;
                }
            }

            // PostScript outlines: the rasteriser reads them as if the table ran on for 512 MB.
            if (glyf.Offset < 0 && Cff.Problem(At(cffTable.Offset, cffTable.Length, "the CFF table"), _numGlyphs) is { } outlines)
                return outlines;

            long indexMap = CharacterMap(cmap.Offset);
            if (indexMap < 0) return "it has no Unicode character map";
            // One buffer serves the whole run; CheckComponents keeps the chain of enclosing glyphs
            // in it, and the depth says how much of it counts.
            Span<int> path = stackalloc int[MaxComponentDepth];
            // Glyph 0 is checked whatever the characters are, since GlyphIndex answers 0 for a
            // character the map lacks.
            if (glyf.Offset >= 0 && CheckGlyph(0, path, 0) is { } notdef) return notdef;
            foreach (int codepoint in codepoints)
            {
                int glyph = GlyphIndex(indexMap, codepoint);
                // Must come before CheckGlyph, which reads the index at glyph and glyph + 1 and so
                // needs a number below the glyph count.
                if (glyph >= _numGlyphs) return $"its character map names glyph {glyph} of {_numGlyphs}";
                if (glyf.Offset >= 0 && CheckGlyph(glyph, path, 0) is { } problem) return problem;
            }
            return null;
        }

        /// <summary>
        /// The short format stores half the offset, so an entry of 300 means byte 600 of the
        /// outlines.
        /// </summary>
        private readonly long GlyphOffset(int glyph) => _longLoca == 1
            ? U32(_loca + 4L * glyph, "loca")
            : 2L * U16(_loca + 2L * glyph, "loca");

        // The encoding the rasteriser picks: the last Unicode one of the list.
        private readonly long CharacterMap(long cmap)
        {
            int count = U16(cmap + 2, "cmap");
            long found = -1;
            for (int i = 0; i < count; i++)
            {
                long record = cmap + 4 + 8L * i;
                int platform = U16(record, "cmap"), encoding = U16(record + 2, "cmap");
                // Overwriting the earlier find is what makes the last match win. The stored offset
                // counts from the start of the cmap table.
                if (platform == 0 || (platform == 3 && encoding is 1 or 10)) found = cmap + U32(record + 4, "cmap");
            }
            // Thrown rather than returned because the result is a position; -1 is kept for a font
            // with no Unicode map.
            if (found >= 0 && U16(found, "the character map") is not (0 or 4 or 6 or 12 or 13))
                throw new OutOfFile("its character map has a format the rasteriser cannot read");
            return found;
        }

        // The rasteriser's lookup, step by step, so that every read it would make is checked here first.
        private readonly int GlyphIndex(long map, int codepoint)
        {
            const string what = "the character map";
            switch (U16(map, what))
            {
                case 0:
                    // The table's length less its 6 bytes of header gives the number of
                    // characters: 262 bytes cover codes 0 to 255.
                    return codepoint < U16(map + 2, what) - 6 ? At(map + 6 + codepoint, 1, what)[0] : 0;
                case 6:
                    {
                        int first = U16(map + 6, what), count = U16(map + 8, what);
                        // A plain array from the first code on: with first 32 and count 95, 'A'
                        // (65) is entry 33, read 66 bytes into the array.
                        return codepoint >= first && codepoint < first + count ? U16(map + 10 + 2L * (codepoint - first), what) : 0;
                    }
                case 4:
                    {
                        if (codepoint > 0xFFFF) return 0;
                        // The header keeps these counts doubled, hence the halving; the selector
                        // is the number of halving steps. Ten segments give range 8, selector 3
                        // and shift 2.
                        int segments = U16(map + 6, what) >> 1, range = U16(map + 8, what) >> 1, selector = U16(map + 10, what), shift = U16(map + 12, what) >> 1;
                        long ends = map + 14, search = ends;
                        // Starting either at the first segment or shift segments later leaves a
                        // stretch whose length is a power of two, which the halving below needs.
                        if (codepoint >= U16(search + shift * 2L, what)) search += shift * 2L;
                        search -= 2;
                        // Stays on the last segment whose end lies below the character. With ten
                        // segments and the character in segment 6: start at 2, step back to 1, go
                        // to 5, refuse 7 and 6, and the step forward afterwards gives 6.
                        for (; selector > 0; selector--)
                        {
                            range >>= 1;
                            if (codepoint > U16(search + range * 2L, what)) search += range * 2L;
                        }
                        search += 2;
                        long item = (search - ends) >> 1;
                        // Four arrays of one word per segment follow one another: ends, starts,
                        // deltas and range offsets, with one spare word after the ends, which is
                        // the + 2 in these positions.
                        int first = U16(map + 14 + segments * 2L + 2 + 2 * item, what), last = U16(ends + 2 * item, what);
                        // The search finds only the first segment that ends at or after the
                        // character, which may lie in the gap before its start.
                        if (codepoint < first || codepoint > last) return 0;
                        long rangeAt = map + 14 + segments * 6L + 2 + 2 * item;
                        int offset = U16(rangeAt, what);
                        // The sum wraps at 16 bits, as the cast does: character 65 with delta -29
                        // gives glyph 36.
                        if (offset == 0) return (ushort)(codepoint + I16(map + 14 + segments * 4L + 2 + 2 * item, what));
                        // The offset counts from its own position: 20 and the third character of
                        // the segment lead to rangeAt + 24.
                        return U16(offset + (codepoint - first) * 2L + rangeAt, what);
                    }
                default: // 12 and 13
                    {
                        long groups = U32(map + 12, what), low = 0, high = groups;
                        // Bisects groups of 12 bytes (first code, last code, glyph), which start
                        // 16 bytes into the map; high is exclusive.
                        while (low < high)
                        {
                            long mid = low + ((high - low) >> 1);
                            long from = U32(map + 16 + mid * 12, what), to = U32(map + 16 + mid * 12 + 4, what);
                            if (codepoint < from) high = mid;
                            else if (codepoint > to) low = mid + 1;
                            else
                            {
                                long glyph = U32(map + 16 + mid * 12 + 8, what);
                                // Format 12 counts glyphs up through the group, format 13 gives
                                // one glyph to the whole group: for A to Z from glyph 36, 'C' is
                                // 38 or 36. The clamp makes an oversized number fail Check's glyph
                                // count instead of wrapping to a negative one.
                                return (int)Math.Min(U16(map, what) == 12 ? glyph + codepoint - from : glyph, int.MaxValue);
                            }
                        }
                        return 0;
                    }
            }
        }

        /// <summary>
        /// Calls CheckComponents for a glyph made of others, which calls back here for its parts
        /// with depth one higher. The glyph number must already be below the glyph count.
        /// </summary>
        private readonly string? CheckGlyph(int glyph, Span<int> path, int depth)
        {
            long begin = GlyphOffset(glyph), end = GlyphOffset(glyph + 1);
            if (begin == end) return null; // no outline, as a space
            // Ten bytes hold the contour count and the four sides of the box, which are read next
            // without further tests.
            if (end - begin < 10) return $"glyph {glyph} is too short";
            var data = At(_glyf + begin, (int)(end - begin), $"glyph {glyph}");
            int contours = BinaryPrimitives.ReadInt16BigEndian(data);
            int xMin = BinaryPrimitives.ReadInt16BigEndian(data[2..]), yMin = BinaryPrimitives.ReadInt16BigEndian(data[4..]);
            int xMax = BinaryPrimitives.ReadInt16BigEndian(data[6..]), yMax = BinaryPrimitives.ReadInt16BigEndian(data[8..]);
            if (xMin > xMax || yMin > yMax || xMax - xMin > 8 * _lineHeight || yMax - yMin > 8 * _lineHeight) return $"glyph {glyph} has an impossible box";
            // Some fonts' boxes leave out a control point or two: a line's height of slack still keeps wild points out.
            int slack = _lineHeight;
            // A negative contour count marks a glyph made of other glyphs. Its parts are checked
            // against their own boxes, not against this one.
            return contours >= 0 ? CheckOutline(glyph, data, contours, (xMin - slack, yMin - slack, xMax + slack, yMax + slack)) : CheckComponents(glyph, data, path, depth);
        }

        // Every point within the glyph's box, too: the rasteriser sizes its picture by the box and
        // draws the points into it.
        private static string? CheckOutline(int glyph, ReadOnlySpan<byte> data, int contours, (int X0, int Y0, int X1, int Y1) box)
        {
            if (contours == 0) return null;
            int at = 10, points = 0;
            // Two bytes per contour for its last point, and two more for the length of the
            // instructions.
            if (data.Length < at + 2 * contours + 2) return $"glyph {glyph} is cut short";
            for (int c = 0; c < contours; c++)
            {
                // Ends of 3 and 7 give 4 and then 8 points; an end that repeats or falls back is
                // refused. After the loop points is the total, at least 1.
                int last = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2 * c)..]) + 1;
                if (last <= points) return $"glyph {glyph} has contours out of order";
                points = last;
            }
            at += 2 * contours;
            // Jumps over the instructions, perhaps past the end of the data; the first test in the
            // flag loop catches that.
            at += 2 + BinaryPrimitives.ReadUInt16BigEndian(data[at..]);
            // The pool may hand out a longer array with old contents, so later uses take just the
            // first points bytes.
            var flags = System.Buffers.ArrayPool<byte>.Shared.Rent(points);
            try
            {
                int xBytes = 0, yBytes = 0;
                for (int i = 0; i < points;)
                {
                    if (at >= data.Length) return $"glyph {glyph} is cut short";
                    int flag = data[at++], repeat = 1;
                    if ((flag & 8) != 0)
                    {
                        if (at >= data.Length) return $"glyph {glyph} is cut short";
                        // The byte after a repeating flag counts the extra copies: 3 means four
                        // points in all.
                        repeat += data[at++];
                    }
                    // A run longer than the points left is cut short, otherwise Fill would reach
                    // past them.
                    repeat = Math.Min(repeat, points - i);
                    // A coordinate takes one byte when short, none when unchanged, else two. Three
                    // short steps and one full one make 5 bytes.
                    xBytes += repeat * ((flag & 2) != 0 ? 1 : (flag & 16) != 0 ? 0 : 2);
                    yBytes += repeat * ((flag & 4) != 0 ? 1 : (flag & 32) != 0 ? 0 : 2);
                    flags.AsSpan(i, repeat).Fill((byte)flag);
                    i += repeat;
                }
                // WithinBox reads its deltas without testing the length, so both axes must be
                // known to fit before it is called. The y bytes follow directly after the x bytes.
                if (at + xBytes + yBytes > data.Length) return $"glyph {glyph} is cut short";
                if (!WithinBox(data[at..], flags.AsSpan(0, points), 2, 16, box.X0, box.X1)
                    || !WithinBox(data[(at + xBytes)..], flags.AsSpan(0, points), 4, 32, box.Y0, box.Y1))
                    return $"glyph {glyph} has points outside its box";
                return null;
            }
            finally { System.Buffers.ArrayPool<byte>.Shared.Return(flags); }
        }

        // One axis of the points: a byte (its sign in the "same" bit) or a word, or no change.
        private static bool WithinBox(ReadOnlySpan<byte> deltas, ReadOnlySpan<byte> flags, int shortBit, int sameBit, int min, int max)
        {
            // Coordinates are steps from the previous point, the first one from 0, so the running
            // sum is what gets compared with the box.
            int at = 0, value = 0;
            foreach (int flag in flags)
            {
                if ((flag & shortBit) != 0) value += (flag & sameBit) != 0 ? deltas[at++] : -deltas[at++];
                else if ((flag & sameBit) == 0) { value += BinaryPrimitives.ReadInt16BigEndian(deltas[at..]); at += 2; }
                if (value < min || value > max) return false;
            }
            return true;
        }

        private readonly string? CheckComponents(int glyph, ReadOnlySpan<byte> data, Span<int> path, int depth)
        {
            if (depth >= MaxComponentDepth) return $"glyph {glyph} nests its parts too deep";
            // Only the glyphs that enclose this one count, so the same part may appear twice side
            // by side; a glyph inside itself would recurse without end.
            if (path[..depth].Contains(glyph)) return $"glyph {glyph} is made of itself";
            path[depth] = glyph;
            int at = 10;
            while (true)
            {
                if (at + 4 > data.Length) return $"glyph {glyph} is cut short";
                int flags = BinaryPrimitives.ReadUInt16BigEndian(data[at..]), part = BinaryPrimitives.ReadUInt16BigEndian(data[(at + 2)..]);
                // Parts placed by matching points are a case the rasteriser stops the program on.
                if ((flags & 2) == 0) return $"glyph {glyph} places a part in a way the rasteriser cannot";
                if (part >= _numGlyphs) return $"glyph {glyph} is made of a glyph that does not exist";
                // Flags and glyph number take 4 bytes, the two offsets 4 or 2, and the scale 0, 2,
                // 4 or 8. Flags of 0x2B give 4 + 4 + 2 = 10, with another part to follow.
                at += 4 + ((flags & 1) != 0 ? 4 : 2);
                at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                if (at > data.Length) return $"glyph {glyph} is cut short";
                if (CheckGlyph(part, path, depth + 1) is { } problem) return problem;
                // Bit 0x20 announces another part. The loop ends even if it stays set, as each
                // round moves on by at least 6 bytes towards the length test.
                if ((flags & 0x20) == 0) return null;
            }
        }
    }

    /// <summary>
    /// The PostScript (CFF) outlines' structure: every INDEX, dictionary, private dictionary, local
    /// subroutines and the glyphs' font dictionaries within the table. The charstrings themselves
    /// the rasteriser reads with checked bounds once their INDEX is sound.
    /// </summary>
    private static class Cff
    {
        /// <summary>
        /// Offsets is where the offset array starts, Data lies one byte before the first element
        /// because stored offsets count from 1, and End is the byte after the INDEX. For an empty
        /// one only Count and End mean anything.
        /// </summary>
        private readonly record struct Index(int Count, int OffSize, int Offsets, int Data, int End);

        /// <summary>
        /// Names, top dictionaries, strings and global subroutines follow the header back to back,
        /// so each is found from the End of the one before. The other structures are reached
        /// through offsets in the top dictionary.
        /// </summary>
        public static string? Problem(ReadOnlySpan<byte> cff, int glyphs)
        {
            if (cff.Length < 4 || cff[2] < 4) return "its PostScript outlines have no header";
            int at = cff[2];
            if (ReadIndex(cff, at) is not { } names) return "its PostScript outlines are damaged (names)";
            if (ReadIndex(cff, names.End) is not { Count: > 0 } top) return "its PostScript outlines are damaged (top dictionary)";
            if (ReadIndex(cff, top.End) is not { } strings || ReadIndex(cff, strings.End) is not { }) return "its PostScript outlines are damaged (strings or subroutines)";
            var dict = Element(cff, top, 0);
            // A missing operator passes; only a stated type other than 2 is refused.
            if (Operand(dict, 0x106) is { } type && type != 2) return "its PostScript outlines are of an old kind";
            if (Operand(dict, 17) is not { } charStrings || charStrings <= 0 || ReadIndex(cff, charStrings) is not { Count: > 0 })
                return "its PostScript outlines have no glyphs";
            if (PrivateProblem(cff, dict) is { } problem) return problem;
            if (Operand(dict, 0x124) is not { } fdArray) return null;
            // A font of several font dictionaries: each with its own private dictionary, and a choice of one per glyph.
            if (Operand(dict, 0x125) is not { } fdSelect || fdSelect <= 0 || fdSelect >= cff.Length) return "its PostScript outlines choose no font dictionary";
            if (ReadIndex(cff, fdArray) is not { Count: > 0 } fonts) return "its PostScript outlines are damaged (font dictionaries)";
            for (int i = 0; i < fonts.Count; i++)
                if (PrivateProblem(cff, Element(cff, fonts, i)) is { } fontProblem) return fontProblem;
            var select = cff[fdSelect..];
            if (select[0] == 0)
            {
                // Format 0 is one byte per glyph, using the glyph count from maxp.
                if (select.Length < 1 + glyphs) return "its PostScript outlines' font choice is cut short";
                foreach (var fd in select.Slice(1, glyphs)) if (fd >= fonts.Count) return "its PostScript outlines choose a font dictionary that is not there";
                return null;
            }
            if (select[0] != 3 || select.Length < 3) return "its PostScript outlines' font choice has an unknown format";
            int ranges = BinaryPrimitives.ReadUInt16BigEndian(select[1..]);
            // Format 3 has 3 bytes of header, 3 per range (first glyph, then dictionary) and a
            // closing word: 4 ranges need 17 bytes.
            if (select.Length < 3 + 3 * ranges + 2) return "its PostScript outlines' font choice is cut short";
            for (int r = 0; r < ranges; r++)
                if (select[3 + 3 * r + 2] >= fonts.Count) return "its PostScript outlines choose a font dictionary that is not there";
            return null;
        }

        private static string? PrivateProblem(ReadOnlySpan<byte> cff, ReadOnlySpan<byte> dict)
        {
            // Operator 18 carries exactly a size and an offset; without that pair there is nothing
            // to follow, which is no problem in itself.
            if (Operands(dict, 18) is not [var size, var offset]) return null;
            if (size < 0 || offset < 0 || (long)offset + size > cff.Length) return "its PostScript outlines' private dictionary lies outside them";
            // The subroutines' offset counts from the private dictionary, not from the table: a
            // dictionary at 2000 with offset 120 puts the INDEX at 2120.
            if (Operand(cff.Slice(offset, size), 19) is { } subrs && ((long)offset + subrs < 0 || offset + subrs >= cff.Length || ReadIndex(cff, offset + subrs) is null))
                return "its PostScript outlines' subroutines lie outside them";
            return null;
        }

        // An INDEX whose offsets and data all lie within the table, or null.
        private static Index? ReadIndex(ReadOnlySpan<byte> cff, long at)
        {
            if (at < 0 || at + 2 > cff.Length) return null;
            int count = BinaryPrimitives.ReadUInt16BigEndian(cff[(int)at..]);
            // An empty INDEX is its two-byte count alone, with no offset size after it.
            if (count == 0) return new Index(0, 0, 0, 0, (int)at + 2);
            if (at + 3 > cff.Length) return null;
            int offSize = cff[(int)at + 2];
            if (offSize is < 1 or > 4) return null;
            // There is one offset more than elements, to mark the last one's end. At 100 with 3
            // elements and one-byte offsets, the offsets start at 103, data is 106 and the first
            // element begins at 107.
            long offsets = at + 3, data = offsets + (long)(count + 1) * offSize - 1;
            if (data + 1 > cff.Length) return null;
            // Starting from 1 refuses an offset of 0, and the rising order gives Element lengths
            // that are never negative.
            long previous = 1;
            for (int i = 0; i <= count; i++)
            {
                long offset = Offset(cff, (int)(offsets + (long)i * offSize), offSize);
                if (offset < previous || data + offset > cff.Length) return null;
                previous = offset;
            }
            return new Index(count, offSize, (int)offsets, (int)data, (int)(data + previous));
        }

        /// <summary>
        /// Big-endian with 1 to 4 bytes: 01 2C is 300. It does not test the length, so callers pass
        /// positions that ReadIndex has covered.
        /// </summary>
        private static long Offset(ReadOnlySpan<byte> cff, int at, int size)
        {
            long value = 0;
            for (int i = 0; i < size; i++) value = value << 8 | cff[at + i];
            return value;
        }

        private static ReadOnlySpan<byte> Element(ReadOnlySpan<byte> cff, Index index, int i)
        {
            long from = Offset(cff, index.Offsets + i * index.OffSize, index.OffSize), to = Offset(cff, index.Offsets + (i + 1) * index.OffSize, index.OffSize);
            return cff.Slice((int)(index.Data + from), (int)(to - from));
        }

        /// <summary>
        /// Null both when the operator is missing and when it stands there without operands.
        /// </summary>
        private static int? Operand(ReadOnlySpan<byte> dict, int op) => Operands(dict, op) is [.., var last] ? last : null;

        // A dictionary's operands before an operator (12 x is 0x100 + x), as integers; reals count as 0.
        private static int[]? Operands(ReadOnlySpan<byte> dict, int wanted)
        {
            // Collects numbers until an operator ends them; the first occurrence of the wanted
            // operator decides.
            var operands = new List<int>();
            int at = 0;
            while (at < dict.Length)
            {
                int b = dict[at];
                if (b >= 28)
                {
                    // Small numbers take one byte (139 is 0), middling ones two (247 then 0 is
                    // 108, 251 then 0 is -108). A number cut off by the end, or a reserved byte,
                    // falls through to null, as if the operator were absent.
                    if (b == 28 && at + 3 <= dict.Length) { operands.Add(BinaryPrimitives.ReadInt16BigEndian(dict[(at + 1)..])); at += 3; }
                    else if (b == 29 && at + 5 <= dict.Length) { operands.Add(BinaryPrimitives.ReadInt32BigEndian(dict[(at + 1)..])); at += 5; }
                    else if (b == 30)
                    {
                        // A real packs two digits per byte and ends at a half byte of F; the scan
                        // stops on the byte holding it, and the next step passes over it.
                        at++;
                        while (at < dict.Length && (dict[at] & 0x0F) != 0x0F && (dict[at] & 0xF0) != 0xF0) at++;
                        at++;
                        operands.Add(0);
                    }
                    else if (b is >= 32 and <= 246) { operands.Add(b - 139); at++; }
                    else if (b is >= 247 and <= 250 && at + 2 <= dict.Length) { operands.Add((b - 247) * 256 + dict[at + 1] + 108); at += 2; }
                    else if (b is >= 251 and <= 254 && at + 2 <= dict.Length) { operands.Add(-(b - 251) * 256 - dict[at + 1] - 108); at += 2; }
                    else return null;
                    continue;
                }
                // The escape 12 takes the next byte along: 12 then 36 becomes 0x124, the operator
                // Problem asks for to find the font dictionaries.
                int op = b == 12 && at + 1 < dict.Length ? 0x100 | dict[++at] : b;
                at++;
                if (op == wanted) return [.. operands];
                // Operands belong only to the operator right after them, so they must not carry
                // over to the next.
                operands.Clear();
            }
            return null;
        }
    }
}
