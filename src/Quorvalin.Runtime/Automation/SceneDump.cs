using System.Text;
using System.Text.Json;

namespace Quorvalin.Runtime.Automation;

/// <summary>Writes every loaded scene's objects as JSON: name, path, active, on-screen rect, text and its size in pixels.</summary>
public static class SceneDump
{
    public static string ToJson(GameRuntime runtime)
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartArray("scenes");
            foreach (var s in runtime.Scenes) w.WriteStringValue(s.Name);
            w.WriteEndArray();
            w.WriteStartArray("objects");
            foreach (var o in runtime.AllObjects())
            {
                w.WriteStartObject();
                w.WriteString("name", o.Name);
                w.WriteString("path", o.Path);
                w.WriteBoolean("active", o.ActiveInHierarchy);
                // JSON has no NaN: a rectangle that cannot be worked out (a canvas of no size) is none.
                if (ScreenRects.Of(o) is { } r && float.IsFinite(r.X + r.Y + r.Width + r.Height))
                {
                    w.WriteStartObject("rect");
                    w.WriteNumber("x", MathF.Round(r.X, 1));
                    w.WriteNumber("y", MathF.Round(r.Y, 1));
                    w.WriteNumber("width", MathF.Round(r.Width, 1));
                    w.WriteNumber("height", MathF.Round(r.Height, 1));
                    w.WriteEndObject();
                }
                else w.WriteNull("rect");
                if (ScreenRects.TextOf(o) is { } text) w.WriteString("text", text);
                if (ScreenRects.TextSizeOf(o) is { } size && float.IsFinite(size)) w.WriteNumber("textSize", MathF.Round(size, 1));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray());
    }
}
