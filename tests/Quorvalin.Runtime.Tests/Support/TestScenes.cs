using Quorvalin.Runtime.Headless;

namespace Quorvalin.Runtime.Tests.Support;

/// <summary>Headless runs of small scenes built by the test itself.</summary>
public static class TestScenes
{
    /// <summary>A harness with one scene, "Test", built now by <paramref name="build"/>.</summary>
    public static Harness Run(Action<Scene> build, int width = 1080, int height = 1920, float fixedStep = 1f / 60f)
    {
        var harness = new Harness(new HeadlessOptions { Width = width, Height = height, FixedStep = fixedStep });
        harness.Runtime.RegisterScene("Test", build);
        harness.Runtime.LoadSceneNow("Test");
        return harness;
    }

    /// <summary>A root interface object with a canvas that matches the reference height, as the game's are.</summary>
    public static GameObject Canvas(Scene scene, string name = "Canvas", int sortingOrder = 0)
    {
        var root = scene.CreateObject(name, ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 1f;
        canvas.SortingOrder = sortingOrder;
        return root;
    }

    /// <summary>An interface child with an image, placed by anchors and offsets.</summary>
    public static GameObject Box(GameObject parent, string name, float x0, float y0, float x1, float y1)
    {
        var o = new GameObject(parent, name);
        o.Rect!.Set(new(x0, y0), new(x1, y1), default, default);
        o.AddComponent<Image>();
        return o;
    }
}
