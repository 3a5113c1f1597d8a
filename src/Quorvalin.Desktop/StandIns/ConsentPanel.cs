using System.Numerics;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Desktop.StandIns;

/// <summary>The consent question: a card over a dimmed screen with "Allow ads" and "Don't allow".</summary>
public sealed class ConsentPanel : Component
{
    public const string PanelName = "ConsentPanel";
    public const string AllowName = "ConsentAllow";
    public const string DenyName = "ConsentDeny";
    public const string CancelName = "ConsentCancel";
    public const string Message =
        "Quorvalin shows a full-screen ad now and then between puzzles; you can change this answer at any time in Settings.";
    // The game takes a first "Allow" of a run at once but not a later one, while the advertising
    // service stops serving at once on "Don't allow": each text promises only what will happen.
    public const string ReopenedWhileAllowedMessage =
        "Quorvalin shows a full-screen ad now and then between puzzles; if you stop allowing them, none is shown from now on.";
    public const string ReopenedWhileDeclinedMessage =
        "Quorvalin shows a full-screen ad now and then between puzzles; if you allow them, they begin the next time you start the game.";

    private Action<bool?>? _onAnswer;

    /// <summary>
    /// Builds the panel on the overlay's canvas; the answer comes once, then the panel is gone. The
    /// privacy options (<paramref name="reopening"/>) can also be left as they are: Cancel or Escape
    /// answer null.
    /// </summary>
    public static ConsentPanel Build(GameObject canvas, bool reopening, ConsentAnswer current, Action<bool?> onAnswer)
    {
        var root = StandInUi.Screen(canvas, PanelName, Theme.Backdrop);
        var group = root.AddComponent<CanvasGroup>();
        // The first question needs an answer: nothing beneath takes a key or a tap, and Escape does
        // nothing there; the privacy options add Cancel, which Escape presses.
        var layer = root.AddComponent<ModalLayer>();
        var panel = root.AddComponent<ConsentPanel>();
        panel._onAnswer = onAnswer;

        const float width = 920;
        // Cancel takes one more row; the rest moves up by half of it.
        float lift = reopening ? 82 : 0, height = reopening ? 1164 : 1000;
        var card = StandInUi.Box(root, "ConsentCard", Vector2.Zero, new Vector2(width, height), Theme.Surface, Theme.CornerRadius * 1.5f);
        card.GetComponent<Image>()!.RaycastTarget = true;
        GameUi.Edge(card.GetComponent<Image>()!, raised: true);
        card.AddComponent<FitToWidth>().width = width + 80;

        const float tile = 104, gap = 16;
        var word = "ADS";
        for (int i = 0; i < word.Length; i++)
        {
            var x = (i - (word.Length - 1) / 2f) * (tile + gap);
            StandInUi.Tile(card, "ConsentTile" + i, word[i], new Vector2(x, 368 + lift), tile, Theme.TileBound, Theme.TileLetter);
        }

        StandInUi.Label(card, "ConsentTitle", reopening ? "Privacy options" : "Ads and your privacy",
            new Vector2(0, 240 + lift), new Vector2(width - 120, 80), Theme.HeadingSize, Theme.TextPrimary, bold: true);
        var message = StandInUi.Label(card, "ConsentMessage", !reopening ? Message : current == ConsentAnswer.Allowed ? ReopenedWhileAllowedMessage : ReopenedWhileDeclinedMessage, new Vector2(0, 90 + lift), new Vector2(width - 140, 190), Theme.BodySize, Theme.TextSecondary);
        message.Wrap = true;
        if (reopening && current != ConsentAnswer.NotAsked)
        {
            StandInUi.Label(card, "ConsentCurrent", current == ConsentAnswer.Allowed ? "Right now you allow ads." : "Right now you don't allow ads.",
                new Vector2(0, -50 + lift), new Vector2(width - 140, 50), Theme.CaptionSize, Theme.TextSecondary, bold: true);
        }

        var buttonSize = new Vector2(width - 160, Theme.ButtonHeight);
        var allow = StandInUi.PushButton(card, AllowName, "Allow ads", new Vector2(0, -186 + lift), buttonSize, Theme.Accent, Theme.TextOnAccent, () => panel.Answer(true));
        StandInUi.PushButton(card, DenyName, "Don't allow", new Vector2(0, -350 + lift), buttonSize, Theme.SurfaceMuted, Theme.TextPrimary, () => panel.Answer(false));

        if (reopening)
        {
            var cancel = StandInUi.PushButton(card, CancelName, "Cancel", new Vector2(0, -514 + lift), buttonSize, Theme.Surface, Theme.TextPrimary, () => panel.Answer(null));
            cancel.ActsAsBack = true;
            // Escape ends here: the settings under the form stay open.
            cancel.OnClick += () => panel.Runtime.Input.Consume(Key.Escape);
        }

        layer.DefaultFocus = [allow];

        group.Alpha = 0f;
        group.DOFade(1f, 0.2f);
        return panel;
    }

    private void Answer(bool? allowed)
    {
        var onAnswer = _onAnswer;
        if (onAnswer == null) return;
        _onAnswer = null;
        Runtime.Destroy(GameObject);
        onAnswer(allowed);
    }
}
