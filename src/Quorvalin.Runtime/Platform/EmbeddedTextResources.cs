using System.Reflection;
using System.Text;

namespace Quorvalin.Runtime.Platform;

/// <summary>
/// Text resources embedded in an assembly. A resource named "Levels\daily" is stored under the
/// logical name "Levels/daily"; either separator finds it.
/// </summary>
public sealed class EmbeddedTextResources : ITextResources
{
    private readonly Assembly _assembly;
    private readonly Dictionary<string, string> _cache = new();

    public EmbeddedTextResources(Assembly assembly) { _assembly = assembly; }

    public string? Load(string name)
    {
        var key = name.Replace('\\', '/');
        lock (_cache)
        {
            if (_cache.TryGetValue(key, out var cached)) return cached;
            using var stream = _assembly.GetManifestResourceStream(key);
            if (stream == null) return null;
            using var reader = new StreamReader(stream, new UTF8Encoding(false), detectEncodingFromByteOrderMarks: true);
            var text = reader.ReadToEnd();
            _cache[key] = text;
            return text;
        }
    }
}
