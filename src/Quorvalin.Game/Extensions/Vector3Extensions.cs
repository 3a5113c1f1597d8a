/*
 * Returns copies with X and Y, or Z alone, replaced; the vector passed in keeps its value.
 */
using System.Numerics;

namespace Quorvalin.Extensions;

public static class Vector3Extensions
{
    public static Vector3 CopyWithXY(this Vector3 vector, Vector2 vector2) => new(vector2.X, vector2.Y, vector.Z);

    public static Vector3 CopyWithZ(this Vector3 vector, float z) => new(vector.X, vector.Y, z);
}
