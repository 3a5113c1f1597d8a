/*
 * Builds the menu's first panel entirely in code. Build makes the panel object, a group of four
 * cards and a bottom row of four icon buttons, each of the three with its own slider so it can
 * move separately. ModeCard lays out one card, and only the daily one yields a countdown text.
 * Build then hands the texts to ModesPanel and ModesSummary, which keep them current, and returns
 * the buttons in Parts with no click action attached. AddLandscape takes those Parts afterwards
 * and registers the cards' grid places.
 */
using System.Numerics;
using Quorvalin.Engine.Colors;
using Quorvalin.Engine.Ui;
using Quorvalin.Game;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Rendering;

namespace Quorvalin.MainMenu.Modes;

/// <summary>Builds the modes panel: four mode cards entering from the right and the row of small buttons rising from below.</summary>
public static class ModesPanelBuilder
{
    /// <summary>
    /// Measured down from the parent's top edge, so lower cards have more negative values: -560,
    /// -792, -1024 and -1256.
    /// </summary>
    public const float FirstCardTop = -560f;
    public const float CardHeight = 196f;
    /// <summary>
    /// Top to top, so the gap between cards is 232 - 196 = 36; it must stay above CardHeight or the
    /// cards overlap.
    /// </summary>
    public const float CardStep = 232f;
    /// <summary>How far the button row drops to be out of view, in heights of the panel.</summary>
    public const float ButtonsSlideY = 0.25f;

    public sealed record Parts(ModesPanel Panel, ModesButtons ModesButtons, Buttons Buttons,
        Button Daily, Button Levels, Button Practice, Button Unlimited,
        Button Help, Button About, Button Settings, Button Quit);

    public static Parts Build(GameObject column)
    {
        var panelObject = GameUi.Fill(column, "ModesPanel");
        // ModesPanel's Awake throws if the slider is missing, so it goes on first; the same holds
        // for ModesButtons below.
        panelObject.AddComponent<RectTransformSlider>();

        var modesObject = GameUi.Fill(panelObject, "ModesButtons");
        modesObject.AddComponent<RectTransformSlider>();
        // The empty subtitle, like the other cards' starting texts, is replaced when ModesSummary
        // refreshes.
        var daily = ModeCard(modesObject, "ModeDaily", 0, "Daily", "", MenuIcons.Calendar, MenuWidgets.DailyColor, out var countdown);
        var levels = ModeCard(modesObject, "ModeLevels", 1, "Levels", "A series of 20 puzzles", MenuIcons.Stairs, MenuWidgets.LevelsColor, out _);
        var practice = ModeCard(modesObject, "ModePractice", 2, "Practice", "One puzzle to learn the game", MenuIcons.Target, MenuWidgets.PracticeColor, out _);
        var unlimited = ModeCard(modesObject, "ModeUnlimited", 3, "Unlimited", "One puzzle after another", MenuIcons.Infinity, MenuWidgets.UnlimitedColor, out _);
        var modesButtons = modesObject.AddComponent<ModesButtons>();

        var rowObject = GameUi.Node(panelObject, "Buttons");
        rowObject.Rect!.Set(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 110), new Vector2(0, 220), new Vector2(0.5f, 0));
        rowObject.AddComponent<RectTransformSlider>().slideY = ButtonsSlideY;
        // Centres are 260 apart and holders 220 wide, leaving gaps of 40; the outer edges fall at
        // ±500, inside the 1080 column.
        var help = MenuWidgets.CaptionedIconButton(rowObject, "MenuHelpButton", MenuIcons.Help, "Help", new Vector2(-390, 0));
        var about = MenuWidgets.CaptionedIconButton(rowObject, "MenuAboutButton", MenuIcons.Info, "About", new Vector2(-130, 0));
        var settings = MenuWidgets.CaptionedIconButton(rowObject, "MenuSettingsButton", MenuIcons.Settings, "Settings", new Vector2(130, 0));
        // The window's close button is not the only way out: the game is saved at every guess.
        var quit = MenuWidgets.CaptionedIconButton(rowObject, "MenuQuitButton", MenuIcons.Quit, "Quit", new Vector2(390, 0));
        var buttons = rowObject.AddComponent<Buttons>();

        // ModesPanel's panelSwitcher, aboutPanel and helpPanel are not set here, and its click
        // handlers need them.
        var panel = panelObject.AddComponent<ModesPanel>();
        panel.modesButtons = modesButtons;
        panel.buttons = buttons;
        panel.nextPuzzlesText = countdown!;

        var summary = panelObject.AddComponent<ModesSummary>();
        summary.modesPanel = panel;
        // Relies on ModeCard naming the text after its card; it lies under the card's face, not
        // directly under the card.
        Text Subtitle(Button card) => card.GameObject.FindChild(card.Name + "Subtitle")!.GetComponent<Text>()!;
        summary.dailyText = Subtitle(daily);
        summary.levelsText = Subtitle(levels);
        summary.practiceText = Subtitle(practice);
        summary.unlimitedText = Subtitle(unlimited);
        return new Parts(panel, modesButtons, buttons, daily, levels, practice, unlimited, help, about, settings, quit);
    }

    /// <summary>In landscape the four cards stand in a grid of two by two, in reading order.</summary>
    public static void AddLandscape(MenuLayout layout, Parts parts)
    {
        Button[] cards = [parts.Daily, parts.Levels, parts.Practice, parts.Unlimited];
        // The integer division comes first and gives the row: i = 3 gives column 1, row 1 and a
        // top of -560 - 232 = -792.
        for (int i = 0; i < cards.Length; i++) layout.AddToGrid(cards[i].RectTransform, i % 2, FirstCardTop - i / 2 * CardStep);
    }

    /// <summary>
    /// The countdown is non-null only for the name "ModeDaily", which Build relies on, so the two
    /// must change together.
    /// </summary>
    private static Button ModeCard(GameObject parent, string name, int index, string title, string subtitle,
        VectorIcon icon, ThemeColor color, out Text? countdown)
    {
        var (button, face) = MenuWidgets.Card(parent, name, new Vector2(0, FirstCardTop - index * CardStep), new Vector2(MenuWidgets.CardWidth, CardHeight));
        var badge = MenuWidgets.Badge(face, name + "Badge", icon, color, 124);
        badge.circle.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(44, 0), new Vector2(124, 124));
        var t = MenuWidgets.AnchoredLabel(face, name + "Title", title, 56, true, Theme.TextPrimary, TextAlign.Left,
            new Vector2(0, 0.5f), new Vector2(1, 0.9f));
        // The badge ends at 44 + 124 = 168, so text starts 28 after it; the right inset of 140
        // clears the chevron, which reaches in 44 + 64 = 108.
        MenuWidgets.InsetX(t.RectTransform, 196, 140);
        var s = MenuWidgets.AnchoredLabel(face, name + "Subtitle", subtitle, 34, false, Theme.TextSecondary, TextAlign.Left,
            new Vector2(0, 0.14f), new Vector2(1, 0.48f));
        MenuWidgets.InsetX(s.RectTransform, 196, 140);
        countdown = null;
        if (name == "ModeDaily")
        {
            // The countdown sits in a pill on the card, so the next puzzle's time is always in view.
            var pill = GameUi.Panel(face, "NextPuzzlesPill", Theme.SurfaceMuted, 30);
            pill.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-36, 0), new Vector2(244, 124));
            var caption = GameUi.Label(pill.GameObject, "NextPuzzlesCaption", "Next puzzle", 26, false, Theme.TextSecondary);
            caption.RectTransform.Set(new Vector2(0, 0.56f), new Vector2(1, 0.92f), Vector2.Zero, Vector2.Zero);
            // Starts empty; ModesPanel fills it on Start and then on every tenth Update.
            countdown = GameUi.Label(pill.GameObject, "NextPuzzlesText", "", 40, true, Theme.TextPrimary);
            countdown.RectTransform.Set(new Vector2(0, 0.08f), new Vector2(1, 0.6f), Vector2.Zero, Vector2.Zero);
            // Replaces the earlier inset rather than adding to it, as InsetX overwrites width and
            // position; the pill reaches in 36 + 244 = 280, so 300 leaves 20 free.
            MenuWidgets.InsetX(s.RectTransform, 196, 300);
        }
        else
        {
            var chevron = GameUi.Node(face, name + "Chevron").AddComponent<Image>();
            chevron.Shape = ImageShape.Icon;
            chevron.Icon = MenuIcons.Chevron;
            chevron.Paint(Theme.Divider);
            chevron.RaycastTarget = false;
            chevron.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(-44, 0), new Vector2(64, 64));
        }
        return button;
    }
}
