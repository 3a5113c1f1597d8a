using System.Globalization;
using SkiaSharp;

namespace Quorvalin.Tools.IconBuilder;

/// <summary>
/// The icon: a rounded tile in the game's blue with a white Q, made of three shapes on a 512-unit
/// grid. The SVG and every bitmap are drawn from these same numbers, so they are one picture.
/// </summary>
public static class IconArt
{
    private const float Grid = 512;
    private const string Blue = "#3D6FE0", White = "#FFFFFF";

    // The tile, inset a little so the corners are not clipped by launchers that mask icons.
    private const float TileInset = 24, TileRadius = 104;
    // The Q: a ring and a tail crossing its lower right, both drawn with one stroke width.
    private const float RingX = 256, RingY = 244, RingRadius = 124, Stroke = 60;
    private const float TailX1 = 296, TailY1 = 284, TailX2 = 382, TailY2 = 370;

    public static string Svg()
    {
        static string F(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);
        var tile = Grid - 2 * TileInset;
        return $"""
            <svg xmlns="http://www.w3.org/2000/svg" width="{F(Grid)}" height="{F(Grid)}" viewBox="0 0 {F(Grid)} {F(Grid)}">
              <title>Quorvalin</title>
              <rect x="{F(TileInset)}" y="{F(TileInset)}" width="{F(tile)}" height="{F(tile)}" rx="{F(TileRadius)}" fill="{Blue}"/>
              <circle cx="{F(RingX)}" cy="{F(RingY)}" r="{F(RingRadius)}" fill="none" stroke="{White}" stroke-width="{F(Stroke)}"/>
              <line x1="{F(TailX1)}" y1="{F(TailY1)}" x2="{F(TailX2)}" y2="{F(TailY2)}" stroke="{White}" stroke-width="{F(Stroke)}" stroke-linecap="round"/>
            </svg>

            """;
    }

    public static byte[] RenderPng(int size)
    {
        var info = new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(size / Grid);

        using var tile = new SKPaint { IsAntialias = true, Color = SKColor.Parse(Blue), Style = SKPaintStyle.Fill };
        canvas.DrawRoundRect(TileInset, TileInset, Grid - 2 * TileInset, Grid - 2 * TileInset, TileRadius, TileRadius, tile);

        using var ink = new SKPaint
        {
            IsAntialias = true, Color = SKColor.Parse(White), Style = SKPaintStyle.Stroke, StrokeWidth = Stroke, StrokeCap = SKStrokeCap.Round,
        };
        canvas.DrawCircle(RingX, RingY, RingRadius, ink);
        canvas.DrawLine(TailX1, TailY1, TailX2, TailY2, ink);

        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
