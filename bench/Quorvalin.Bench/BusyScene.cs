/*
 * Builds a fixed load for the frame benchmark: a camera, a board of world sprites and texts, and a
 * canvas of panels, with tweens that loop without end so that the motion does not die out while
 * frames are measured. Register has to run before the scene is loaded by Name; loading it then
 * goes through Build, which makes the camera, the board and the interface in turn. Positions,
 * colours and durations come from constants and loop indices, never from chance, so two runs step
 * the same scene.
 */
using System.Numerics;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Tweening;

namespace Quorvalin.Bench;

/// <summary>
/// A scene a little busier than the game's own screens: a board of world tiles with letters and
/// outlines, an interface of panels, buttons and rich texts, looping tweens everywhere and
/// sequences waiting in every way a sequence can wait.
/// </summary>
public static class BusyScene
{
    /// <summary>
    /// Registration and the benchmark's load call both use this constant, so the two names cannot
    /// drift apart.
    /// </summary>
    public const string Name = "Busy";

    public static void Register(GameRuntime runtime) => runtime.RegisterScene(Name, Build);

    /// <summary>
    /// The bounds below give 130 endless tweens outside the sequences (54 on cells, 1 on the dot, 3
    /// on panels, 24 on buttons, 48 on marks) and 6 sequences. Changing a bound or a modulus
    /// changes the load, and figures taken before and after no longer compare.
    /// </summary>
    private static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Main Camera");
        camera.Transform.LocalPosition = new Vector3(0, 0, -10);
        camera.AddComponent<Camera>().OrthographicSize = 8;

        BuildBoard(scene);
        BuildInterface(scene);
    }

    private static void BuildBoard(Scene scene)
    {
        var board = scene.CreateObject("Board");
        for (int row = 0; row < 16; row++)
        {
            var rowObject = new GameObject(board, $"Row{row}");
            // Rows go down one unit at a time, from y 7 for row 0 to y -8 for row 15.
            rowObject.Transform.LocalPosition = new Vector3(0, 7 - row, 0);
            for (int col = 0; col < 5; col++)
            {
                var cell = new GameObject(rowObject, $"Cell{row}_{col}");
                cell.Transform.LocalPosition = new Vector3(-2.2f + col * 1.1f, 0, 0);
                var tile = cell.AddComponent<SpriteRenderer>();
                tile.Shape = SpriteShape.RoundedRect;
                tile.Size = new Vector2(1, 1);
                tile.Color = new Color(0.9f, 0.9f, 0.95f);
                var letter = new GameObject(cell, "Letter");
                var text = letter.AddComponent<WorldText>();
                // Letters run on from row to row and wrap after Z: row 5, column 0 gives 25, a Z,
                // and column 1 gives 26 % 26 = 0, an A again.
                text.Content = ((char)('A' + (row * 5 + col) % 26)).ToString();
                text.FontSize = 0.6f;
                text.BoxSize = new Vector2(1, 1);
                text.SortingOrder = 1;
                // Picks diagonals, 27 of the 80 cells, and gives each two tweens. The scale takes
                // 0.4 s in column 0 and 0.6 s in column 4, so the columns fall out of step.
                if ((row + col) % 3 == 0)
                {
                    cell.Transform.DOScale(1.08f, 0.4f + col * 0.05f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutSine);
                    tile.DOColor(new Color(0.6f, 0.8f, 1f), 0.7f).SetLoops(-1, LoopType.Yoyo);
                }
            }
            // Rows 0, 4, 8 and 12 get an outline reaching 2.8 to each side, just past the tiles,
            // which end at 2.7.
            if (row % 4 == 0)
            {
                var outline = rowObject.AddComponent<LineLoop>();
                outline.Points = [new(-2.8f, -0.6f), new(2.8f, -0.6f), new(2.8f, 0.6f), new(-2.8f, 0.6f)];
                outline.Width = 0.06f;
                outline.Color = new Color(0.2f, 0.4f, 0.9f);
            }
        }
        var dot = scene.CreateObject("Dot");
        var dotSprite = dot.AddComponent<SpriteRenderer>();
        dotSprite.Shape = SpriteShape.Circle;
        dotSprite.Size = new Vector2(0.3f, 0.3f);
        dot.Transform.DOLocalMoveX(2.5f, 1.2f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.InOutQuad);
    }

    private static void BuildInterface(Scene scene)
    {
        var root = scene.CreateObject("Canvas", ui: true);
        var canvas = root.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 1f;
        root.Rect!.Stretch();

        for (int p = 0; p < 6; p++)
        {
            var panel = new GameObject(root, $"Panel{p}");
            // Each panel takes one sixth of the height: panel 2 lies between 2/6 and 3/6.
            panel.Rect!.Set(new Vector2(0, p / 6f), new Vector2(1, (p + 1) / 6f), Vector2.Zero, new Vector2(-40, -20));
            var background = panel.AddComponent<Image>();
            background.Shape = ImageShape.RoundedRect;
            background.CornerRadius = 24;
            background.Color = new Color(1, 1, 1, 0.9f);
            if (p % 2 == 0) panel.AddComponent<CanvasGroup>().DOFade(0.6f, 1.5f).SetLoops(-1, LoopType.Yoyo);

            var title = new GameObject(panel, $"Title{p}");
            title.Rect!.Set(new Vector2(0, 0.6f), new Vector2(1, 1), Vector2.Zero, Vector2.Zero);
            var titleText = title.AddComponent<Text>();
            titleText.Content = $"<b>Panel {p}</b> with <color #3D6FE0>coloured</color> words and a <link=\"more\">link</link>";
            titleText.FontSize = 40;
            if (p % 3 == 0) titleText.AutoSizeMin = 20;

            for (int b = 0; b < 8; b++)
            {
                var button = new GameObject(panel, $"Button{p}_{b}");
                // Eight buttons share the width and end at 0.55 of the panel's height, under the
                // marks at 0.56 and the title from 0.6 up.
                button.Rect!.Set(new Vector2(b / 8f, 0), new Vector2((b + 1) / 8f, 0.55f), Vector2.Zero, new Vector2(-12, -12));
                var image = button.AddComponent<Image>();
                image.Shape = ImageShape.RoundedRect;
                image.CornerRadius = 16;
                image.Color = new Color(0.24f, 0.44f, 0.88f);
                button.AddComponent<Button>();
                var label = new GameObject(button, "Label");
                label.Rect!.Stretch();
                var labelText = label.AddComponent<Text>();
                labelText.Content = ((char)('A' + b)).ToString();
                labelText.Color = Color.White;
                label.AddComponent<Ticker>();
                // Even buttons scale while buttons 1 and 5 carry a Waiter, so no button does both.
                // Over six panels that makes 12 Waiters, each starting four coroutines.
                if (b % 2 == 0) button.Rect.DOScale(1.05f, 0.3f + b * 0.02f).SetLoops(-1, LoopType.Yoyo);
                if (b % 4 == 1) button.AddComponent<Waiter>();
            }

            for (int i = 0; i < 24; i++)
            {
                var mark = new GameObject(panel, $"Mark{p}_{i}");
                mark.Rect!.Set(new Vector2(i / 24f, 0.56f), new Vector2(i / 24f, 0.56f), Vector2.Zero, new Vector2(18, 18));
                var markImage = mark.AddComponent<Image>();
                markImage.Shape = ImageShape.Circle;
                markImage.RaycastTarget = false;
                markImage.Color = new Color(0.95f, 0.55f, 0.16f);
                // The delay grows from 0 to 0.21 s across the fading marks, which keeps them from
                // changing in step.
                if (i % 3 == 0) markImage.DOFade(0.2f, 0.8f).SetLoops(-1, LoopType.Yoyo).SetDelay(i * 0.01f);
            }

            // A looping sequence per panel, with one ease over it and a callback.
            var slide = root.Runtime.Tweens.Sequence();
            // The two moves last 1 s together and end with the title back at 0, where the next
            // turn starts; the colour change runs beside the second move and adds no time.
            slide.Append(title.Rect.DOAnchorPosX(30, 0.5f))
                .Append(title.Rect.DOAnchorPosX(0, 0.5f))
                .Join(background.DOColor(new Color(0.95f, 0.97f, 1f, 0.9f), 0.5f))
                .AppendCallback(() => { })
                .SetEase(Ease.InOutCubic)
                .SetLoops(-1)
                .SetLink(panel);
        }
    }
}
