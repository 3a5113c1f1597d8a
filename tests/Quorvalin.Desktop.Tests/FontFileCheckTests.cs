/*
 * Runs the font check on intact and on deliberately damaged files held in memory. Table finds a
 * table through the font's directory, Damaged uses it to spoil one spot in a copy, and Check
 * returns null for an accepted file or the problem as text. The tests that need a sample font
 * first look for one on the machine and return early without it. The last test goes through the
 * font library instead, to see a refused file replaced by a system font and reported once.
 */
using System.Buffers.Binary;
using Microsoft.Extensions.Logging;
using Quorvalin.Desktop.Fonts;

namespace Quorvalin.Desktop.Tests;

/// <summary>
/// Font files are read by the check before raylib's rasteriser sees them: every font of the system
/// passes, and a damaged one (truncated, random, or with one table lying) is refused instead of
/// taking the game down.
/// </summary>
public sealed class FontFileCheckTests
{
    /// <summary>
    /// Limited to .ttf because several damages edit the loca and glyf tables, which fonts with
    /// PostScript outlines lack. Null when the system offers no such file.
    /// </summary>
    private static readonly string? Sample = FontLocator.SystemCandidates(false).FirstOrDefault(p => !string.IsNullOrEmpty(p) && FontLocator.IsLoadable(p) && p.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase));

    private static string? Check(byte[] file) => FontFileCheck.Problem(file, GlyphSet.Codepoints);

    [Fact]
    public void Every_font_of_the_system_passes()
    {
        var folders = new[] { "/usr/share/fonts", "/usr/local/share/fonts", "/System/Library/Fonts", "/Library/Fonts", Environment.GetFolderPath(Environment.SpecialFolder.Fonts) };
        // GetFolderPath gives an empty string where the system has no fonts folder, hence the
        // length test.
        var fonts = folders.Where(f => f.Length > 0 && Directory.Exists(f))
            .SelectMany(f => Directory.EnumerateFiles(f, "*", SearchOption.AllDirectories))
            .Where(FontLocator.IsLoadable).ToList();
        // All refusals are gathered before the assertion, so one failing run names every refused
        // font with its problem.
        var refused = fonts.Select(f => (f, Problem: Check(File.ReadAllBytes(f)))).Where(x => x.Problem != null).ToList();
        Assert.True(refused.Count == 0, string.Join("\n", refused.Select(x => $"{x.f}: {x.Problem}")));
    }

    /// <summary>
    /// Walks the table directory: a big-endian count at byte 4, then records of 16 bytes from byte
    /// 12, each with its tag first, the offset at 8 and the length at 12. The third record, for
    /// example, starts at 12 + 32 = 44. An absent tag throws, so no damage lands in a wrong place.
    /// </summary>
    private static (int Offset, int Length) Table(byte[] font, string tag)
    {
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < tables; i++)
        {
            var record = font.AsSpan(12 + 16 * i);
            if (System.Text.Encoding.ASCII.GetString(record[..4]) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
        }
        throw new InvalidOperationException(tag);
    }

    private static void Put16(byte[] font, int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), (ushort)value);

    // Each damage leaves the rest of the file as it was.
    public static TheoryData<string> Damages => new()
    {
        "cut after the header", "cut in the table directory", "cut in half", "cut by one byte", "random bytes", "all zeros",
        "a table beyond the end", "character map beyond the end", "outline index past the outlines", "no metrics",
        "a glyph made of itself", "a glyph's points cut short", "a tiny line height",
    };

    /// <summary>
    /// Works on a copy, so the caller's bytes stay intact; the name of the damage picks the case.
    /// </summary>
    private static byte[] Damaged(byte[] font, string damage)
    {
        var f = (byte[])font.Clone();
        switch (damage)
        {
            case "cut after the header": return f[..12];
            // The header takes 12 bytes and the first record 16, so byte 40 falls 12 bytes into
            // the second record.
            case "cut in the table directory": return f[..40];
            case "cut in half": return f[..(f.Length / 2)];
            case "cut by one byte": return f[..^1];
            // The fixed seed gives the same bytes in each run, so a failure can be repeated.
            case "random bytes": new Random(7).NextBytes(f); return f;
            case "all zeros": return new byte[f.Length];
            case "a table beyond the end":
                // Byte 12 + 8 is the offset of the first table in the directory. It now starts 4
                // bytes before the end of the file, so anything longer runs past it.
                BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(12 + 8), (uint)f.Length - 4);
                return f;
            case "character map beyond the end":
                {
                    var (cmap, _) = Table(f, "cmap");
                    int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
                    // Every encoding record of 8 bytes gets the bad offset, so it does not matter
                    // which character map a reader picks.
                    for (int i = 0; i < count; i++) BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(cmap + 4 + 8 * i + 4), 0x7FFF0000);
                    return f;
                }
            case "outline index past the outlines":
                {
                    var (loca, length) = Table(f, "loca");
                    // The last entry of loca marks where the last outline ends. Entries have 4
                    // bytes, or 2 bytes holding half the offset when the head field at 50 is 0;
                    // 0xFFFF then means byte 131070.
                    BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(loca + length - 4), uint.MaxValue / 2);
                    if (BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(Table(f, "head").Offset + 50)) == 0) Put16(f, loca + length - 2, 0xFFFF);
                    return f;
                }
            case "no metrics": Put16(f, Table(f, "hhea").Offset + 34, 0); return f;
            case "a tiny line height":
                {
                    var hhea = Table(f, "hhea").Offset;
                    // Ascent 1 and descent 0 leave a line one font unit high; scaling a 40 pixel
                    // text by it would make every glyph enormous.
                    Put16(f, hhea + 4, 1);
                    Put16(f, hhea + 6, 0);
                    return f;
                }
            case "a glyph made of itself" or "a glyph's points cut short":
                {
                    // Glyph 0, which the rasteriser draws for every missing character.
                    var (loca, _) = Table(f, "loca");
                    var glyf = Table(f, "glyf").Offset;
                    // Tells how to read the first loca entry: a long one is the byte offset
                    // itself, a short one is doubled, so 10 means byte 20.
                    bool longIndex = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan(Table(f, "head").Offset + 50)) == 1;
                    int at = glyf + (longIndex ? (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(loca)) : 2 * BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(loca)));
                    // A glyph begins with a 10 byte header, so byte 10 holds the flags of the
                    // first part in a composite glyph, but the end point of the first contour in a
                    // simple one.
                    if (damage == "a glyph made of itself")
                    {
                        // A contour count of -1 marks a composite glyph. Its only part is glyph 0,
                        // which is this glyph again, so following the parts would never end.
                        Put16(f, at, 0xFFFF);
                        Put16(f, at + 10, 0x0002); // placed by offsets, byte arguments, no more parts
                        Put16(f, at + 12, 0);
                    }
                    else Put16(f, at + 10, 0x7FFF); // the first contour ends at point 32767
                    return f;
                }
        }
        throw new ArgumentException(damage);
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_font_is_refused_before_the_rasteriser_reads_it(string damage)
    {
        if (Sample == null) return; // no TrueType font here; the window tests say so
        var font = File.ReadAllBytes(Sample);
        // The intact font must pass first, or the refusal below would not prove that the damage
        // caused it.
        Assert.Null(Check(font));
        Assert.NotNull(Check(Damaged(font, damage)));
    }

    /// <summary>
    /// Keeps each message as formatted text with its level, and filters out nothing, so a test can
    /// count the warnings.
    /// </summary>
    private sealed class Recorder : ILogger
    {
        public List<(LogLevel Level, string Text)> Lines { get; } = new();
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            Lines.Add((logLevel, formatter(state, exception)));
    }

    /// <summary>
    /// The extension does not tell which outlines a file holds, so the first four bytes decide.
    /// Files are read one by one until one fits.
    /// </summary>
    private static readonly string? PostScriptSample = new[] { "/usr/share/fonts", "/System/Library/Fonts", "/Library/Fonts" }
        .Where(Directory.Exists).SelectMany(f => Directory.EnumerateFiles(f, "*.otf", SearchOption.AllDirectories))
        .FirstOrDefault(f => File.ReadAllBytes(f) is [0x4F, 0x54, 0x54, 0x4F, ..]);

    [Theory]
    [InlineData("a table shorter than what it holds")]
    [InlineData("its structure wiped")]
    public void Damaged_PostScript_outlines_are_refused(string damage)
    {
        if (PostScriptSample == null) return; // no OpenType font with PostScript outlines here
        var font = File.ReadAllBytes(PostScriptSample);
        Assert.Null(Check(font));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        // Table returns what the record points to; this is the position of the record itself,
        // whose length field is overwritten below.
        int record = Enumerable.Range(0, tables).Select(i => 12 + 16 * i).First(r => System.Text.Encoding.ASCII.GetString(font, r, 4) == "CFF ");
        var (offset, length) = Table(font, "CFF ");
        // Wiping keeps the first 4 bytes and the declared length; the other damage halves the
        // declared length and leaves the data alone.
        if (damage == "its structure wiped") Array.Clear(font, offset + 4, length - 4);
        else BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(record + 12), (uint)length / 2);
        Assert.NotNull(Check(font));
    }

    [Fact]
    public void A_damaged_font_in_the_settings_gives_way_to_the_system_font_with_one_warning()
    {
        if (Sample == null) return;
        var path = Path.Combine(Path.GetTempPath(), $"damaged-{Guid.NewGuid():N}.ttf");
        // The directory at the front survives the cut but still lists tables beyond it. The sample
        // must have at least 40000 bytes for the range to be valid.
        File.WriteAllBytes(path, File.ReadAllBytes(Sample)[..40000]);
        try
        {
            var log = new Recorder();
            var choice = FontLocator.Locate(path, path);
            var (regular, bold) = FontLibrary.LoadFaces(choice, log);
            Assert.NotNull(regular);
            Assert.NotEqual(Path.GetFileName(path), regular!.Name);
            // The same path was given for regular and bold, yet only one warning may appear.
            var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
            Assert.Contains(path, warning.Text);
            Assert.Contains("cannot be read as a font", warning.Text);
            Assert.Contains("Using /", warning.Text);
        }
        finally { File.Delete(path); }
    }
}
