using System.Numerics;
using Quorvalin.Engine.Ui;
using Quorvalin.Runtime;

namespace Quorvalin.Game;

/// <summary>Builds the bottom bar with its four buttons, hidden.</summary>
public static class BottomBarBuilder
{
    public const float Height = 150f;

    public static BottomBar Build(GameObject canvas, GameController gameController)
    {
        var o = GameUi.Node(canvas, "BottomBar");
        // The layout puts the bar on the keyboard's centre line; the width is the calm column.
        o.Rect!.Place(new Vector2(0.5f, 0.15f), Vector2.Zero, new Vector2(1000, Height));
        o.Rect!.Pivot = new Vector2(0.5f, 0.5f);
        o.AddComponent<ColumnWidth>().maxWidth = 1000;
        var bar = o.AddComponent<BottomBar>();
        bar.gameController = gameController;
        bar.backButton = Button(o, "BackButton", "Back to menu", primary: false, bar.OnBackClick);
        bar.helpButton = Button(o, "HelpButton", "How to play", primary: false, bar.OnHelpClick);
        bar.retryPuzzleButton = Button(o, "RetryPuzzleButton", "Try again", primary: true, bar.OnRetryPuzzleClick);
        bar.nextPuzzleButton = Button(o, "NextPuzzleButton", "Next puzzle", primary: true, bar.OnNextPuzzleClick);
        // Left active so the bar wakes with the scene; the puzzle's start hides it.
        return bar;
    }

    private static GameObject Button(GameObject bar, string name, string label, bool primary, Action onClick)
    {
        var button = GameUi.TextButton(bar, name, label, primary);
        button.OnClick += onClick;
        return button.GameObject;
    }
}
