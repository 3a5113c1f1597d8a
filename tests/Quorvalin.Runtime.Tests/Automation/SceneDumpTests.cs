/*
 * Checks the JSON that SceneDump.ToJson writes for a running scene: names and order of scenes and
 * objects, paths, activity, rectangles and text. Each test builds a small scene, dumps it and
 * reads the result back through JsonDocument, so the output must also be valid JSON.
 */
using System.Numerics;
using System.Text.Json;
using Quorvalin.Runtime.Automation;
using Quorvalin.Runtime.Tests.Support;

namespace Quorvalin.Runtime.Tests.Automation;

public class SceneDumpTests
{
    [Fact]
    public void The_dump_lists_every_scene_and_object_with_path_activity_rectangle_and_plain_text()
    {
        using var h = TestScenes.Run(scene =>
        {
            var camera = scene.CreateObject("Camera");
            camera.AddComponent<Camera>().OrthographicSize = 5;
            var canvas = TestScenes.Canvas(scene);
            // Anchors count from the bottom, so 0.9 to 1 is the top tenth; the dump counts from
            // the top and gives y = 0.
            var header = TestScenes.Box(canvas, "Header", 0, 0.9f, 1, 1);
            var title = new GameObject(header, "Title");
            title.Rect!.Stretch();
            // The tags must be gone from the dumped text, while the quotes must survive JSON
            // escaping.
            title.AddComponent<Text>().Content = "<b>Quorvalin</b> \"5\"";
            var hidden = new GameObject(header, "Hidden");
            hidden.SetActive(false);
            var tile = scene.CreateObject("Tile");
            tile.AddComponent<SpriteRenderer>().Size = new Vector2(1, 1);
            scene.CreateObject("Empty");
        }, 540, 960);
        h.Runtime.RegisterScene("Second", scene => scene.CreateObject("Other"));
        h.Runtime.LoadSceneAsync("Second");
        // The dump is taken one frame after the load was asked for; by then "Second" must be
        // listed beside "Test".
        h.Step();

        using var doc = JsonDocument.Parse(SceneDump.ToJson(h.Runtime));
        var root = doc.RootElement;
        Assert.Equal(["Test", "Second"], root.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()));
        // ToDictionary throws on a repeated name, so names in this scene must be unique.
        var objects = root.GetProperty("objects").EnumerateArray().ToDictionary(o => o.GetProperty("name").GetString()!);
        Assert.Equal(["Camera", "Canvas", "Header", "Title", "Hidden", "Tile", "Empty", "Other"], objects.Keys);

        var header = objects["Header"];
        Assert.Equal("Test/Canvas/Header", header.GetProperty("path").GetString());
        Assert.True(header.GetProperty("active").GetBoolean());
        var rect = header.GetProperty("rect");
        // Window pixels from the top left: the header is the top tenth of a 540 by 960 window.
        Assert.Equal([0.0, 0.0, 540.0, 96.0], new[] { "x", "y", "width", "height" }.Select(k => rect.GetProperty(k).GetDouble()));
        // An object without a Text has no "text" property, whereas a missing rectangle is written
        // as an explicit null.
        Assert.False(header.TryGetProperty("text", out _));

        Assert.Equal("Quorvalin \"5\"", objects["Title"].GetProperty("text").GetString());
        Assert.False(objects["Hidden"].GetProperty("active").GetBoolean());
        Assert.Equal(JsonValueKind.Null, objects["Empty"].GetProperty("rect").ValueKind);
        var tile = objects["Tile"].GetProperty("rect");
        // Half the view is 5 units high, so 960 pixels cover 10 units at 96 pixels each. The 1 by
        // 1 tile sits in the middle: 270 - 48 = 222 and 480 - 48 = 432.
        Assert.Equal([222.0, 432.0, 96.0, 96.0], new[] { "x", "y", "width", "height" }.Select(k => tile.GetProperty(k).GetDouble()));
        Assert.Equal("Second/Other", objects["Other"].GetProperty("path").GetString());
    }

    [Fact]
    public void A_rectangle_that_cannot_be_worked_out_is_dumped_as_none()
    {
        using var h = TestScenes.Run(scene =>
        {
            var canvas = TestScenes.Canvas(scene);
            // A reference width of zero leaves the canvas without a usable scale.
            canvas.GetComponent<Canvas>()!.ReferenceWidth = 0;
            TestScenes.Box(canvas, "Box", 0, 0, 1, 1);
        });
        using var doc = JsonDocument.Parse(SceneDump.ToJson(h.Runtime));
        // Single also requires the box itself to be listed, so only its rectangle is lost.
        var box = doc.RootElement.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("name").GetString() == "Box");
        Assert.Equal(JsonValueKind.Null, box.GetProperty("rect").ValueKind);
    }
}
