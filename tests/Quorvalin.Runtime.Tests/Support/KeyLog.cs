namespace Quorvalin.Runtime.Tests.Support;

/// <summary>Writes down every key that went down, frame by frame.</summary>
public sealed class KeyLog : Component
{
    public readonly List<string> downs = new();

    protected internal override void Update()
    {
        var input = Runtime.Input;
        foreach (var key in Enum.GetValues<Key>())
            if (key != Key.None && input.GetKeyDown(key)) downs.Add(key is >= Key.A and <= Key.Z ? key.ToLetter().ToString() : key.ToString());
    }
}
