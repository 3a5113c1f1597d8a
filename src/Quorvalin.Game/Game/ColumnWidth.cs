using Quorvalin.Runtime;

namespace Quorvalin.Game;

/// <summary>
/// Keeps a rectangle that is stretched across its parent no wider than a comfortable column, so a
/// wide landscape window shows the same calm column as a phone, centred.
/// </summary>
public sealed class ColumnWidth : Component
{
    public float maxWidth = 1040f;
    /// <summary>Space kept free on each side when the parent is narrower than the column.</summary>
    public float margin = 20f;
    /// <summary>Where the column's centre stands, as a fraction of the parent's width; a landscape layout moves it aside.</summary>
    public float centre = 0.5f;

    protected override void Awake() => Apply();

    protected override void Update() => Apply();

    public void Apply()
    {
        var rect = RectTransform;
        var parentWidth = GameObject.Parent?.Rect?.LocalRect.Width ?? rect.LocalRect.Width;
        var width = MathF.Min(maxWidth, parentWidth - 2 * margin);
        rect.AnchorMin = rect.AnchorMin with { X = centre };
        rect.AnchorMax = rect.AnchorMax with { X = centre };
        rect.SizeDelta = rect.SizeDelta with { X = MathF.Max(0, width) };
    }
}
