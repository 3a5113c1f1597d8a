/*
 * Fills the screen with a house advertisement that can only be closed after a countdown.
 * AdvertisingStandIn.Present posts a call to Build, which picks the text by a running show number,
 * makes the whole object tree and attaches the component last, once the objects it refers to
 * exist. From then on Update adds up real time and Refresh turns it into the number on screen,
 * until the close button takes that number's place. Pressing the button runs Close, which destroys
 * the tree and then reports back through the callback given to Build. Whether the close button is
 * active is the shared state that tells the two phases apart.
 */
using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Rendering;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Desktop.StandIns;

/// <summary>
/// The stand-in's full-screen interstitial: a house advertisement for one of the game's modes,
/// whose close button appears after a short countdown.
/// </summary>
public sealed class HouseAdPanel : Component
{
    public const string PanelName = "InterstitialAd";
    public const string CloseName = "InterstitialAdClose";
    public const string CountdownName = "InterstitialAdCountdown";
    public const string HintName = "InterstitialAdHint";
    public const string WaitHint = "Back to the game in a moment";
    public const string CloseHint = "Close the ad to go back to the game";

    private sealed record Pitch(string Word, string Title, string Body);

    /// <summary>
    /// Shown in this order, one per show. Word is laid out one letter to a tile: five letters span
    /// 5 * 150 + 4 * 20 = 830 units, and a seventh letter (1170) would outgrow the 1080 that the
    /// content is fitted to.
    /// </summary>
    private static readonly Pitch[] Pitches =
    [
        new("DAILY", "A new puzzle every day", "One secret word, fourteen guesses. Keep your streak going in Daily."),
        new("LEVEL", "Twenty levels to climb", "Every guess tells you on which side the secret lies. How far can you get?"),
        new("WORDS", "Play as long as you like", "Unlimited deals you one puzzle after another, fifteen hundred of them."),
        new("LEARN", "New to Quorvalin?", "Warm up in Practice: the same rules, nothing at stake."),
    ];

    private static readonly VectorIcon CloseIcon = new VectorIcon("close")
        .Line(0.09f, new Vector2(0.3f, 0.3f), new Vector2(0.7f, 0.7f))
        .Line(0.09f, new Vector2(0.3f, 0.7f), new Vector2(0.7f, 0.3f));

    /// <summary>
    /// Null until Build fills these fields, so a panel added by AddComponent alone would fail in
    /// its first Refresh.
    /// </summary>
    private GameObject _close = null!;
    private Text _countdown = null!;
    private Text _hint = null!;
    private double _closeDelay;
    private double _elapsed;
    /// <summary>
    /// Doubles as the "not yet closed" mark: Close sets it to null.
    /// </summary>
    private Action? _onClosed;

    public static HouseAdPanel Build(GameObject canvas, int showIndex, double closeDelaySeconds, Action onClosed)
    {
        // The remainder is made non-negative, so a show counter that has wrapped round to negative
        // numbers still finds an entry: with four pitches, 5 gives 1 (LEVEL) and -1 gives 3
        // (LEARN).
        var pitch = Pitches[((showIndex % Pitches.Length) + Pitches.Length) % Pitches.Length];
        var root = StandInUi.Screen(canvas, PanelName, Theme.Accent);
        var group = root.AddComponent<CanvasGroup>();
        root.AddComponent<ModalLayer>();
        // Words stay opaque on the accent so they keep their contrast in every theme; the
        // badge and the close button are pills of the words' colour with the accent on them.
        var white = Theme.TextOnAccent;

        var badge = new GameObject(root, "InterstitialAdBadge");
        badge.Rect!.Set(new Vector2(0, 1), new Vector2(0, 1), new Vector2(48, -48), new Vector2(104, 60), new Vector2(0, 1));
        var badgeImage = badge.AddComponent<Image>();
        badgeImage.Paint(white);
        badgeImage.Shape = ImageShape.RoundedRect;
        badgeImage.CornerRadius = 30;
        badgeImage.RaycastTarget = false;
        StandInUi.Label(badge, "InterstitialAdBadgeText", "Ad", Vector2.Zero, new Vector2(104, 60), Theme.CaptionSize, Theme.Accent, bold: true)
            .GameObject.Rect!.Stretch();

        // Countdown and close button both stretch over this one corner box, so the button appears
        // exactly where the number was.
        var corner = new GameObject(root, "InterstitialAdCorner");
        corner.Rect!.Set(new Vector2(1, 1), new Vector2(1, 1), new Vector2(-40, -40), new Vector2(112, 112), new Vector2(1, 1));
        var countdown = StandInUi.Label(corner, CountdownName, "", Vector2.Zero, new Vector2(112, 112), Theme.BodySize, white, bold: true);
        countdown.GameObject.Rect!.Stretch();
        var close = new GameObject(corner, CloseName);
        close.Rect!.Stretch();
        var closeImage = close.AddComponent<Image>();
        closeImage.Shape = ImageShape.Circle;
        closeImage.Paint(white);
        var closeButton = close.AddComponent<Button>();
        closeButton.TargetGraphic = closeImage;
        // Escape is the desktop's back button, and a phone's back button closes an interstitial;
        // like the close button, only once the countdown has run out.
        closeButton.ActsAsBack = true;
        var cross = new GameObject(close, "InterstitialAdCloseIcon");
        cross.Rect!.Stretch();
        var crossImage = cross.AddComponent<Image>();
        crossImage.Shape = ImageShape.Icon;
        crossImage.Icon = CloseIcon;
        crossImage.Paint(Theme.Accent);
        crossImage.RaycastTarget = false;
        // Inactive until Refresh finds the countdown over; CanClose reads this same flag.
        close.SetActive(false);

        var content = new GameObject(root, "InterstitialAdContent");
        content.Rect!.Stretch();
        // Only the content shrinks in a narrow window: at 810 units of width it is scaled by 0.75.
        // Badge, corner and footer hang from the root and keep their size.
        content.AddComponent<FitToWidth>().width = 1080;
        StandInUi.Label(content, "InterstitialAdBrand", "QUORVALIN", new Vector2(0, 500), new Vector2(900, 60), Theme.CaptionSize, white, bold: true);
        const float tile = 150, gap = 20;
        for (int i = 0; i < pitch.Word.Length; i++)
        {
            // Centres the row on x = 0: for five letters the offsets are -340, -170, 0, 170 and
            // 340. The tile at Length / 2, the third of five, gets the contrasting colour.
            var x = (i - (pitch.Word.Length - 1) / 2f) * (tile + gap);
            StandInUi.Tile(content, "InterstitialAdTile" + i, pitch.Word[i], new Vector2(x, 280), tile,
                i == pitch.Word.Length / 2 ? Theme.Orange : Theme.Surface, i == pitch.Word.Length / 2 ? Theme.TextOnMark : Theme.Accent);
        }
        var title = StandInUi.Label(content, "InterstitialAdTitle", pitch.Title, new Vector2(0, 50), new Vector2(940, 200), Theme.TitleSize, white, bold: true);
        title.Wrap = true;
        var body = StandInUi.Label(content, "InterstitialAdBody", pitch.Body, new Vector2(0, -180), new Vector2(860, 200), Theme.BodySize, white);
        body.Wrap = true;
        StandInUi.Label(content, "InterstitialAdModes", "Practice  ·  Levels  ·  Daily  ·  Unlimited", new Vector2(0, -440), new Vector2(1000, 60), Theme.CaptionSize, white);

        var hint = new GameObject(root, "InterstitialAdFooter");
        hint.Rect!.Set(new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(1000, 60), new Vector2(0.5f, 0));
        var hintText = StandInUi.Label(hint, HintName, WaitHint, Vector2.Zero, new Vector2(1000, 60), Theme.CaptionSize, white);
        hintText.GameObject.Rect!.Stretch();

        var panel = root.AddComponent<HouseAdPanel>();
        panel._hint = hintText;
        panel._close = close;
        panel._countdown = countdown;
        panel._closeDelay = closeDelaySeconds;
        panel._onClosed = onClosed;
        closeButton.OnClick += panel.Close;
        // Sets the first number before any Update has run; with a delay of zero it brings up the
        // close button right here.
        panel.Refresh();

        group.Alpha = 0f;
        group.DOFade(1f, 0.25f).SetUpdate(true);
        return panel;
    }

    /// <summary>The close button can be pressed.</summary>
    public bool CanClose => _close.ActiveSelf;

    protected override void Update()
    {
        // Real time: the countdown is the player's wait, whatever the game's clock does.
        _elapsed += Runtime.Time.UnscaledDeltaTime;
        // The sum keeps growing after the countdown, but Refresh then finds the button active and
        // changes nothing.
        Refresh();
    }

    private void Refresh()
    {
        var left = _closeDelay - _elapsed;
        if (left > 0)
        {
            // Rounded up, so a delay of 3 reads 3, 2, 1 and 0 is never shown: 2.6 seconds left
            // gives "3", 0.2 gives "1".
            _countdown.Content = ((int)Math.Ceiling(left)).ToString(System.Globalization.CultureInfo.InvariantCulture);
            return;
        }
        // Runs once, as the button it activates makes the condition false from then on.
        if (!_close.ActiveSelf)
        {
            _countdown.Content = "";
            _hint.Content = CloseHint;
            _close.SetActive(true);
        }
    }

    private void Close()
    {
        var onClosed = _onClosed;
        if (onClosed == null || !CanClose) return;
        // Cleared before anything else happens, so a second press cannot report the same ad closed
        // twice.
        _onClosed = null;
        Runtime.Destroy(GameObject);
        onClosed();
    }
}
