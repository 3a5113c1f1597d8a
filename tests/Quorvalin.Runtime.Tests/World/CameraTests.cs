/*
 * Checks how an orthographic camera maps screen pixels to world units and back, and which camera
 * the runtime takes as the main one. Each test builds its scene through TestScenes.Run and reads
 * the camera from the running harness.
 */
using System.Numerics;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.World;

public class CameraTests
{
    /// <summary>
    /// The scale is the window height over 10 units, and the screen's origin is bottom left. At
    /// 1920 high that is 192 pixels a unit, so x = 0 gives 1 - 540 / 192 = -1.8125; at 1080 high it
    /// is 108, giving 1 - 960 / 108 = -7.888889.
    /// </summary>
    [Theory]
    // Window, screen point, world point, for a camera of half height 5 at (1, 2).
    [InlineData(1080, 1920, 540f, 960f, 1f, 2f)]
    [InlineData(1080, 1920, 0f, 0f, -1.8125f, -3f)]
    [InlineData(1080, 1920, 1080f, 1920f, 3.8125f, 7f)]
    [InlineData(540, 960, 540f, 960f, 3.8125f, 7f)]
    [InlineData(1920, 1080, 0f, 1080f, -7.888889f, 7f)]
    public void Screen_and_world_points_convert_both_ways(int width, int height, float sx, float sy, float wx, float wy)
    {
        using var h = TestScenes.Run(scene =>
        {
            var o = scene.CreateObject("Camera");
            o.Transform.LocalPosition = new Vector3(1, 2, -10);
            o.AddComponent<Camera>().OrthographicSize = 5;
        }, width, height);
        var camera = h.Runtime.MainCamera!;

        var world = camera.ScreenToWorldPoint(new Vector2(sx, sy));
        Assert.Equal(wx, world.X, 3);
        Assert.Equal(wy, world.Y, 3);
        Assert.Equal(-10f, world.Z);
        var back = camera.WorldToScreenPoint(new Vector3(wx, wy, 0));
        Assert.Equal(sx, back.X, 2);
        Assert.Equal(sy, back.Y, 2);
        Assert.Equal(10f, camera.WorldHeight);
        Assert.Equal(height / 10f, camera.PixelsPerUnit, 3);
    }

    [Fact]
    public void The_main_camera_is_the_first_enabled_one()
    {
        using var h = TestScenes.Run(scene =>
        {
            scene.CreateObject("First").AddComponent<Camera>();
            scene.CreateObject("Second").AddComponent<Camera>();
        });
        Assert.Equal("First", h.Runtime.MainCamera!.Name);
        // The main camera follows the active state: deactivating the first object hands the role
        // to the second without a step in between.
        h.Get("First").SetActive(false);
        Assert.Equal("Second", h.Runtime.MainCamera!.Name);
        Assert.Same(h.Runtime.MainCamera, Camera.Main);
    }
}
