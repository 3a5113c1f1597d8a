/*
 * Turns a shape with a size in world units into draw commands in screen pixels whose y runs down.
 * Emit takes WorldBounds, maps its top left corner through the camera, flips y, and then picks the
 * command by Shape. Nothing is cached, so a change to the transform, the camera or a property
 * shows at the next Emit.
 */
using System.Numerics;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.Runtime;

/// <summary>A flat shape centred on its object, sized in world units and scaled by the transform.</summary>
public sealed class SpriteRenderer : WorldDrawable
{
    public SpriteShape Shape { get; set; } = SpriteShape.Rect;
    public Vector2 Size { get; set; } = Vector2.One;
    /// <summary>Corner radius in world units (before scaling).</summary>
    public float CornerRadius { get; set; } = 0.1f;
    /// <summary>Outline width in world units; 0 fills.</summary>
    public float OutlineWidth { get; set; }
    public VectorIcon? Icon { get; set; }

    /// <summary>
    /// Absolute scales keep the width and height positive on a mirrored object. Rotation is left
    /// out, so a turned triangle can reach past these bounds.
    /// </summary>
    public override Rect WorldBounds
    {
        get
        {
            var p = Transform.Position;
            var s = Transform.LossyScale;
            var size = new Vector2(MathF.Abs(Size.X * s.X), MathF.Abs(Size.Y * s.Y));
            return new Rect(p.X - size.X / 2f, p.Y - size.Y / 2f, size.X, size.Y);
        }
    }

    internal override void Emit(DrawList list, Camera camera, float screenHeight)
    {
        if (Color.A <= 0.001f) return;
        var b = WorldBounds;
        var ppu = camera.PixelsPerUnit;
        // Camera pixels count up from the bottom, so the top edge is flipped against screenHeight:
        // at 800x600 and 60 pixels per unit, a unit square at the camera's centre gives (370, 330)
        // here and (370, 270) in px.
        var min = camera.WorldToScreenPoint(new Vector3(b.X, b.YMax, 0));
        var px = new Rect(min.X, screenHeight - min.Y, b.Width * ppu, b.Height * ppu);
        // Radius and outline take the smaller axis scale, so uneven stretching does not thicken
        // them.
        var scale = MathF.Min(MathF.Abs(Transform.LossyScale.X), MathF.Abs(Transform.LossyScale.Y));
        switch (Shape)
        {
            case SpriteShape.Rect:
                list.Add(new DrawCommand { Kind = DrawKind.Rect, Rect = px, Color = Color, OutlineWidth = OutlineWidth * ppu * scale });
                break;
            case SpriteShape.RoundedRect:
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.RoundedRect,
                    Rect = px,
                    Color = Color,
                    Radius = MathF.Min(CornerRadius * ppu * scale, MathF.Min(px.Width, px.Height) / 2f),
                    OutlineWidth = OutlineWidth * ppu * scale,
                });
                break;
            case SpriteShape.Circle:
                list.Add(new DrawCommand { Kind = DrawKind.Circle, P0 = px.Center, Radius = MathF.Min(px.Width, px.Height) / 2f, Color = Color, OutlineWidth = OutlineWidth * ppu * scale });
                break;
            case SpriteShape.Triangle:
                {
                    // Points up; the transform's rotation turns it.
                    var c = px.Center;
                    var rot = Transform.WorldRotation * MathF.PI / 180f;
                    // With y down, these signs turn a positive angle counterclockwise on screen:
                    // at 90 degrees the tip (0, -hh) lands at (-hh, 0), pointing left.
                    Vector2 R(Vector2 v) => c + new Vector2(v.X * MathF.Cos(rot) + v.Y * MathF.Sin(rot), -v.X * MathF.Sin(rot) + v.Y * MathF.Cos(rot));
                    var hw = px.Width / 2f; var hh = px.Height / 2f;
                    list.Add(new DrawCommand { Kind = DrawKind.Triangle, P0 = R(new(0, -hh)), P1 = R(new(-hw, hh)), P2 = R(new(hw, hh)), Color = Color });
                    break;
                }
            // Without an icon no case matches and nothing is drawn.
            case SpriteShape.Icon when Icon != null:
                Icon.Emit(list, px, Color);
                break;
        }
    }
}
