/*
 * Checks the packaged icon files by their bytes: the loose PNGs against the copies WindowIcon
 * hands out, and the .ico and .icns containers by walking their own directories. The folder is
 * found by climbing from the test binaries to the solution file. PngSize then decodes each
 * picture, so its size comes from the picture itself and is compared with what the container or
 * WindowIcon claims for it. The tests only read, and share nothing but the folder path.
 */
using System.Buffers.Binary;
using System.Text;
using Quorvalin.Desktop.Hosting;
using StbImageSharp;

namespace Quorvalin.Desktop.Tests;

/// <summary>The icon files the releases carry (packaging/icon, drawn by tools/IconBuilder) and the window's copy of them.</summary>
public sealed class IconFilesTests
{
    /// <summary>
    /// Set when the type is initialized, so a missing solution file fails the tests here through
    /// RepositoryRoot's exception.
    /// </summary>
    private static readonly string IconFolder = Path.Combine(RepositoryRoot(), "packaging", "icon");

    private static string RepositoryRoot()
    {
        // Climbing from the binaries works whatever the current directory is and however deep the
        // build output lies.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorvalin.sln"))) return dir.FullName;
        throw new InvalidOperationException("no Quorvalin.sln above " + AppContext.BaseDirectory);
    }

    private static (int width, int height) PngSize(ReadOnlySpan<byte> png)
    {
        // StbImageSharp reads other formats too, so decoding alone would not prove a PNG; the
        // length test also guards the slice.
        Assert.True(png.Length > 8 && png[..8].SequenceEqual(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }), "not a PNG stream");
        var image = ImageResult.FromMemory(png.ToArray(), ColorComponents.RedGreenBlueAlpha);
        return (image.Width, image.Height);
    }

    [Fact]
    public void The_window_shows_the_pictures_the_archives_carry_at_every_size()
    {
        foreach (var size in WindowIcon.Sizes)
        {
            var embedded = WindowIcon.Png(size);
            Assert.Equal((size, size), PngSize(embedded));
            Assert.Equal(File.ReadAllBytes(Path.Combine(IconFolder, $"quorvalin-{size}.png")), embedded);
        }
    }

    [Fact]
    public void The_ico_lists_each_size_once_and_every_entry_points_at_a_png_of_that_size()
    {
        var ico = File.ReadAllBytes(Path.Combine(IconFolder, "quorvalin.ico"));
        // The .ico header is three little-endian 16-bit numbers: reserved 0, type 1 for an icon,
        // and the number of entries.
        Assert.Equal(0, BinaryPrimitives.ReadUInt16LittleEndian(ico));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        var sizes = new List<int>();
        for (int i = 0; i < count; i++)
        {
            // Entries are 16 bytes each after the 6-byte header, so the third one starts at 6 + 32
            // = 38.
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // A single byte cannot hold 256, so the format writes it as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(entry[0], entry[1]);
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(entry[6..]));
            var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[8..]);
            var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(entry[12..]);
            // The picture's end must lie beyond the directory, which for seven entries ends at 6 +
            // 112 = 118, and within the file.
            Assert.InRange(offset + length, 6 + 16 * count, ico.Length);
            Assert.Equal((size, size), PngSize(ico.AsSpan(offset, length)));
            sizes.Add(size);
        }
        // The comparison is ordered: a repeated, missing or misplaced size fails.
        Assert.Equal([16, 24, 32, 48, 64, 128, 256], sizes);
    }

    [Fact]
    public void The_icns_blocks_fill_the_file_exactly_and_each_holds_a_png_of_its_type_size()
    {
        var icns = File.ReadAllBytes(Path.Combine(IconFolder, "quorvalin.icns"));
        Assert.Equal("icns", Encoding.ASCII.GetString(icns, 0, 4));
        Assert.Equal(icns.Length, (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(4)));
        // Types can share a pixel size, as icp5 and ic11 do with 32, so blocks are told apart by
        // type.
        var expected = new Dictionary<string, int>
        {
            ["icp4"] = 16,
            ["icp5"] = 32,
            ["icp6"] = 64,
            ["ic07"] = 128,
            ["ic08"] = 256,
            ["ic09"] = 512,
            ["ic10"] = 1024,
            ["ic11"] = 32,
            ["ic12"] = 64,
            ["ic13"] = 256,
            ["ic14"] = 512,
        };
        var seen = new List<string>();
        int at = 8;
        while (at < icns.Length)
        {
            var type = Encoding.ASCII.GetString(icns, at, 4);
            var length = (int)BinaryPrimitives.ReadUInt32BigEndian(icns.AsSpan(at + 4));
            // A block's length counts its own 8-byte header, so 9 is the least that holds any
            // data; it also keeps the loop moving forward.
            Assert.InRange(length, 9, icns.Length - at);
            Assert.True(expected.TryGetValue(type, out var size), $"unexpected block {type}");
            Assert.Equal((size, size), PngSize(icns.AsSpan(at + 8, length - 8)));
            seen.Add(type);
            at += length;
        }
        Assert.Equal(icns.Length, at);
        // Both sides are sorted because the block order is free; a type that occurs twice still
        // fails, as it makes the list longer.
        Assert.Equal(expected.Keys.Order(), seen.Order());
    }
}
