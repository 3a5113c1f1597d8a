using System.Numerics;
using Quorvalin.Runtime;

namespace Quorvalin.Desktop.StandIns;

/// <summary>Shrinks its object evenly when the window is too narrow for it, so a panel is never cut off at the sides.</summary>
public sealed class FitToWidth : Component
{
    /// <summary>The width (margins included) the object needs at full size, in canvas units.</summary>
    public float width = 1000;

    protected override void Start() => Fit();

    protected override void Update() => Fit();

    private void Fit()
    {
        var available = GameObject.Parent?.Rect?.LocalRect.Width ?? 0;
        if (available <= 0 || width <= 0) return;
        var s = MathF.Min(1f, available / width);
        var r = RectTransform;
        if (MathF.Abs(r.LocalScale.X - s) > 1e-4f) r.LocalScale = new Vector3(s, s, 1);
    }
}
