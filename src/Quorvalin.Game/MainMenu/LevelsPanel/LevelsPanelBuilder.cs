using Quorvalin.Engine.Colors;
using System.Numerics;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu.LevelsPanels;

/// <summary>Builds the levels panel: a back arrow, and one card per pack with its progress.</summary>
public static class LevelsPanelBuilder
{
    public const float PracticeCardHeight = 210f;
    public const float LevelsCardHeight = 360f;
    public const int MarksPerRow = 10;

    public sealed record Parts(LevelsPanel Panel, Button Back, LevelsButton Practice, LevelsButton Levels);

    public static Parts Build(GameObject column)
    {
        var panelObject = GameUi.Fill(column, "LevelsPanel");
        panelObject.AddComponent<RectTransformSlider>();
        var back = MenuWidgets.Header(panelObject, "LevelsBackButton", "Levels");

        var levels = PackCard(panelObject, "LevelsButtonLevels", LevelPackId.Levels, -440, LevelsCardHeight, withStrip: true);
        var practice = PackCard(panelObject, "LevelsButtonPractice", LevelPackId.Practice, -440 - LevelsCardHeight - 40, PracticeCardHeight, withStrip: false);

        var hint = GameUi.Label(panelObject, "LevelsHint", "A tap starts the next puzzle you have not played.", Theme.CaptionSize, false, Theme.TextSecondary);
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -440 - LevelsCardHeight - 40 - PracticeCardHeight - 40), new Vector2(MenuWidgets.CardWidth, 60));

        var panel = panelObject.AddComponent<LevelsPanel>();
        panel.backButton = back;
        return new Parts(panel, back, practice, levels);
    }

    private static LevelsButton PackCard(GameObject parent, string name, LevelPackId pack, float top, float height, bool withStrip)
    {
        var (button, face) = MenuWidgets.Card(parent, name, new Vector2(0, top), new Vector2(MenuWidgets.CardWidth, height));
        var lb = button.GameObject.AddComponent<LevelsButton>();
        lb.levelPackId = pack;
        lb.buttonImage = face.GetComponent<Image>()!;
        lb.playSprite = MenuIcons.Play;
        lb.finishedSprite = MenuIcons.Check;

        // The upper band holds the name and the counts; a strip of marks, where there is one, sits below.
        float bandMin = withStrip ? 0.40f : 0f;
        float Band(float f) => bandMin + (1 - bandMin) * f;
        var color = pack == LevelPackId.Practice ? MenuWidgets.PracticeColor : MenuWidgets.LevelsColor;

        lb.textLabel = Label(face, name + "Label", 58, true, Theme.TextPrimary, TextAlign.Left, 0.06f, 0.46f, Band(0.5f), Band(0.92f));
        lb.textTries = Label(face, name + "Tries", 34, false, Theme.TextSecondary, TextAlign.Left, 0.06f, 0.46f, Band(0.1f), Band(0.48f));
        lb.textPlayed = Label(face, name + "Played", 34, false, Theme.TextSecondary, TextAlign.Left, 0.46f, 0.64f, Band(0.5f), Band(0.9f));
        lb.textPlayed.Content = "Played";
        lb.textPlayedCount = Label(face, name + "PlayedCount", 40, true, Theme.TextPrimary, TextAlign.Right, 0.62f, 0.78f, Band(0.5f), Band(0.9f));
        lb.textSolved = Label(face, name + "Solved", 34, false, Theme.TextSecondary, TextAlign.Left, 0.46f, 0.64f, Band(0.1f), Band(0.5f));
        lb.textSolved.Content = "Solved";
        lb.textSolvedCount = Label(face, name + "SolvedCount", 40, true, Theme.TextPrimary, TextAlign.Right, 0.62f, 0.78f, Band(0.1f), Band(0.5f));

        var badge = MenuWidgets.Badge(face, name + "Badge", MenuIcons.Play, color, 128);
        badge.circle.RectTransform.Place(new Vector2(1, Band(0.5f)), new Vector2(-44, 0), new Vector2(128, 128));
        badge.circle.RectTransform.Pivot = new Vector2(1, 0.5f);
        lb.iconImage = badge.icon;

        if (withStrip) lb.progressStrip = Strip(face, name + "Progress", LevelPackMethods.GetLevels(pack));
        button.OnClick += lb.OnClick;
        return lb;
    }

    private static Text Label(GameObject face, string name, float size, bool bold, ThemeColor color, TextAlign align,
        float xMin, float xMax, float yMin, float yMax) =>
        MenuWidgets.AnchoredLabel(face, name, "", size, bold, color, align, new Vector2(xMin, yMin), new Vector2(xMax, yMax));

    /// <summary>One rounded mark per puzzle, in rows of ten across the lower part of the card.</summary>
    private static LevelProgressStrip Strip(GameObject face, string name, int count)
    {
        var o = GameUi.Node(face, name);
        o.Rect!.Set(new Vector2(0, 0.06f), new Vector2(1, 0.36f), Vector2.Zero, new Vector2(-88, 0));
        var strip = o.AddComponent<LevelProgressStrip>();
        int rows = (count + MarksPerRow - 1) / MarksPerRow;
        const float gap = 0.012f;
        for (int i = 0; i < count; i++)
        {
            int row = i / MarksPerRow, col = i % MarksPerRow;
            float w = (1f - gap * (MarksPerRow - 1)) / MarksPerRow;
            float h = (1f - 0.12f * (rows - 1)) / rows;
            float x0 = col * (w + gap);
            float y1 = 1f - row * (h + 0.12f);
            var mark = GameUi.Panel(o, name + "Mark" + (i + 1), Theme.SurfaceMuted, 14);
            mark.RectTransform.Set(new Vector2(x0, y1 - h), new Vector2(x0 + w, y1), Vector2.Zero, Vector2.Zero);
            strip.marks.Add(mark);
            var number = GameUi.Label(mark.GameObject, name + "Number" + (i + 1), (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), 26, true, Theme.TextSecondary);
            number.RectTransform.Stretch();
            strip.numbers.Add(number);
        }
        return strip;
    }
}
