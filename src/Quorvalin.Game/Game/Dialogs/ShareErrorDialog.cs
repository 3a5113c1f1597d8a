using Quorvalin.Engine.Dialog;

namespace Quorvalin.Game.Dialogs;

/// <summary>Tells the player that the result could not be shared.</summary>
public sealed class ShareErrorDialog : BaseDialog
{
    public const string Message = "Could not copy the result. Please try again.";
}
