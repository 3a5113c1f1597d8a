using Quorvalin.Runtime;

namespace Quorvalin.Desktop.StandIns;

/// <summary>Runs the overlay's due callbacks and handed-over work once a frame on the main thread.</summary>
public sealed class StandInPump : Component
{
    public StandInOverlay overlay = null!;

    protected override void Update()
    {
        overlay.RunDue();
        overlay.RunPending();
    }
}
