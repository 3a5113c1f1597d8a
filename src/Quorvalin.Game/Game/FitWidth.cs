using System.Numerics;
using Quorvalin.Runtime;

namespace Quorvalin.Game;

/// <summary>
/// Scales a rectangle down, never up past its design scale, so that it keeps the room its
/// neighbours need in a narrow window (the attempt dots between the two score blocks).
/// </summary>
public sealed class FitWidth : Component
{
    public float maxScale = 1f;
    /// <summary>Canvas units of the parent's width kept free for the neighbours.</summary>
    public float reserved;

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    public void Apply()
    {
        var rect = RectTransform;
        var parentWidth = GameObject.Parent?.Rect?.LocalRect.Width ?? 0;
        var width = rect.LocalRect.Width;
        if (width <= 0 || parentWidth <= 0) return;
        var scale = Math.Clamp((parentWidth - reserved) / width, 0.4f, maxScale);
        rect.LocalScale = new Vector3(scale, scale, 1);
    }
}
