/*
 * Files objects under their exact, case-sensitive name, so Find scans one list of namesakes and
 * returns the live one with the lowest Order.
 */
namespace Quorvalin.Runtime;

/// <summary>Objects by name, so that service lookups do not walk every scene.</summary>
internal sealed class ObjectIndex
{
    private readonly Dictionary<string, List<GameObject>> _byName = new(StringComparer.Ordinal);

    public void Add(GameObject o)
    {
        if (!_byName.TryGetValue(o.Name, out var list)) _byName[o.Name] = list = new List<GameObject>(1);
        list.Add(o);
    }

    public void Remove(GameObject o)
    {
        if (_byName.TryGetValue(o.Name, out var list)) list.Remove(o);
    }

    public void Rename(GameObject o, string oldName, string newName)
    {
        // The old key comes from the argument, so this works even if o.Name has already changed.
        if (_byName.TryGetValue(oldName, out var list)) list.Remove(o);
        if (!_byName.TryGetValue(newName, out var l2)) _byName[newName] = l2 = new List<GameObject>(1);
        l2.Add(o);
    }

    /// <summary>The earliest created live object of that name.</summary>
    public GameObject? Find(string name)
    {
        if (!_byName.TryGetValue(name, out var list)) return null;
        GameObject? best = null;
        // A renamed object is appended late, so list position proves nothing about age: Orders 7
        // then 3 give 3.
        foreach (var o in list)
            if (!o.IsDestroyed && o.Scene.IsLoaded && (best == null || o.Order < best.Order)) best = o;
        return best;
    }
}
