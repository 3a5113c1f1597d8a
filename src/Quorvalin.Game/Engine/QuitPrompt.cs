using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Engine;

/// <summary>
/// Asked when the player quits while something could still not be saved (the disk full to the
/// end): says what would be lost and lets the player try again, quit anyway or play on. Every
/// way of quitting goes through the application, which holds the quit back for this.
/// </summary>
public sealed class QuitPrompt : Component
{
    public const string ObjectName = "QuitPrompt";
    public const string RetryName = "QuitPromptRetry", QuitAnywayName = "QuitPromptQuitAnyway", KeepPlayingName = "QuitPromptKeepPlaying";
    /// <summary>Over the save notice and everything else.</summary>
    public const int SortingOrder = 960;
    public const string Title = "Not everything is saved";
    private const float CardWidth = 900f, Padding = 56f, Gap = 28f, ButtonGap = 24f;

    public GameObject screen = null!;
    public RectTransform card = null!;
    public Text title = null!;
    public Text message = null!;
    public Button[] buttons = [];
    private string? _shown;

    /// <summary>What would be lost, in the player's words, and why: "Your results and a puzzle in progress could not be saved (No space left on device)."</summary>
    public static string Message(string failure, IEnumerable<string> files)
    {
        // "results.txt: No space left on device": the cause follows the file's name.
        var colon = failure.IndexOf(": ", StringComparison.Ordinal);
        var why = colon > 0 ? failure[(colon + 2)..] : failure;
        var first = colon > 0 ? failure[..colon] : null;
        var names = new List<string>();
        foreach (var file in first == null ? files : files.Prepend(first))
        {
            var what = DataFileNames.Describe(file);
            if (!names.Contains(what)) names.Add(what);
        }
        if (names.Count == 0) names.Add(DataFileNames.Describe(""));
        var list = names.Count == 1 ? names[0] : string.Join(", ", names.Take(names.Count - 1)) + " and " + names[^1];
        list = char.ToUpperInvariant(list[0]) + list[1..];
        return $"{list} could not be saved ({why}). Quit now and the latest of it is lost; try again once there is room, or play on while the game keeps trying.";
    }

    protected override void Update()
    {
        var quitting = Runtime.Platform.Application.Quitting;
        var unsaved = quitting.HeldBack ? Message(quitting.Unsaved ?? "", quitting.UnsavedFiles) : null;
        if (unsaved == _shown) return;
        if (unsaved != null) message.Content = unsaved;
        if ((unsaved != null) != (_shown != null)) screen.SetActive(unsaved != null);
        _shown = unsaved;
        if (unsaved != null) Fit();
    }

    // The card is as tall as its words need, never wider than the screen.
    private void Fit()
    {
        var width = MathF.Min(CardWidth, GameObject.Rect!.LocalRect.Width - 48f);
        var inner = width - 2 * Padding;
        var titleHeight = title.GetPreferredHeight(inner);
        var messageHeight = message.GetPreferredHeight(inner);
        var height = Padding + titleHeight + Gap + messageHeight + Gap + buttons.Length * (Theme.ButtonHeight + ButtonGap) - ButtonGap + Padding;
        card.SizeDelta = new Vector2(width, height);
        var y = height / 2 - Padding;
        Stack(title.RectTransform, ref y, inner, titleHeight, Gap);
        Stack(message.RectTransform, ref y, inner, messageHeight, Gap);
        foreach (var b in buttons) Stack(b.RectTransform, ref y, inner, Theme.ButtonHeight, ButtonGap);
    }

    private static void Stack(RectTransform rect, ref float y, float width, float height, float gap)
    {
        rect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, y - height / 2), new Vector2(width, height));
        rect.Pivot = new Vector2(0.5f, 0.5f);
        y -= height + gap;
    }

    public static void Build(Scene scene)
    {
        var canvas = scene.CreateObject(ObjectName, ui: true);
        Theme.AddCanvas(canvas, SortingOrder);
        canvas.AddComponent<CanvasFit>();
        var prompt = canvas.AddComponent<QuitPrompt>();
        var screen = GameUi.Fill(canvas, "QuitPromptScreen");
        var dim = screen.AddComponent<Image>();
        dim.Paint(Theme.Backdrop);
        dim.RaycastTarget = true;
        var layer = screen.AddComponent<ModalLayer>();
        var card = GameUi.Panel(screen, "QuitPromptCard", Theme.Surface, Theme.CornerRadius * 1.5f);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth, 800));
        card.RaycastTarget = true;
        GameUi.Edge(card, raised: true);
        var title = GameUi.Label(card.GameObject, "QuitPromptTitle", Title, Theme.HeadingSize, bold: true);
        title.Wrap = true;
        var message = GameUi.Label(card.GameObject, "QuitPromptMessage", "", Theme.BodySize, color: Theme.TextSecondary);
        message.Wrap = true;
        message.RichText = false;
        var quitting = () => prompt.Runtime.Platform.Application.Quitting;
        var retry = GameUi.TextButton(card.GameObject, RetryName, "Try again", primary: true);
        retry.OnClick += () => quitting().Ask();
        var anyway = GameUi.TextButton(card.GameObject, QuitAnywayName, "Quit anyway", primary: false);
        anyway.OnClick += () => quitting().QuitAnyway();
        var keep = GameUi.TextButton(card.GameObject, KeepPlayingName, "Keep playing", primary: false);
        keep.OnClick += () => quitting().KeepPlaying();
        keep.ActsAsBack = true;
        layer.DefaultFocus = [retry];
        prompt.screen = screen;
        prompt.card = card.RectTransform;
        prompt.title = title;
        prompt.message = message;
        prompt.buttons = [retry, anyway, keep];
        screen.SetActive(false);
    }
}
