using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Tests.Data;

/// <summary>Text resources from a map, named as the game asks for them ("Levels\daily").</summary>
internal sealed class MemoryResources : ITextResources
{
    private readonly Dictionary<string, string> _texts = new();

    public MemoryResources Add(string name, string text)
    {
        _texts[name] = text;
        return this;
    }

    public string? Load(string name) => _texts.TryGetValue(name, out var text) ? text : null;
}
