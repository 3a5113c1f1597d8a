using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu.DailyPanels;

/// <summary>Builds the daily panel: today's puzzle as one big card, and the countdown to the next one.</summary>
public static class DailyPanelBuilder
{
    public sealed record Parts(DailyPanel Panel, Button Back, DailyPuzzlesButton Puzzle, Text CountdownCaption, Text Countdown, Button PastPuzzles);

    public const float CardTop = -440f, CardHeight = 600f;

    /// <summary>In landscape the countdown stands beside the card, level with its middle.</summary>
    public static void AddLandscape(MenuLayout layout, Parts parts)
    {
        layout.AddToGrid(parts.Puzzle.RectTransform, 0, CardTop);
        layout.AddToGrid(parts.CountdownCaption.RectTransform, 1, CardTop - CardHeight / 2 + 95);
        layout.AddToGrid(parts.Countdown.RectTransform, 1, CardTop - CardHeight / 2 + 25);
        layout.AddToGrid(parts.PastPuzzles.RectTransform, 1, CardTop - CardHeight + PastPuzzlesHeight);
    }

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
        countdownCaption.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -1100), new Vector2(800, 60));
        var countdown = GameUi.Label(panelObject, "DailyNextPuzzlesText", "", 96, true, Theme.TextPrimary);
        countdown.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -1170), new Vector2(800, 130));

        var past = PastPuzzlesButton(panelObject);

        var panel = panelObject.AddComponent<DailyPanel>();
        panel.nextPuzzlesText = countdown;
        puzzle.dailyPanel = panel;
        return new Parts(panel, back, puzzle, countdownCaption, countdown, past);
    }
}
