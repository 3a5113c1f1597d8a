using Quorvalin.Runtime;

namespace Quorvalin.Engine.Ui;

/// <summary>Scales the drag threshold with the screen density, so a tap on a dense screen is not taken for a drag.</summary>
public sealed class DragThresholdRecalculator : Component
{
    protected override void Start()
    {
        var events = Runtime.Events;
        var t = events.DragThreshold;
        var d = Runtime.Platform.Screen.Dpi;
        events.DragThreshold = Math.Max(t, (int)(d * t / 160f));
    }
}
