using Quorvalin.Engine.Dialog;

namespace Quorvalin.Game.Tests.Frame;

/// <summary>The smallest real dialog: the base behaviour and nothing else.</summary>
public sealed class TestDialog : BaseDialog
{
    public int closeCalls;

    public override void Close()
    {
        closeCalls++;
        base.Close();
    }
}
