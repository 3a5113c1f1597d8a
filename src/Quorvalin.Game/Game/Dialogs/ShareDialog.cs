using Quorvalin.Engine.Dialog;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Dialogs;

/// <summary>
/// A small busy dialog with a spinner, up while the share sheet is still working on the text. A
/// share sheet that answers at once (the desktop copies to the clipboard and says so itself)
/// never needs it.
/// </summary>
public sealed class ShareDialog : BaseDialog
{
    public const string BusyText = "Sharing…";

    public Image indicator = null!;
    /// <summary>The message (scene content).</summary>
    public Text? message;
    private float _angle;

    /// <summary>The spinner's turn in degrees, clockwise negative.</summary>
    public float IndicatorAngle => _angle;

    public override void Show()
    {
        base.Show();
        if (message != null) message.Content = BusyText;
    }

    /// <summary>The spinner turns a degree clockwise every frame.</summary>
    protected override void Update()
    {
        // Interface images do not rotate; the spinner's drawing is turned instead.
        _angle -= 1f;
        if (indicator.Icon != null) GameIcons.TurnSpinner(indicator.Icon, _angle);
    }
}
