using Quorvalin.Extensions;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Dialogs;

/// <summary>A button of the statistics panel that can be given a share of the row and a height.</summary>
public sealed class StatisticsPanelButton : Component
{
    public RectTransform content = null!;
    private RectTransform _transform = null!;

    protected override void Awake() => _transform = RectTransform;

    public void SetPositionAndSize(float minX, float maxX, float contentWidth, float height)
    {
        _transform.SetAnchorsX(minX, maxX);
        content.SetSizeDeltaX(contentWidth);
        _transform.SetSizeDeltaY(height);
    }
}
