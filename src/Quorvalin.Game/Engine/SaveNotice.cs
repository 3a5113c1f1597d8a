using System.Numerics;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.Runtime;

namespace Quorvalin.Engine;

/// <summary>
/// A small note at the top of every screen while the game cannot save (a full disk, a folder
/// where a file should be). Play goes on meanwhile; the note goes once the files are written.
/// It takes no taps, so whatever is beneath stays usable.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ObjectName = "SaveNotice";
    /// <summary>Over every screen, the interstitial cover included: the player must learn of it.</summary>
    public const int SortingOrder = 950;

    /// <summary>How often a write that failed is tried again while nothing else writes (game time).</summary>
    public const float RetrySeconds = 5f;
    private const float MaxWidth = 1900f, Margin = 24f, Padding = 24f;

    public GameObject note = null!;
    public Text label = null!;
    private string? _shown;
    private float _sinceRetry;

    public static string Message(string failure) =>
        $"Could not save ({failure}). Play goes on; the game saves again as soon as it can.";

    protected override void Update()
    {
        var files = Runtime.Platform.DataDirectory;
        if (files.WriteFailure != null && (_sinceRetry += Runtime.Time.UnscaledDeltaTime) >= RetrySeconds)
        {
            _sinceRetry = 0;
            files.RetryWaitingWrites();
        }
        var failure = files.WriteFailure;
        if (failure != _shown)
        {
            _shown = failure;
            if (failure != null) label.Content = Message(failure);
            note.SetActive(failure != null);
        }
        if (failure != null) Fit();
    }

    /// <summary>One line where the window is wide, two on a portrait screen; never wider than the screen.</summary>
    private void Fit()
    {
        var screenWidth = GameObject.Rect!.LocalRect.Width;
        var width = MathF.Min(MaxWidth, screenWidth - 2 * Margin);
        var height = label.GetPreferredHeight(width - 2 * Padding) + Padding;
        note.Rect!.SizeDelta = new Vector2(width, height);
    }

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateObject(ObjectName, ui: true);
        Theme.AddCanvas(canvas, SortingOrder);
        // Sized as every screen is, so its words are as large as the captions beneath on a wide, short window.
        canvas.AddComponent<CanvasFit>();
        var notice = canvas.AddComponent<SaveNotice>();
        var pill = GameUi.Panel(canvas, "SaveNoticeNote", Theme.ToastBackground, Theme.SmallCornerRadius);
        pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -Margin / 2), new Vector2(1000, 128));
        var text = GameUi.Label(pill.GameObject, "SaveNoticeText", "", Theme.CaptionSize, color: Theme.ToastText);
        text.RectTransform.Stretch();
        text.RectTransform.SizeDelta = new Vector2(-2 * Padding, 0);
        text.Wrap = true;
        text.RichText = false;
        text.RaycastTarget = false;
        notice.note = pill.GameObject;
        notice.label = text;
        pill.GameObject.SetActive(false);
    }
}
