/*
 * Decodes a PNG screenshot into four bytes a pixel, so that tests can compare the colour at a
 * point with an expected Color, allowing a small difference per channel.
 */
using Quorvalin.Runtime;
using StbImageSharp;

namespace Quorvalin.Desktop.Tests.Support;

/// <summary>A screenshot's pixels, read from its PNG.</summary>
public sealed class Picture
{
    private readonly byte[] _rgba;
    public int Width { get; }
    public int Height { get; }

    private Picture(byte[] rgba, int width, int height)
    {
        _rgba = rgba;
        Width = width;
        Height = height;
    }

    public static Picture Load(string path)
    {
        using var stream = File.OpenRead(path);
        var image = ImageResult.FromStream(stream, ColorComponents.RedGreenBlueAlpha);
        return new Picture(image.Data, image.Width, image.Height);
    }

    public (int r, int g, int b) this[int x, int y]
    {
        get
        {
            // Points outside the picture read the nearest edge pixel instead of throwing. In a
            // picture 720 wide, (2, 1) starts at byte (720 + 2) * 4 = 2888.
            int i = (Math.Clamp(y, 0, Height - 1) * Width + Math.Clamp(x, 0, Width - 1)) * 4;
            return (_rgba[i], _rgba[i + 1], _rgba[i + 2]);
        }
    }

    public static (int r, int g, int b) Bytes(Color c)
    {
        var (r, g, b, _) = c.ToBytes();
        return (r, g, b);
    }

    /// <summary>
    /// The largest difference in one channel, not the sum: (10, 20, 30) and (12, 20, 25) are 5
    /// apart.
    /// </summary>
    public static int Distance((int r, int g, int b) a, (int r, int g, int b) b) =>
        Math.Max(Math.Abs(a.r - b.r), Math.Max(Math.Abs(a.g - b.g), Math.Abs(a.b - b.b)));

    public void AssertColor(int x, int y, Color expected, int tolerance = 3, string? what = null)
    {
        var actual = this[x, y];
        Assert.True(Distance(actual, Bytes(expected)) <= tolerance,
            $"{what ?? "pixel"} at ({x}, {y}) is {actual}, expected {Bytes(expected)}");
    }
}
