/*
 * Turns one interface rectangle into drawing: Emit fades the tinted colour by the given opacity,
 * then adds a single command for a plain shape or hands a scaled, centred rectangle to the vector
 * icon.
 */
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Runtime;

/// <summary>A flat rectangle, rounded rectangle, circle or vector icon.</summary>
public sealed class Image : Graphic
{
    public ImageShape Shape { get; set; } = ImageShape.Rect;
    /// <summary>Corner radius in canvas units; capped at half the shorter side.</summary>
    public float CornerRadius { get; set; }
    /// <summary>Border width in canvas units; 0 fills the shape.</summary>
    public float OutlineWidth { get; set; }
    /// <summary>
    /// Read only when Shape is Icon; while null, that shape matches no case in Emit and draws
    /// nothing.
    /// </summary>
    public VectorIcon? Icon { get; set; }
    /// <summary>Fraction of the rectangle the icon takes, centred.</summary>
    public float IconScale { get; set; } = 1f;

    internal override void Emit(DrawList list, Rect px, float alpha, float ppu, Rect local)
    {
        var c = RenderedColor;
        c = c with { A = c.A * alpha };
        // Tested after fading, so a nearly transparent image adds no command at all.
        if (c.A <= 0.001f) return;
        switch (Shape)
        {
            case ImageShape.Rect:
                list.Add(new DrawCommand { Kind = DrawKind.Rect, Rect = px, Color = c, OutlineWidth = OutlineWidth * ppu });
                break;
            case ImageShape.RoundedRect:
                // Canvas units become pixels before the cap: radius 20 at ppu 2 is 40, held to 30
                // in a 100 by 60 rectangle.
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.RoundedRect,
                    Rect = px,
                    Color = c,
                    Radius = MathF.Min(CornerRadius * ppu, MathF.Min(px.Width, px.Height) / 2f),
                    OutlineWidth = OutlineWidth * ppu,
                });
                break;
            case ImageShape.Circle:
                list.Add(new DrawCommand { Kind = DrawKind.Circle, P0 = px.Center, Radius = MathF.Min(px.Width, px.Height) / 2f, Color = c, OutlineWidth = OutlineWidth * ppu });
                break;
            case ImageShape.Icon when Icon != null:
                // At scale 0.5, a 100 by 60 rectangle gives a 50 by 30 icon, inset 25 and 15.
                var w = px.Width * IconScale; var h = px.Height * IconScale;
                Icon.Emit(list, new Rect(px.X + (px.Width - w) / 2f, px.Y + (px.Height - h) / 2f, w, h), c);
                break;
        }
    }
}
