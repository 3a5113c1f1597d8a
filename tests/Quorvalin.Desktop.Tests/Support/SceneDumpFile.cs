using System.Text.Json;

namespace Quorvalin.Desktop.Tests.Support;

/// <summary>The JSON the program's dump command writes, read back for the tests.</summary>
public sealed class SceneDumpFile
{
    private readonly JsonElement _root;

    private SceneDumpFile(JsonElement root) { _root = root; }

    public static SceneDumpFile Load(string path) => new(JsonDocument.Parse(File.ReadAllText(path)).RootElement.Clone());

    public IEnumerable<string> Scenes => _root.GetProperty("scenes").EnumerateArray().Select(s => s.GetString()!);

    public JsonElement Object(string name) =>
        _root.GetProperty("objects").EnumerateArray().FirstOrDefault(o => o.GetProperty("name").GetString() == name) is { ValueKind: JsonValueKind.Object } o
            ? o : throw new Xunit.Sdk.XunitException($"No object \"{name}\" in the dump");

    /// <summary>Paths and rectangles of the active objects that have one.</summary>
    public IEnumerable<(string path, (float x, float y, float width, float height) rect)> ActiveRects =>
        _root.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("active").GetBoolean() && o.GetProperty("rect").ValueKind == JsonValueKind.Object)
            .Select(o => (o.GetProperty("path").GetString()!, ReadRect(o.GetProperty("rect"))));

    private static (float, float, float, float) ReadRect(JsonElement r) =>
        (r.GetProperty("x").GetSingle(), r.GetProperty("y").GetSingle(), r.GetProperty("width").GetSingle(), r.GetProperty("height").GetSingle());

    /// <summary>The object's on-screen rectangle in window pixels from the top left.</summary>
    public (float x, float y, float width, float height) Rect(string name) => ReadRect(Object(name).GetProperty("rect"));
}
