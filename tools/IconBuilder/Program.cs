using System.Buffers.Binary;
using System.Globalization;
using System.Text;
using SkiaSharp;

namespace Quorvalin.Tools.IconBuilder;

/// <summary>
/// Draws the game's icon once, as vectors, and writes every file the releases and the window need:
/// the SVG, PNGs from 16 to 512 pixels, a Windows .ico and a macOS .icns.
///
///   dotnet run --project tools/IconBuilder            # writes packaging/icon/
///   dotnet run --project tools/IconBuilder -- --check # exit code 1 when a committed file differs
/// </summary>
public static class Program
{
    public const string Folder = "packaging/icon";
    public static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512];
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    // The .icns types that hold PNG data, with their pixel sizes (the @2x types repeat a size for Retina).
    private static readonly (string type, int size)[] IcnsTypes =
    [
        ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024),
        ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512),
    ];

    public static int Main(string[] args)
    {
        var check = args.Contains("--check");
        var root = FindRoot();
        var files = BuildAll();
        int differ = 0;
        foreach (var (name, bytes) in files)
        {
            var path = Path.Combine(root, Folder, name);
            if (check)
            {
                if (!File.Exists(path) || !SamePicture(name, File.ReadAllBytes(path), bytes))
                {
                    Console.Error.WriteLine($"{Folder}/{name} differs from what the icon builder draws");
                    differ++;
                }
            }
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                File.WriteAllBytes(path, bytes);
                Console.WriteLine($"{Folder}/{name}: {bytes.Length:N0} bytes");
            }
        }
        if (check) Console.WriteLine(differ == 0 ? "icon files are up to date" : $"{differ} icon file(s) differ: run dotnet run --project tools/IconBuilder");
        return differ == 0 ? 0 : 1;
    }

    public static List<(string name, byte[] bytes)> BuildAll()
    {
        var png = new Dictionary<int, byte[]>();
        byte[] Png(int size) => png.TryGetValue(size, out var b) ? b : png[size] = IconArt.RenderPng(size);

        var files = new List<(string, byte[])> { ("quorvalin.svg", Encoding.UTF8.GetBytes(IconArt.Svg())) };
        foreach (var size in PngSizes) files.Add(($"quorvalin-{size.ToString(CultureInfo.InvariantCulture)}.png", Png(size)));
        files.Add(("quorvalin.ico", Ico(IcoSizes.Select(s => (s, Png(s))).ToList())));
        files.Add(("quorvalin.icns", Icns(IcnsTypes.Select(t => (t.type, Png(t.size))).ToList())));
        return files;
    }

    /// <summary>
    /// Whether a committed file shows what the builder draws now. The SVG must match byte for byte;
    /// bitmaps pixel by pixel within a step or two, since the drawing library's antialiasing may
    /// round differently on another processor.
    /// </summary>
    private static bool SamePicture(string name, byte[] committed, byte[] drawn)
    {
        if (name.EndsWith(".svg", StringComparison.Ordinal)) return committed.AsSpan().SequenceEqual(drawn);
        var a = PngStreams(name, committed);
        var b = PngStreams(name, drawn);
        return a.Count == b.Count && a.Zip(b).All(p => p.First.tag == p.Second.tag && SamePixels(p.First.png, p.Second.png));
    }

    private static bool SamePixels(byte[] first, byte[] second)
    {
        using var x = SKBitmap.Decode(first);
        using var y = SKBitmap.Decode(second);
        if (x == null || y == null || x.Width != y.Width || x.Height != y.Height) return false;
        for (int j = 0; j < x.Height; j++)
            for (int i = 0; i < x.Width; i++)
            {
                SKColor p = x.GetPixel(i, j), q = y.GetPixel(i, j);
                if (Math.Abs(p.Red - q.Red) > 2 || Math.Abs(p.Green - q.Green) > 2 || Math.Abs(p.Blue - q.Blue) > 2 || Math.Abs(p.Alpha - q.Alpha) > 2)
                    return false;
            }
        return true;
    }

    /// <summary>The PNG streams of a file with a tag each: a PNG itself, or the images of an .ico or .icns.</summary>
    private static List<(string tag, byte[] png)> PngStreams(string name, byte[] file)
    {
        var list = new List<(string, byte[])>();
        if (name.EndsWith(".ico", StringComparison.Ordinal))
        {
            int count = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(4));
            for (int i = 0; i < count; i++)
            {
                var e = file.AsSpan(6 + 16 * i);
                var length = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[8..]);
                var offset = (int)BinaryPrimitives.ReadUInt32LittleEndian(e[12..]);
                list.Add((e[0].ToString(CultureInfo.InvariantCulture), file.AsSpan(offset, length).ToArray()));
            }
        }
        else if (name.EndsWith(".icns", StringComparison.Ordinal))
        {
            for (int at = 8; at + 8 <= file.Length;)
            {
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at + 4));
                if (length < 8 || at + length > file.Length) break;
                list.Add((Encoding.ASCII.GetString(file, at, 4), file.AsSpan(at + 8, length - 8).ToArray()));
                at += length;
            }
        }
        else list.Add(("png", file));
        return list;
    }

    /// <summary>An .ico whose images are PNG streams (read by Windows since Vista).</summary>
    private static byte[] Ico(List<(int size, byte[] png)> images)
    {
        using var s = new MemoryStream();
        var header = new byte[6 + 16 * images.Count];
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(2), 1); // type: icon
        BinaryPrimitives.WriteUInt16LittleEndian(header.AsSpan(4), (ushort)images.Count);
        int offset = header.Length;
        for (int i = 0; i < images.Count; i++)
        {
            var (size, data) = images[i];
            var e = header.AsSpan(6 + 16 * i);
            e[0] = (byte)(size >= 256 ? 0 : size); // 0 means 256
            e[1] = (byte)(size >= 256 ? 0 : size);
            BinaryPrimitives.WriteUInt16LittleEndian(e[4..], 1);  // colour planes
            BinaryPrimitives.WriteUInt16LittleEndian(e[6..], 32); // bits per pixel
            BinaryPrimitives.WriteUInt32LittleEndian(e[8..], (uint)data.Length);
            BinaryPrimitives.WriteUInt32LittleEndian(e[12..], (uint)offset);
            offset += data.Length;
        }
        s.Write(header);
        foreach (var (_, data) in images) s.Write(data);
        return s.ToArray();
    }

    /// <summary>An .icns: "icns", the total length, then one (type, length, PNG) block per image; lengths are big-endian and count their 8-byte headers.</summary>
    private static byte[] Icns(List<(string type, byte[] png)> images)
    {
        using var s = new MemoryStream();
        var head = new byte[8];
        Encoding.ASCII.GetBytes("icns", head);
        BinaryPrimitives.WriteUInt32BigEndian(head.AsSpan(4), (uint)(8 + images.Sum(i => 8 + i.png.Length)));
        s.Write(head);
        foreach (var (type, data) in images)
        {
            var block = new byte[8];
            Encoding.ASCII.GetBytes(type, block);
            BinaryPrimitives.WriteUInt32BigEndian(block.AsSpan(4), (uint)(8 + data.Length));
            s.Write(block);
            s.Write(data);
        }
        return s.ToArray();
    }

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quorvalin.sln"))) return dir.FullName;
        throw new InvalidOperationException("Run the icon builder inside the repository (no Quorvalin.sln above the current folder).");
    }
}
