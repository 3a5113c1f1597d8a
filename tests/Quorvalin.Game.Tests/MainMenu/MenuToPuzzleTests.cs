/*
 * Plays the path from the menu into a puzzle and back, with each test booting its own headless
 * game through MenuSession. A test clicks a menu button, waits in StepToScene for the scene
 * change, then reads the result through the static Get accessors of the game's managers, while
 * menu objects are looked up by name in the session. Stored results passed in before the boot
 * decide which level is offered and whether the help opens. Click returns without waiting for
 * slides and Tap lets them settle, so the tests about timing use Click and count frames
 * themselves.
 */
using Quorvalin.Engine.Scenes;
using Quorvalin.Game;
using Quorvalin.Game.Board;
using Quorvalin.Game.Level;
using Quorvalin.MainMenu;
using Quorvalin.MainMenu.DailyPanel;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Automation;

namespace Quorvalin.Game.Tests.MainMenu;

/// <summary>From the menu into a puzzle and back, as a player goes.</summary>
public class MenuToPuzzleTests
{
    // An old daily puzzle solved: the help panel no longer opens by itself, nothing else changes.
    private const string Veteran = "daily,1,f,5,3";

    /// <summary>
    /// Waiting for Blocked to clear as well as for the scene matters: the current scene can already
    /// be the new one while the manager still blocks. The wait gives up after 600 frames, ten
    /// seconds at sixty a second.
    /// </summary>
    private static void StepToScene(MenuSession s, SceneName scene) =>
        s.H.StepUntil(() => ScenesManager.Get().CurrentScene == scene && !ScenesManager.Get().Blocked, 600, "the " + scene + " scene");

    [Fact]
    public void Two_taps_on_two_mode_buttons_within_half_a_second_start_only_the_first_puzzle()
    {
        using var s = new MenuSession(results: Veteran).StepToMenuReady();
        var clicks = s.ClickSounds;
        s.H.Click("ModePractice");
        // Five frames is well inside the half-second lock of about thirty, so the second click
        // falls while the first still holds the menu.
        s.H.Step(5);
        s.H.Click("ModeUnlimited");
        StepToScene(s, SceneName.Game);
        Assert.Equal(LevelPackId.Practice, GameController.Get().LevelPackId);
        Assert.Equal(1, GameController.Get().LevelNumber);
        // One more click sound, not two, shows that the second button did not react at all.
        Assert.Equal(clicks + 1, s.ClickSounds);
        Assert.False(s.H.Runtime.IsSceneLoaded(QuorvalinGame.MainMenuScene));
    }

    [Fact]
    public void A_late_tap_on_settings_while_the_menu_slides_out_opens_nothing_and_the_puzzle_plays()
    {
        using var s = new MenuSession(results: Veteran).StepToMenuReady();
        s.H.Click("ModePractice");
        // Just past the half-second lock the settings button is still sliding across the screen.
        s.H.Step(27);
        int taps = 0;
        // The rectangle is read again after each click because the button keeps moving. The loop
        // ends when its centre has passed the left edge of the screen, so it depends on frames
        // passing as the clicks are made.
        for (var r = ScreenRects.Of(s.H.Get("MenuSettingsButton"))!.Value; r.Center.X > 0; r = ScreenRects.Of(s.H.Get("MenuSettingsButton"))!.Value)
        {
            // ScreenRects measures Y from the top and the click from the bottom, hence the flip:
            // on a screen 1920 high, a centre at 1800 is clicked at 120.
            s.H.ClickAtPixel(new System.Numerics.Vector2(r.Center.X, s.H.Host.Screen.Height - r.Center.Y));
            taps++;
            Assert.False(s.H.Component<Quorvalin.MainMenu.Dialogs.SettingsDialog>("SettingsDialog").visible);
        }
        // Without this the test would also pass if the button had already left and the loop never
        // ran.
        Assert.True(taps > 0);
        StepToScene(s, SceneName.Game);
        Assert.False(Quorvalin.Engine.GameEngine.Get().GamePlayBlocked);
    }

    [Fact]
    public void Consent_allowing_ads_while_the_menu_slides_out_keeps_the_rating_prompt_for_the_next_visit()
    {
        var data = MenuSession.NewDataPath();
        try
        {
            // Four complete runs on one folder build up the visits that the fifth continues.
            // Because the path is passed in, disposing a session leaves the folder in place, and
            // the finally block removes it after the last session has closed.
            for (int run = 1; run <= 4; run++) new MenuSession(data, results: Veteran).StepToMenuReady().Dispose();
            // The long delay keeps the host's own consent answer out of the way, so that the test
            // can choose the moment itself.
            using var s = new MenuSession(data, beforeBoot: host => host.Consent.ResponseDelay = 1000).StepToMenuReady();
            s.H.Click("ModePractice");
            s.H.Step(5);
            // Set five frames after the click, while the menu is on its way out and the puzzle has
            // not started.
            Quorvalin.Engine.Consent.UserConsent.Get().canRequestAds = true;
            StepToScene(s, SceneName.Game);
            Assert.False(Quorvalin.Engine.GameEngine.Get().GamePlayBlocked);

            s.H.StepSeconds(1.2f);
            s.H.Click("MainMenuButton");
            StepToScene(s, SceneName.MainMenu);
            // The prompt was held back, not dropped: it shows once the menu is entered again in
            // the same run.
            Assert.True(s.H.Component<Quorvalin.MainMenu.Dialogs.AskForRateDialog>("AskForRateDialog").visible);
        }
        finally { MenuSession.DeleteData(data); }
    }

    [Fact]
    public void The_help_button_opens_the_rules_over_the_menu_and_they_close_back_to_it()
    {
        using var s = new MenuSession().StepToMenuReady();
        s.Tap("MenuHelpButton");
        Assert.True(s.H.Get("HelpContainer").ActiveInHierarchy);
        Assert.True(Quorvalin.Engine.GameEngine.Get().shownHelp);
        // Pages on until the rules close, with twelve taps as the limit so that a panel that stays
        // open fails the next assertion instead of looping forever.
        for (int i = 0; i < 12 && s.H.Get("HelpContainer").ActiveInHierarchy; i++) s.Tap("HelpNextButton", 0.1f);
        Assert.False(s.H.Get("HelpContainer").ActiveInHierarchy);
        // Switching panels shows that the menu takes taps again after the rules have closed.
        s.Tap("ModeLevels");
        Assert.Equal(PanelSwitcher.CurrentPanel.Levels, s.Switcher.Current);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(4, 5)]
    [InlineData(20, 20)]
    public void The_levels_button_starts_the_next_unplayed_level(int played, int level)
    {
        // Level 4 is stored as lost, so a lost level has to count as played: with 4 played the
        // button starts 5, not 4 again. With 20 played there is no next level and 20 is started
        // once more. With 0 only the veteran record is written.
        var results = string.Join(";", Enumerable.Range(1, played).Select(i => i == 4 ? "levels,4,l,14,0" : $"levels,{i},f,6,3").Append(Veteran));
        using var s = new MenuSession(results: results).StepToMenuReady();
        s.Tap("ModeLevels");
        s.H.Click("LevelsButtonLevels");
        StepToScene(s, SceneName.Game);
        Assert.Equal((LevelPackId.Levels, level), (GameController.Get().LevelPackId, GameController.Get().LevelNumber));
    }

    [Theory]
    [InlineData(LevelPackId.Practice, "ModePractice", null)]
    [InlineData(LevelPackId.Unlimited, "ModeUnlimited", null)]
    [InlineData(LevelPackId.Levels, "LevelsButtonLevels", "ModeLevels")]
    [InlineData(LevelPackId.Daily, "DailyPuzzleButton", "ModeDaily")]
    public void Back_from_a_puzzle_of_any_pack_the_modes_panel_enters_from_the_left_with_the_logo_small(
        LevelPackId pack, string start, string? via)
    {
        const string panel = "ModesPanel";
        using var s = new MenuSession(results: Veteran).StepToMenuReady();
        // Levels and Daily start from a button on a panel of their own, which has to be opened
        // first; the other two start straight from the mode buttons.
        if (via != null) s.Tap(via);
        s.H.Click(start);
        StepToScene(s, SceneName.Game);
        Assert.Equal(pack, GameController.Get().LevelPackId);
        s.H.StepSeconds(1.2f);

        // The wait after this click looks at the current scene alone. StepToScene would also wait
        // for the block to clear, by which time the entrance could be past its first frame.
        s.H.Click("MainMenuButton");
        // The frame the menu starts to show.
        s.H.StepUntil(() => ScenesManager.Get().CurrentScene == SceneName.MainMenu, 600, "the menu");
        Assert.Equal(pack, s.Controller.ReturnFromLevelPackId);
        // The modes panel is current even when the puzzle was started from the levels or daily
        // panel.
        Assert.Equal(PanelSwitcher.CurrentPanel.Modes, s.Switcher.Current);
        var rect = s.H.Get(panel).Rect!;
        // Entering from the left, the logo dropping in from above, already small.
        Assert.InRange(rect.AnchorMin.X, -1f, -0.01f);
        Assert.Equal(Logo.ShrinkedScale, s.Logo.RectTransform.LocalScale);
        s.H.StepSeconds(0.6f);
        Assert.Equal(0f, rect.AnchorMin.X, 4);
        Assert.Equal(Logo.ShrinkedPosition, s.Logo.RectTransform.AnchoredPosition);
        // An anchor of 1 ties the logo to the top edge, so its drop from above has ended.
        Assert.Equal(0f, s.Logo.RectTransform.AnchorMin.Y - 1f, 4);

        Assert.Equal(0, s.H.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_daily_puzzle_won_shared_and_left_shows_as_solved_with_its_attempts_on_the_way_back()
    {
        using var s = new MenuSession(results: Veteran).StepToMenuReady();
        // The session starts at DefaultStart too, so this is the number the game itself deals.
        var today = MenuSession.DailyLevelAt(MenuSession.DefaultStart);
        s.Tap("ModeDaily");
        Assert.Equal("Ready to play", s.H.TextOf("DailyPuzzleState"));
        s.H.Click("DailyPuzzleButton");
        StepToScene(s, SceneName.Game);
        Assert.Equal((LevelPackId.Daily, today), (GameController.Get().LevelPackId, GameController.Get().LevelNumber));
        s.H.StepSeconds(1.2f);

        var board = s.H.Component<Quorvalin.Game.Board.Board>("Board");
        // Typing the board's own solution, one letter a frame, wins on the first guess; the
        // attempts count of 1 checked at the end follows from that.
        foreach (var c in board.solution)
        {
            s.H.PressKey(KeyNames.Letter(c));
            s.H.Step();
        }
        s.H.PressKey(Key.Return);
        s.H.StepUntil(() => s.H.Find("StatisticsShareButton") is { ActiveInHierarchy: true }, 600, "the statistics panel");
        s.H.StepSeconds(0.6f);
        s.H.Click("StatisticsShareButton");
        s.H.StepSeconds(2.5f);
        // Single fails on none as well as on two, so one click must have shared exactly once.
        var shared = Assert.Single(s.H.Host.ShareSheet.Shared);
        Assert.Contains("Quorvalin", shared);

        s.H.Click("StatisticsBackButton");
        StepToScene(s, SceneName.MainMenu);
        s.H.StepSeconds(0.6f);
        Assert.Equal(PanelSwitcher.CurrentPanel.Modes, s.Switcher.Current);
        // The way back lands on the modes panel, so the daily panel is opened again to read the
        // new result.
        s.Tap("ModeDaily");
        Assert.Equal(PanelSwitcher.CurrentPanel.Daily, s.Switcher.Current);
        var button = s.H.Component<DailyPuzzlesButton>("DailyPuzzleButton");
        Assert.Same(button.finishedSprite, button.iconImage.Icon);
        Assert.Equal("1", s.H.TextOf("DailyAttemptsText"));
        Assert.Equal("Solved in 1 guess", s.H.TextOf("DailyPuzzleState"));
        Assert.Equal(0, s.H.Runtime.ExceptionCount);
    }
}
