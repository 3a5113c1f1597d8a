using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvalin.Runtime.Platform;

/// <summary>
/// Preferences kept as one JSON object in the data directory. Values are typed; a value read as
/// another type gives the default. An unreadable file is set aside and the store starts empty.
/// </summary>
public sealed class JsonFilePreferences : IPreferences
{
    public const string FileName = "preferences.json";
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
        try
        {
            var root = JsonNode.Parse(_dir.ReadAllText(FileName)) as JsonObject ?? throw new JsonException("not an object");
            foreach (var (key, node) in root)
            {
                if (node is not JsonObject entry) continue;
                var type = (string?)entry["t"];
                var v = entry["v"];
                if (v == null) continue;
                switch (type)
                {
                    case "i": _values[key] = v.GetValue<int>(); break;
                    case "f": _values[key] = ReadFloat(v); break;
                    case "s": _values[key] = v.GetValue<string>(); break;
                }
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            var aside = _dir.MoveAside(FileName);
            _warn?.Invoke($"Preferences could not be read ({e.Message}); moved aside to {aside}");
        }
    }

    private static float ReadFloat(JsonNode v) =>
        v.GetValueKind() == JsonValueKind.String
            ? float.Parse(v.GetValue<string>(), NumberStyles.Float, CultureInfo.InvariantCulture)
            : v.GetValue<float>();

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
        _dir.WriteAllText(FileName, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
    }

    public override string ToString() => string.Join(", ", _values.Select(kv => $"{kv.Key}={Convert.ToString(kv.Value, CultureInfo.InvariantCulture)}"));
}
