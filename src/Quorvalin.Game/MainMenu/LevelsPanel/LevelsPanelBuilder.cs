using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;

namespace Quorvalin.MainMenu.LevelsPanel;

/// <summary>Builds the levels panel: a back arrow, and one card per pack with its progress.</summary>
public static class LevelsPanelBuilder
{
    public const float PracticeCardHeight = 210f;
    public const float LevelsCardHeight = 360f;
    /// <summary>The dots stand in groups of five, so a level is found by counting groups.</summary>
    public const int MarksPerGroup = 5;
    public const float MarkSize = 20f;
    private const float MarkGap = 5f;
    private const float GroupGap = 16f;

    public sealed record Parts(LevelsPanel Panel, Button Back, LevelsButton Practice, LevelsButton Levels, Text Hint);

    /// <summary>The panel's title: the packs it offers (the first card is named "Levels" already).</summary>
    public const string Title = "Puzzle packs";

    /// <summary>
    /// In landscape the two packs stand side by side as cards of one height, with the hint under
    /// them, the three centred in the height under the panel's title.
    /// </summary>
    public static void AddLandscape(MenuLayout layout, Parts parts)
    {
        layout.AddToGrid(parts.Levels.RectTransform, 0, LandscapeCardsTop, drop: LandscapeShareAbove);
        layout.AddToGrid(parts.Practice.RectTransform, 1, LandscapeCardsTop, new Vector2(MenuWidgets.CardWidth, LevelsCardHeight), drop: LandscapeShareAbove);
        layout.Add(parts.Hint.RectTransform, new Vector2(0, LandscapeCardsTop - LevelsCardHeight - 40), drop: LandscapeShareAbove);
        layout.AddBackArrow(parts.Back.RectTransform);
    }

    /// <summary>
    /// The share of the free height under the title that stays over the cards in landscape: a
    /// little less than half, so the block sits at the eye's middle rather than hanging low.
    /// </summary>
    public const float LandscapeShareAbove = MenuLayout.ShareAbove;

    /// <summary>Where the cards start in landscape: the cards and the hint placed in the height between the title's foot and the canvas's.</summary>
    public static readonly float LandscapeCardsTop = MenuLayout.TopUnderTitle(LevelsCardHeight + 40f + 60f);

    public const float CardsTop = -440f;

    public static Parts Build(GameObject column)
    {
        var panelObject = GameUi.Fill(column, "LevelsPanel");
        panelObject.AddComponent<RectTransformSlider>();
        var back = MenuWidgets.Header(panelObject, "LevelsBackButton", Title);

        var levels = PackCard(panelObject, "LevelsButtonLevels", LevelPackId.Levels, CardsTop, LevelsCardHeight, withStrip: true);
        var practice = PackCard(panelObject, "LevelsButtonPractice", LevelPackId.Practice, CardsTop - LevelsCardHeight - 40, PracticeCardHeight, withStrip: false);

        var hint = GameUi.Label(panelObject, "LevelsHint", LevelsPanel.NextUnplayedHint, Theme.CaptionSize, false, Theme.TextSecondary);
        hint.AutoSizeMin = Theme.CaptionSize * 0.7f;
        hint.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, CardsTop - LevelsCardHeight - 40 - PracticeCardHeight - 40), new Vector2(MenuWidgets.CardWidth, 60));

        var panel = panelObject.AddComponent<LevelsPanel>();
        panel.backButton = back;
        panel.hint = hint;
        return new Parts(panel, back, practice, levels, hint);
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

        if (withStrip)
        {
            var count = LevelPackMethods.GetLevels(pack);
            lb.progressStrip = Strip(face, name + "Progress", count);
            lb.playLabel = PlayLabel(face, name, 44 + StripWidth(count) + 24);
        }
        button.OnClick += lb.OnClick;
        return lb;
    }

    private static Text Label(GameObject face, string name, float size, bool bold, ThemeColor color, TextAlign align,
        float xMin, float xMax, float yMin, float yMax) =>
        MenuWidgets.AnchoredLabel(face, name, "", size, bold, color, align, new Vector2(xMin, yMin), new Vector2(xMax, yMax));

    /// <summary>
    /// One small dot per puzzle, in groups of five along the lower left of the card: marks of
    /// progress, flat and unnumbered, nothing like the buttons around them.
    /// </summary>
    private static LevelProgressStrip Strip(GameObject face, string name, int count)
    {
        var o = GameUi.Node(face, name);
        o.Rect!.Set(new Vector2(0, 0.06f), new Vector2(0, 0.36f), new Vector2(44, 0), new Vector2(StripWidth(count), 0), new Vector2(0, 0.5f));
        var strip = o.AddComponent<LevelProgressStrip>();
        strip.OnTheme(_ => strip.MarkLost());
        var x = 0f;
        for (int i = 0; i < count; i++)
        {
            if (i > 0) x += i % MarksPerGroup == 0 ? GroupGap : MarkGap;
            var mark = GameUi.Panel(o, name + "Mark" + (i + 1), LevelProgressStrip.AheadColor, 0);
            mark.Shape = ImageShape.Circle;
            mark.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(x, 0), new Vector2(MarkSize, MarkSize), new Vector2(0, 0.5f));
            strip.marks.Add(mark);
            x += MarkSize;
        }
        return strip;
    }

    public static float StripWidth(int count)
    {
        var groups = (count + MarksPerGroup - 1) / MarksPerGroup;
        return count * MarkSize + (count - groups) * MarkGap + Math.Max(0, groups - 1) * GroupGap;
    }

    /// <summary>The level a tap starts, on the right of the lower band, under the play badge.</summary>
    private static Text PlayLabel(GameObject face, string name, float leftInset)
    {
        // Words in the pack's blue, in its text shade: the fill blue is too dim for small words on a dark card.
        var t = MenuWidgets.AnchoredLabel(face, name + "PlayLabel", "", 34, true, Theme.TextLink, TextAlign.Right,
            new Vector2(0, 0.06f), new Vector2(1, 0.36f));
        MenuWidgets.InsetX(t.RectTransform, leftInset, 44);
        return t;
    }
}
