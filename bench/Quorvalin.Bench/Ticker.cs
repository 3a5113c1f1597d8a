using Quorvalin.Runtime;

namespace Quorvalin.Bench;

/// <summary>An Update that does a little work every frame, as the game's components do.</summary>
public sealed class Ticker : Component
{
    private float _phase;

    public float Phase => _phase;

    protected override void Update()
    {
        _phase += Runtime.Time.DeltaTime;
        if (_phase > 1f) _phase -= 1f;
    }
}
