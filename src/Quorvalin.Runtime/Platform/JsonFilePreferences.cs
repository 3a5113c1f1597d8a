using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvalin.Runtime.Platform;

/// <summary>
/// Preferences kept as one JSON object in the data directory. Values are typed; a value read as
/// another type gives the default. An unreadable file is set aside and the store starts empty;
/// one that reads but holds a key twice is set aside too, its values kept.
/// </summary>
public sealed class JsonFilePreferences : IPreferences
{
    public const string FileName = "preferences.json";
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };
    private readonly IDataDirectory _dir;
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly Action<string>? _warn;

    public JsonFilePreferences(IDataDirectory dir, Action<string>? warn = null)
    {
        _dir = dir;
        _warn = warn;
        Load();
    }

    private void Load()
    {
        if (!_dir.Exists(FileName)) return;
        string? twice = null;
        try
        {
            // A document, not a node tree: a key written twice (a file merged or edited by hand)
            // is readable there, and the later value wins as it would in a map.
            using var document = JsonDocument.Parse(_dir.ReadAllText(FileName));
            if (document.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var property in document.RootElement.EnumerateObject())
            {
                if (property.Value.ValueKind != JsonValueKind.Object) continue;
                if (_values.ContainsKey(property.Name)) twice ??= property.Name;
                var entry = property.Value;
                var type = entry.TryGetProperty("t", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString() : null;
                if (!entry.TryGetProperty("v", out var v) || v.ValueKind == JsonValueKind.Null) continue;
                switch (type)
                {
                    case "i": _values[property.Name] = v.GetInt32(); break;
                    case "f": _values[property.Name] = ReadFloat(v); break;
                    case "s": _values[property.Name] = v.GetString() ?? throw new FormatException("not a string"); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            SetAside($"Preferences could not be read ({e.Message})");
            return;
        }
        // The values stand, but the file is not one this store writes: keep it as it was found.
        if (twice != null) SetAside($"Preferences hold the key \"{twice}\" more than once; the last value of each key is kept");
    }

    private void SetAside(string why)
    {
        try
        {
            var aside = _dir.MoveAside(FileName);
            _warn?.Invoke($"{why}; moved aside to {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _warn?.Invoke($"{why}; it could not be moved aside either ({e.Message})");
        }
    }

    private static float ReadFloat(JsonElement v)
    {
        if (v.ValueKind == JsonValueKind.String)
            return float.Parse(v.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture);
        var f = v.GetSingle();
        // A number beyond a float reads as infinity; only the text form stands for that.
        return float.IsFinite(f) ? f : throw new FormatException($"{v.GetRawText()} is no float");
    }

    public bool HasKey(string key) => _values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => _values[key] = value;
    public void SetFloat(string key, float value) => _values[key] = value;
    public void SetString(string key, string value) => _values[key] = value ?? "";
    public void DeleteKey(string key) => _values.Remove(key);

    public void Save()
    {
        var root = new JsonObject();
        foreach (var (key, v) in _values.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            root[key] = v switch
            {
                int i => new JsonObject { ["t"] = "i", ["v"] = i },
                // JSON has no NaN or infinity: such a value is kept as its text rather than failing the save.
                float f when !float.IsFinite(f) => new JsonObject { ["t"] = "f", ["v"] = f.ToString(CultureInfo.InvariantCulture) },
                float f => new JsonObject { ["t"] = "f", ["v"] = f },
                string s => new JsonObject { ["t"] = "s", ["v"] = s },
                _ => null,
            };
        }
        _dir.WriteAllText(FileName, root.ToJsonString(Indented));
    }

    public override string ToString() => string.Join(", ", _values.Select(kv => $"{kv.Key}={Convert.ToString(kv.Value, CultureInfo.InvariantCulture)}"));
}
