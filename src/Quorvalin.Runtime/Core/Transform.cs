/*
 * Converts points between an object's local space and the world by recursing through its parents,
 * one level per call. Nothing is cached, so a change to any ancestor shows in the next read. Scale
 * and rotation affect only x and y; z is just offset.
 */
using System.Numerics;

namespace Quorvalin.Runtime;

/// <summary>World placement of an object: local position, scale and rotation (degrees about z) under its parent.</summary>
public sealed class Transform
{
    public GameObject GameObject { get; }
    public Vector3 LocalPosition { get; set; }
    public Vector3 LocalScale { get; set; } = Vector3.One;
    /// <summary>Rotation about the z axis in degrees, counter-clockwise.</summary>
    public float LocalRotation { get; set; }

    internal Transform(GameObject owner) { GameObject = owner; }

    private Transform? ParentTransform => GameObject.Parent?.Transform;

    /// <summary>Maps a local point to world space through every ancestor.</summary>
    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Apply(local);
        return ParentTransform is { } parent ? parent.TransformPoint(p) : p;
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        // Undoes Apply in reverse: ancestors first, then this object's offset, rotation and scale.
        var p = ParentTransform is { } parent ? parent.InverseTransformPoint(world) : world;
        var d = p - LocalPosition;
        var r = -LocalRotation * MathF.PI / 180f;
        var x = d.X * MathF.Cos(r) - d.Y * MathF.Sin(r);
        var y = d.X * MathF.Sin(r) + d.Y * MathF.Cos(r);
        // A zero scale flattens its axis and has no inverse, so that coordinate becomes 0 instead
        // of infinity or NaN.
        return new Vector3(LocalScale.X == 0 ? 0 : x / LocalScale.X, LocalScale.Y == 0 ? 0 : y / LocalScale.Y, d.Z);
    }

    private Vector3 Apply(Vector3 local)
    {
        // Scale, then rotate, then offset: with scale 2, rotation 90 and position (10, 0), local
        // (1, 0) becomes (2, 0), (0, 2), then about (10, 2).
        var x = local.X * LocalScale.X;
        var y = local.Y * LocalScale.Y;
        if (LocalRotation != 0)
        {
            var r = LocalRotation * MathF.PI / 180f;
            (x, y) = (x * MathF.Cos(r) - y * MathF.Sin(r), x * MathF.Sin(r) + y * MathF.Cos(r));
        }
        return new Vector3(x + LocalPosition.X, y + LocalPosition.Y, local.Z + LocalPosition.Z);
    }

    public Vector3 Position
    {
        get => ParentTransform is { } p ? p.TransformPoint(LocalPosition) : LocalPosition;
        set => LocalPosition = ParentTransform is { } p ? p.InverseTransformPoint(value) : value;
    }

    /// <summary>Product of the scales down to this object.</summary>
    public Vector2 LossyScale
    {
        get
        {
            var s = new Vector2(LocalScale.X, LocalScale.Y);
            return ParentTransform is { } p ? s * p.LossyScale : s;
        }
    }

    /// <summary>
    /// Angles add up without wrapping, so 270 under 180 reads 450.
    /// </summary>
    public float WorldRotation => LocalRotation + (ParentTransform?.WorldRotation ?? 0f);
}
