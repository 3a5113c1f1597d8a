using Quorvalin.Engine.Dialog;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Dialogs;

/// <summary>
/// A small dialog while the result is being shared, with a busy spinner; on the desktop it then
/// says that the text is on the clipboard and closes by itself.
/// </summary>
public sealed class ShareDialog : BaseDialog
{
    public const string BusyText = "Sharing…";
    public const string DoneText = "Copied to the clipboard";
    public const float DoneSeconds = 1.6f;

    public Image indicator = null!;
    /// <summary>The message (scene content).</summary>
    public Text? message;
    /// <summary>A tick shown in the spinner's place once the text is shared (scene content).</summary>
    public GameObject? doneMark;
    private double _closeAt = -1;
    private float _angle;

    /// <summary>The spinner's turn in degrees, clockwise negative.</summary>
    public float IndicatorAngle => _angle;

    public override void Show()
    {
        base.Show();
        _closeAt = -1;
        indicator.GameObject.SetActive(true);
        doneMark?.SetActive(false);
        if (message != null) message.Content = BusyText;
    }

    public void ShowDone()
    {
        indicator.GameObject.SetActive(false);
        doneMark?.SetActive(true);
        if (message != null) message.Content = DoneText;
        _closeAt = Runtime.Time.TimeSinceStart + DoneSeconds;
    }

    /// <summary>The spinner turns a degree clockwise every frame.</summary>
    protected override void Update()
    {
        // Interface images do not rotate; the spinner's drawing is turned instead.
        _angle -= 1f;
        if (indicator.Icon != null) GameIcons.TurnSpinner(indicator.Icon, _angle);
        if (_closeAt >= 0 && Runtime.Time.TimeSinceStart >= _closeAt)
        {
            _closeAt = -1;
            Close();
        }
    }
}
