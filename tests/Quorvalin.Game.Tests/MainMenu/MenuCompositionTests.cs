using Quorvalin.Engine.Scenes;
using Quorvalin.MainMenu;
using Quorvalin.MainMenu.LevelsPanel;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Automation;

namespace Quorvalin.Game.Tests.MainMenu;

/// <summary>
/// The menu's screens composed at every size: air shared out evenly, cards of a panel alike,
/// margins that are margins, read back as a script sees them.
/// </summary>
public sealed class MenuCompositionTests
{
    // An old daily puzzle solved: the help panel no longer opens by itself.
    private const string Veteran = "daily,1,f,5,3";

    private static Rect On(MenuSession s, string name) => ScreenRects.Of(s.H.Get(name)) ?? throw new InvalidOperationException(name + " is not on screen");

    private static Rect Around(MenuSession s, params string[] names) =>
        names.Select(n => On(s, n)).Aggregate((a, b) => Rect.FromMinMax(new(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y)), new(MathF.Max(a.XMax, b.XMax), MathF.Max(a.YMax, b.YMax))));

    private static readonly string[] Cards = ["ModeDaily", "ModeLevels", "ModePractice", "ModeUnlimited"];
    private static readonly string[] Row = ["MenuHelpButtonCaption", "MenuAboutButtonCaption", "MenuSettingsButtonCaption"];

    /// <summary>Air over the cards (under the logo) and under the row of buttons (over the window's foot).</summary>
    private static (float Over, float Under) Air(MenuSession s, int height) =>
        (Around(s, Cards).Y - On(s, "Logo").YMax, height - Around(s, Row).YMax);

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    public void Back_from_a_puzzle_the_cards_stand_centred_under_the_small_logo_and_return_home_when_it_grows(int width, int height)
    {
        using var s = new MenuSession(width: width, height: height, results: Veteran).StepToMenuReady();
        var home = On(s, "ModeDaily");
        s.H.Click("ModePractice");
        s.H.StepUntil(() => ScenesManager.Get().CurrentScene == SceneName.Game && !ScenesManager.Get().Blocked, 600, "the puzzle");
        s.H.StepSeconds(1.2f);
        s.H.Click("MainMenuButton");
        s.H.StepUntil(() => ScenesManager.Get().CurrentScene == SceneName.MainMenu && !ScenesManager.Get().Blocked, 600, "the menu");
        s.H.StepSeconds(1f);
        Assert.Equal(Logo.ShrinkedScale, s.Logo.RectTransform.LocalScale);

        // No empty band under the small logo: as much air over the cards as under the buttons.
        var (over, under) = Air(s, height);
        Assert.True(MathF.Abs(over - under) <= 0.05f * height, $"{width}x{height}: {over} px over the cards, {under} px under the buttons");
        Assert.True(On(s, "ModeDaily").Y < home.Y - 0.04f * height, $"the cards {On(s, "ModeDaily")} did not rise from {home}");

        // Through the levels panel and back the logo grows again, and the cards are where the first screen had them.
        s.Tap("ModeLevels");
        s.Tap("LevelsBackButton");
        Assert.Equal(home.Y, On(s, "ModeDaily").Y, 1);
        Assert.Equal(0, s.H.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1600, 900)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    public void The_levels_panel_shows_two_cards_alike_centred_under_one_title(int width, int height)
    {
        using var s = new MenuSession(width: width, height: height, results: Veteran).StepToMenuReady();
        s.Tap("ModeLevels");
        var levels = On(s, "LevelsButtonLevels");
        var practice = On(s, "LevelsButtonPractice");
        var when = $"{width}x{height}";
        Assert.True(MathF.Abs(levels.Y - practice.Y) < 1f && MathF.Abs(levels.Height - practice.Height) < 1f, $"{when}: {levels} and {practice} are not alike");
        Assert.True(MathF.Abs((levels.X + practice.XMax) / 2f - width / 2f) < 2f, $"{when}: the cards are off centre");
        // One "Levels" on screen: the title names the packs the panel offers.
        Assert.Equal(LevelsPanelBuilder.Title, ScreenRects.TextOf(s.H.Get("LevelsPanelTitle")));
        // The cards and the hint about the middle of the height under the title (a little above it), not hanging from the title.
        var title = Around(s, "LevelsPanelTitle", "LevelsBackButton");
        var block = Around(s, "LevelsButtonLevels", "LevelsButtonPractice", "LevelsHint");
        float over = block.Y - title.YMax, under = height - block.YMax;
        Assert.True(over >= 0.6f * under && over <= under, $"{when}: {over} px over the cards, {under} px under them");
    }

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 1024)]
    [InlineData(1280, 720)]
    public void The_menus_cards_keep_a_real_margin_from_the_windows_sides(int width, int height)
    {
        using var s = new MenuSession(width: width, height: height, results: Veteran).StepToMenuReady();
        var cards = Around(s, Cards);
        Assert.True(cards.X >= 0.04f * width && cards.XMax <= 0.96f * width, $"{width}x{height}: the cards {cards} run into the margins");
        s.Tap("ModeLevels");
        var packs = Around(s, "LevelsButtonLevels", "LevelsButtonPractice");
        Assert.True(packs.X >= 0.04f * width && packs.XMax <= 0.96f * width, $"{width}x{height}: the packs {packs} run into the margins");
    }

    /// <summary>The texts a player reads on a panel (the active, non-empty ones) drawn under 14 px.</summary>
    internal static List<string> TinyTexts(MenuSession s, string panel, Func<GameObject, bool>? spared = null)
    {
        var texts = new List<Text>();
        s.H.Get(panel).GetComponentsInChildren(texts);
        return texts.Where(t => t.GameObject.ActiveInHierarchy && t.PlainText.Trim().Length > 0 && !(spared?.Invoke(t.GameObject) ?? false))
            .Select(t => (t, size: ScreenRects.TextSizeOf(t.GameObject) ?? 0f))
            .Where(p => p.size < 14f).Select(p => $"{p.t.GameObject.Name} \"{p.t.PlainText}\" {p.size:0.0} px").ToList();
    }

    [Theory]
    [InlineData(1280, 720, "daily,1,f,5,3")]
    [InlineData(1600, 900, "daily,1,f,5,3")]
    [InlineData(1920, 1080, "daily,1,f,5,3;daily,5,f,3,4")]
    [InlineData(800, 600, "daily,1,f,5,3")]
    [InlineData(800, 600, "daily,1,f,5,3;daily,5,l,14,0")]
    [InlineData(1024, 768, "daily,1,f,5,3;daily,5,f,3,4")]
    public void The_daily_panel_stands_balanced_under_its_title_with_real_margins_and_nothing_tiny(int width, int height, string results)
    {
        using var s = new MenuSession(width: width, height: height, results: results).StepToMenuReady();
        s.Tap("ModeDaily");
        var when = $"{width}x{height}";
        var card = On(s, "DailyPuzzleButton");
        var beside = Around(s, "DailyNextCaption", "DailyNextPuzzlesText", "DailyPastPuzzlesButton");

        // Two columns: the card on the left, the countdown and the way to the past puzzles centred
        // on its height on the right, the pair centred across the window.
        Assert.True(beside.X >= card.XMax, $"{when}: {beside} is not beside the card {card}");
        Assert.True(MathF.Abs(card.Center.Y - beside.Center.Y) < 2f, $"{when}: the countdown and the button {beside} are not centred on the card {card}");
        Assert.True(MathF.Abs(card.Center.X + beside.Center.X - width) < 2f, $"{when}: the columns {card} and {beside} are off centre");

        // The block in the height under the title as the levels panel's packs are: a little above the middle.
        var title = Around(s, "DailyPanelTitle", "DailyBackButton");
        var block = Around(s, "DailyPuzzleButton", "DailyNextCaption", "DailyNextPuzzlesText", "DailyPastPuzzlesButton");
        float over = block.Y - title.YMax, under = height - block.YMax;
        Assert.True(over >= 0.6f * under && over <= under, $"{when}: {over} px over the block, {under} px under it");

        // Nothing in the window's 4 % margins, the back arrow included.
        var all = Around(s, "DailyBackButton", "DailyPanelTitle", "DailyPuzzleButton", "DailyNextCaption", "DailyNextPuzzlesText", "DailyPastPuzzlesButton");
        Assert.True(all.X >= 0.04f * width && all.XMax <= 0.96f * width && all.Y >= 0.04f * height && all.YMax <= 0.96f * height,
            $"{when}: the panel {all} runs into the margins");

        var tiny = TinyTexts(s, "DailyPanel");
        Assert.True(tiny.Count == 0, $"{when}: {string.Join("; ", tiny)}");
        Assert.Equal(0, s.H.Runtime.ExceptionCount);
    }
}
