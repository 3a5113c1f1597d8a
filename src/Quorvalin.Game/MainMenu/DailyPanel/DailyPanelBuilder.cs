using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu.DailyPanel;

/// <summary>Builds the daily panel: today's puzzle as one big card, and the countdown to the next one.</summary>
public static class DailyPanelBuilder
{
    /// <param name="Caption">The card's line under the puzzle's number ("Today's puzzle").</param>
    public sealed record Parts(DailyPanel Panel, Button Back, DailyPuzzlesButton Puzzle, Text Caption, Text CountdownCaption, Text Countdown, Button PastPuzzles);

    public const float CardTop = -440f, CardHeight = 600f;

    /// <summary>
    /// In landscape today's card stands on the left, and the countdown over the way to the past
    /// puzzles on the right, centred on the card's height; the two columns are placed together in
    /// the height under the panel's title, as the levels panel's packs are.
    /// </summary>
    public static void AddLandscape(MenuLayout layout, Parts parts)
    {
        float drop = MenuLayout.ShareAbove;
        layout.AddToGrid(parts.Puzzle.RectTransform, 0, LandscapeCardTop, drop: drop);
        float top = LandscapeCardTop - (CardHeight - LandscapeBesideHeight) / 2;
        layout.AddToGrid(parts.CountdownCaption.RectTransform, 1, top, drop: drop);
        layout.AddToGrid(parts.Countdown.RectTransform, 1, top - CountdownCaptionHeight - CountdownGap, drop: drop);
        layout.AddToGrid(parts.PastPuzzles.RectTransform, 1, top - LandscapeBesideHeight + PastPuzzlesHeight, drop: drop);
        // The card's caption is the smallest text of the panel; on a window near square it would fall under what reads.
        layout.AddTextSize(parts.Caption, LandscapeCaptionSize);
        layout.AddBackArrow(parts.Back.RectTransform);
    }

    public const float LandscapeCaptionSize = 38f;
    private const float CountdownCaptionHeight = 60f, CountdownGap = 10f, CountdownHeight = 130f, PastPuzzlesGap = 50f;
    /// <summary>The countdown, its caption and the way to the past puzzles, one over the other beside the card.</summary>
    public const float LandscapeBesideHeight = CountdownCaptionHeight + CountdownGap + CountdownHeight + PastPuzzlesGap + PastPuzzlesHeight;
    /// <summary>Where today's card starts in landscape: it and what stands beside it, in the height under the title.</summary>
    public static readonly float LandscapeCardTop = MenuLayout.TopUnderTitle(CardHeight);

    public const float PastPuzzlesWidth = 600f, PastPuzzlesHeight = 130f;

    /// <summary>The way to the calendar of earlier puzzles: a plain button with the calendar's mark, under the countdown.</summary>
    private static Button PastPuzzlesButton(GameObject panel)
    {
        var button = GameUi.TextButton(panel, "DailyPastPuzzlesButton", PastPuzzles.PastPuzzleWords.OpenButton, primary: false);
        button.FocusLabel = PastPuzzles.PastPuzzleWords.OpenButton;
        button.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -1360), new Vector2(PastPuzzlesWidth, PastPuzzlesHeight));
        var label = button.GameObject.FindChild("Label")!.GetComponent<Text>()!;
        label.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(40, 0), new Vector2(-80, 0));
        var icon = GameUi.Node(button.GameObject, "Icon").AddComponent<Image>();
        icon.Shape = ImageShape.Icon;
        icon.Icon = MenuIcons.Calendar;
        icon.RaycastTarget = false;
        icon.Paint(Theme.TextPrimary);
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(72, 72));
        return button;
    }

    public static Parts Build(GameObject column)
    {
        var panelObject = GameUi.Fill(column, "DailyPanel");
        panelObject.AddComponent<RectTransformSlider>();
        var back = MenuWidgets.Header(panelObject, "DailyBackButton", "Daily");

        var (button, face) = MenuWidgets.Card(panelObject, "DailyPuzzleButton", new Vector2(0, CardTop), new Vector2(MenuWidgets.CardWidth, CardHeight));
        var puzzle = button.GameObject.AddComponent<DailyPuzzlesButton>();
        puzzle.levelPackId = LevelPackId.Daily;
        puzzle.buttonImage = face.GetComponent<Image>()!;
        puzzle.playSprite = MenuIcons.Play;
        puzzle.finishedSprite = MenuIcons.Check;
        puzzle.lostSprite = MenuIcons.Cross;

        puzzle.dayText = GameUi.Label(face, "DailyPuzzleDay", "", 56, true, Theme.TextPrimary);
        puzzle.dayText.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(800, 80));
        var caption = GameUi.Label(face, "DailyPuzzleCaption", "Today's puzzle", Theme.CaptionSize, false, Theme.TextSecondary);
        caption.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(800, 50));

        var (circle, icon) = MenuWidgets.Badge(face, "DailyPuzzleIcon", MenuIcons.Play, DailyPuzzlesButton.PlayColor, 220);
        circle.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -10), new Vector2(220, 220));
        icon.IconScale = 0.46f;
        puzzle.iconImage = icon;
        puzzle.iconCircle = circle;

        // The attempts of a solved puzzle, in a small badge on the circle's shoulder.
        var badge = GameUi.Panel(circle.GameObject, "DailyAttemptsBadge", Theme.Surface, 0);
        badge.Shape = ImageShape.Circle;
        badge.RectTransform.Place(new Vector2(1, 1), new Vector2(18, 18), new Vector2(92, 92));
        var ring = GameUi.Panel(badge.GameObject, "DailyAttemptsRing", Theme.Success, 0);
        ring.Shape = ImageShape.Circle;
        ring.OutlineWidth = 6;
        ring.RectTransform.Stretch();
        puzzle.attemptsText = GameUi.Label(badge.GameObject, "DailyAttemptsText", "", 44, true, Theme.Success);
        puzzle.attemptsText.RectTransform.Stretch();
        puzzle.attemptsBadge = badge.GameObject;
        badge.GameObject.SetActive(false);

        puzzle.stateText = GameUi.Label(face, "DailyPuzzleState", "", 40, true, Theme.TextPrimary);
        puzzle.stateText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(800, 64));
        button.OnClick += puzzle.OnClick;

        var countdownCaption = GameUi.Label(panelObject, "DailyNextCaption", "Next puzzle in", Theme.BodySize, false, Theme.TextSecondary);
        countdownCaption.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -1100), new Vector2(800, CountdownCaptionHeight));
        var countdown = GameUi.Label(panelObject, "DailyNextPuzzlesText", "", 96, true, Theme.TextPrimary);
        countdown.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -1100 - CountdownCaptionHeight - CountdownGap), new Vector2(800, CountdownHeight));

        var past = PastPuzzlesButton(panelObject);

        var panel = panelObject.AddComponent<DailyPanel>();
        panel.nextPuzzlesText = countdown;
        puzzle.dailyPanel = panel;
        return new Parts(panel, back, puzzle, caption, countdownCaption, countdown, past);
    }
}
