using System.Numerics;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Engine;

/// <summary>
/// A small note at the top of every screen while the game cannot save (a full disk, a folder
/// where a file should be). Play goes on meanwhile; the note goes once the files are written.
/// Beneath it, for a while, a second note of the same kind tells of each file that could not be
/// read and was moved aside (what it was, the copy's name and folder), once.
/// Neither takes taps, so whatever is beneath stays usable.
/// </summary>
public sealed class SaveNotice : Component
{
    public const string ObjectName = "SaveNotice";
    /// <summary>Over every screen, the interstitial cover included: the player must learn of it.</summary>
    public const int SortingOrder = 950;

    /// <summary>How often a write that failed is tried again while nothing else writes (game time).</summary>
    public const float RetrySeconds = 5f;
    private const float MaxWidth = 1900f, Margin = 24f, Padding = 24f;

    /// <summary>How long the note of a file set aside stays up (real time: a first frame may be long).</summary>
    public const float SetAsideSeconds = 12f;
    /// <summary>At most this many files are named in one note; the rest are counted.</summary>
    public const int SetAsideNamed = 3;

    public GameObject note = null!;
    public Text label = null!;
    public GameObject setAsideNote = null!;
    public Text setAsideLabel = null!;
    private string? _shown;
    private float _sinceRetry;
    private int _setAsideTold;
    private double _setAsideUntil = -1;

    public static string Message(string failure) =>
        $"Could not save ({failure}). Play goes on; the game saves again as soon as it can.";

    /// <summary>The note of files set aside: what each was, and where its copy is now.</summary>
    public static string SetAsideMessage(IReadOnlyList<SetAsideFile> files, string folder)
    {
        var lines = new List<string>();
        for (int i = 0; i < files.Count && i < SetAsideNamed; i++)
            lines.Add($"Could not read {DataFileNames.Describe(files[i].Name)} ({files[i].Name}); it was set aside as {files[i].MovedTo}.");
        if (files.Count > SetAsideNamed) lines.Add($"So were {files.Count - SetAsideNamed} more files.");
        lines.Add(files.Count == 1 ? $"The copy is in {folder}; the game goes on without it." : $"The copies are in {folder}; the game goes on without them.");
        return string.Join("\n", lines);
    }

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
        var below = failure != null ? Fit(note, label, -Margin / 2) : -Margin / 2;
        ShowSetAside(files, below);
    }

    private void ShowSetAside(IDataDirectory files, float top)
    {
        var now = Runtime.Time.RealTimeSinceStart;
        if (files.SetAsideCount > _setAsideTold)
        {
            var setAside = files.SetAside;
            var fresh = new List<SetAsideFile>();
            for (int i = _setAsideTold; i < setAside.Count; i++) fresh.Add(setAside[i]);
            _setAsideTold = setAside.Count;
            setAsideLabel.Content = SetAsideMessage(fresh, files.Path);
            _setAsideUntil = now + SetAsideSeconds;
            setAsideNote.SetActive(true);
        }
        if (_setAsideUntil < 0) return;
        if (now >= _setAsideUntil)
        {
            _setAsideUntil = -1;
            setAsideNote.SetActive(false);
            return;
        }
        Fit(setAsideNote, setAsideLabel, top);
    }

    /// <summary>
    /// One line where the window is wide, more on a portrait screen; never wider than the screen.
    /// Returns where the next note may start beneath it.
    /// </summary>
    private float Fit(GameObject pill, Text text, float top)
    {
        var screenWidth = GameObject.Rect!.LocalRect.Width;
        var width = MathF.Min(MaxWidth, screenWidth - 2 * Margin);
        var height = text.GetPreferredHeight(width - 2 * Padding) + Padding;
        pill.Rect!.SizeDelta = new Vector2(width, height);
        pill.Rect.AnchoredPosition = new Vector2(0, top);
        return top - height - Margin / 2;
    }

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateObject(ObjectName, ui: true);
        Theme.AddCanvas(canvas, SortingOrder);
        // Sized as every screen is, so its words are as large as the captions beneath on a wide, short window.
        canvas.AddComponent<CanvasFit>();
        var notice = canvas.AddComponent<SaveNotice>();
        (notice.note, notice.label) = Pill(canvas, "SaveNoticeNote", "SaveNoticeText");
        (notice.setAsideNote, notice.setAsideLabel) = Pill(canvas, "SetAsideNote", "SetAsideText");
    }

    private static (GameObject, Text) Pill(GameObject canvas, string name, string textName)
    {
        var pill = GameUi.Panel(canvas, name, Theme.ToastBackground, Theme.SmallCornerRadius);
        pill.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -Margin / 2), new Vector2(1000, 128));
        var text = GameUi.Label(pill.GameObject, textName, "", Theme.CaptionSize, color: Theme.ToastText);
        text.RectTransform.Stretch();
        text.RectTransform.SizeDelta = new Vector2(-2 * Padding, 0);
        text.Wrap = true;
        text.RichText = false;
        text.RaycastTarget = false;
        pill.GameObject.SetActive(false);
        return (pill.GameObject, text);
    }
}
