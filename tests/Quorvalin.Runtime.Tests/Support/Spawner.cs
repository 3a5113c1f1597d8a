namespace Quorvalin.Runtime.Tests.Support;

/// <summary>Creates an object with a <see cref="Probe"/> in its first Update.</summary>
public sealed class Spawner : Component
{
    public List<string>? log;
    public Probe? spawned;

    protected internal override void Update()
    {
        if (spawned != null) return;
        using (Runtime.BeginBuild())
        {
            var o = new GameObject(GameObject.Scene, "Spawned");
            spawned = o.AddComponent<Probe>();
            spawned.log = log;
        }
    }
}
