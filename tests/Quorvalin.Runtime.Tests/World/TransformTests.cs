/*
 * Checks that a child's world position, rotation and scale combine its own values with its
 * parent's, and that setting a world position works out the matching local one.
 */
using System.Numerics;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.World;

public class TransformTests
{
    [Fact]
    public void World_positions_go_through_every_parent_and_back()
    {
        using var h = TestScenes.Run(scene =>
        {
            var parent = scene.CreateObject("Parent");
            parent.Transform.LocalPosition = new Vector3(1, 2, 3);
            parent.Transform.LocalScale = new Vector3(2, 2, 1);
            parent.Transform.LocalRotation = 90;
            var child = new GameObject(parent, "Child");
            child.Transform.LocalPosition = new Vector3(1, 0, -1);
        });
        var child = h.Get("Child").Transform;
        // Scaled to (2, 0), turned a quarter to (0, 2), moved by the parent to (1, 4).
        AssertClose(new Vector3(1, 4, 2), child.Position);
        Assert.Equal(90f, child.WorldRotation);
        Assert.Equal(new Vector2(2, 2), child.LossyScale);

        // The inverse path: less the parent's position this is (-4, 0, -3), turned back a quarter
        // (0, 4, -3), and divided by the scale (0, 2, -3).
        child.Position = new Vector3(-3, 2, 0);
        AssertClose(new Vector3(0, 2, -3), child.LocalPosition);
        AssertClose(new Vector3(-3, 2, 0), child.Position);
    }

    /// <summary>
    /// Compares to four decimals, since the rotation can leave small floating-point errors.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.Equal(expected.X, actual.X, 4);
        Assert.Equal(expected.Y, actual.Y, 4);
        Assert.Equal(expected.Z, actual.Z, 4);
    }
}
