/*
 * Drives the past-puzzles calendar through whole menu sessions, with the clock and the earlier
 * results fixed at the start. Puzzle 1 belongs to 19 December 2026 and the number goes up by one a
 * day, changing at 06:00, so the expected names follow from the start time. Most tests go through
 * OpenCalendarByKeys, which needs the modes panel to be showing, then press keys with Key and
 * compare the spoken name from Focused. Those that enter or leave a puzzle use StepToScene to wait
 * for the scene change before touching the new scene.
 */
using Quorvalin.Engine.Scenes;
using Quorvalin.Game;
using Quorvalin.Game.Board;
using Quorvalin.Game.Level;
using Quorvalin.MainMenu;
using Quorvalin.MainMenu.PastPuzzles;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.MainMenu;

/// <summary>The calendar of past daily puzzles, played by keys as a player without a mouse plays it.</summary>
public class PastPuzzlesFlowTests
{
    // Thursday 24 December 2026 after 06:00: today's puzzle is #6. Days 3 and 5 were missed.
    private static readonly DateTime ChristmasEve = new(2026, 12, 24, 10, 0, 0);
    /// <summary>
    /// Records are parted by semicolons: pack, puzzle number, result (f for won, l for lost), a
    /// number, and last the score. "daily,6,f,3,4" is therefore read out as puzzle 6, won, score 4.
    /// Days 3 and 5 have no record at all, which is what makes them missed.
    /// </summary>
    private const string MissedThreeAndFive = "daily,1,f,4,3;daily,2,f,5,3;daily,4,f,6,2;daily,6,f,3,4";

    /// <summary>
    /// Being the current scene is not enough: the manager must also have stopped blocking before
    /// the test goes on. The text names what was awaited.
    /// </summary>
    private static void StepToScene(MenuSession s, SceneName scene) =>
        s.H.StepUntil(() => ScenesManager.Get().CurrentScene == scene && !ScenesManager.Get().Blocked, 600, "the " + scene + " scene");

    /// <summary>
    /// This is the name a screen reader speaks, not the object's name; the Escape test reads
    /// FocusedObject for the latter.
    /// </summary>
    private static string? Focused(MenuSession s) => s.H.Runtime.Focus.FocusedName;

    /// <summary>
    /// With no settle time no extra step is made, which is enough for a focus move inside the
    /// calendar; panel changes pass 0.6 seconds. The method's name hides the Key enum in
    /// expressions within this class, which is why calls spell out Runtime.Key.
    /// </summary>
    private static void Key(MenuSession s, Key key, float settle = 0f)
    {
        s.H.PressKey(key);
        if (settle > 0) s.H.StepSeconds(settle);
    }

    /// <summary>From the modes panel to the calendar by keys: Tab to the daily card, Return, Tab to the calendar's button, Return.</summary>
    private static void OpenCalendarByKeys(MenuSession s)
    {
        // Starts from the modes panel, both after boot and after coming back from a game. The
        // closing assertion stops a test here if either panel change failed, before it reads a
        // misleading focus.
        s.H.TabTo("ModeDaily");
        Key(s, Runtime.Key.Return, 0.6f);
        s.H.TabTo("DailyPastPuzzlesButton");
        Key(s, Runtime.Key.Return, 0.6f);
        Assert.Equal(PanelSwitcher.CurrentPanel.Calendar, s.Switcher.Current);
    }

    [Fact]
    public void A_missed_day_played_from_the_calendar_by_keys_is_won_recorded_shared_and_marked_and_mends_the_streak()
    {
        using var s = new MenuSession(start: ChristmasEve, results: MissedThreeAndFive).StepToMenuReady();
        OpenCalendarByKeys(s);
        // The calendar opens on today's puzzle; the screen reader names each day in words.
        Assert.Equal("Puzzle 6, 24 December, today, won, score 4", Focused(s));
        Key(s, Runtime.Key.Left);
        Assert.Equal("Puzzle 5, 23 December, not played", Focused(s));
        Assert.Equal("Puzzle 5", s.H.TextOf("PastPuzzlesInfoHeading"));
        Assert.Equal("Wednesday 23 December", s.H.TextOf("PastPuzzlesInfoDate"));

        Key(s, Runtime.Key.Return);
        StepToScene(s, SceneName.Game);
        var controller = GameController.Get();
        // Both the controller and the labels are checked, so the day's own number 5 must have been
        // carried into the game, not today's 6.
        Assert.Equal((LevelPackId.Daily, 5), (controller.LevelPackId, controller.LevelNumber));
        Assert.Equal(("DAILY", "5"), (s.H.TextOf("PackLabel"), s.H.TextOf("LevelLabel")));
        s.H.StepSeconds(1.2f);
        var board = s.H.Component<Quorvalin.Game.Board.Board>("Board");
        // The same line of the daily file as the daily panel would have opened on the 23rd.
        Assert.Equal(LevelLoader.Decode(LevelPackId.Daily, new LevelLoader(s.H.Runtime.Platform.TextResources).LoadAsset(LevelPackId.Daily), 5).Solution, board.solution);

        // Before: 1, 2 won, 3 missed, 4 won, 5 missed, 6 won. The streak counts daily numbers in a row.
        s.H.TabTo("StatisticsButton");
        Key(s, Runtime.Key.Return, 0.6f);
        // Day 5 is missing, so the current run is 6 alone, giving 1; the best is days 1 and 2,
        // giving 2.
        Assert.Equal(("1", "2"), (s.H.TextOf("CurrentStreakValue"), s.H.TextOf("BestStreakValue")));
        Key(s, Runtime.Key.Escape, 0.6f);

        // Typing the solution itself wins on the first guess, which gives the 1 and the score of 5
        // in the new record below. One step follows each letter.
        foreach (var c in board.solution) { s.H.PressKey(KeyNames.Letter(c)); s.H.Step(); }
        Key(s, Runtime.Key.Return);
        s.H.StepUntil(() => s.H.Find("StatisticsShareButton") is { ActiveInHierarchy: true }, 600, "the statistics panel");
        s.H.StepSeconds(0.6f);
        // After: 4, 5, 6 now stand in a row.
        Assert.Equal(("WIN", "3", "3"), (s.H.TextOf("StateLabel"), s.H.TextOf("CurrentStreakValue"), s.H.TextOf("BestStreakValue")));
        // The new record is appended after puzzle 6 rather than sorted in, yet the streak above
        // came to 3, so streaks go by puzzle number and not by the order of play.
        Assert.Equal(MissedThreeAndFive + ";daily,5,f,1,5", File.ReadAllText(Path.Combine(s.DataPath, "results.txt")));
        // The save has the puzzle number in its file name, so a past day's game is kept apart from
        // today's.
        Assert.Equal("5#1" + board.solution, File.ReadAllText(Path.Combine(s.DataPath, "gamesave-daily-5.txt")));

        s.H.TabTo("StatisticsShareButton");
        // The text expected below has five trophies for the score of 5, then fourteen squares in
        // groups of 5, 3, 3, 2 and 1, with the first one green for a win on the first guess.
        Key(s, Runtime.Key.Return, 2.5f);
        // The daily's own text to the character, with the day's number.
        Assert.Equal("Quorvalin 5 - 5 / 5:\n\n\U0001F3C6\U0001F3C6\U0001F3C6\U0001F3C6\U0001F3C6\n\n"
            + "\U0001F7E9\u2B1C\u2B1C\u2B1C\u2B1C - \u2B1C\u2B1C\u2B1C - \u2B1C\u2B1C\u2B1C - \u2B1C\u2B1C - \u2B1C",
            Assert.Single(s.H.Host.ShareSheet.Shared));

        s.H.TabTo("StatisticsBackButton");
        Key(s, Runtime.Key.Return);
        StepToScene(s, SceneName.MainMenu);
        s.H.StepSeconds(0.6f);
        // The calendar opens on today again, not on the day just played, so one Left is needed to
        // reach puzzle 5.
        OpenCalendarByKeys(s);
        Key(s, Runtime.Key.Left);
        Assert.Equal("Puzzle 5, 23 December, won, score 5", Focused(s));
        var day = (CalendarDay)s.H.Runtime.Focus.Focused!;
        Assert.Equal((DayState.Won, "5", "#5"), (day.State, day.scoreText.Content, day.numberText.Content));
        Assert.Equal(0, s.H.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_screen_reader_finds_each_day_by_its_spoken_name_and_plays_it_by_its_press_action()
    {
        using var s = new MenuSession(start: ChristmasEve, results: MissedThreeAndFive).StepToMenuReady();
        OpenCalendarByKeys(s);
        var tree = s.H.Runtime.Accessibility;
        var snapshot = tree.Build();
        // The name is looked up together with the Button role, so a plain text with the same words
        // would not do.
        var missed = snapshot.FindByName("Puzzle 5, 23 December, not played", Runtime.Accessibility.AccessibleRole.Button)!;
        Assert.Contains("press", missed.Actions);
        Assert.True(missed.Has(Runtime.Accessibility.AccessibleStates.Enabled));
        Assert.NotNull(snapshot.FindByName("Puzzle 4, 22 December, won, score 2", Runtime.Accessibility.AccessibleRole.Button));
        // No key is pressed on the day: the id from the snapshot is sent back as a request, and
        // the steps made by StepToScene carry it through.
        tree.RequestAction(missed.Id);
        StepToScene(s, SceneName.Game);
        Assert.Equal((LevelPackId.Daily, 5), (GameController.Get().LevelPackId, GameController.Get().LevelNumber));
    }

    [Fact]
    public void A_missed_day_begun_and_left_shows_as_started_and_opens_again_on_its_guess()
    {
        using var s = new MenuSession(start: ChristmasEve, results: MissedThreeAndFive).StepToMenuReady();
        OpenCalendarByKeys(s);
        // Three days back from today: 6, 5, 4, 3.
        for (int i = 0; i < 3; i++) Key(s, Runtime.Key.Left);
        Assert.Equal("Puzzle 3, 21 December, not played", Focused(s));
        Key(s, Runtime.Key.Return);
        StepToScene(s, SceneName.Game);
        s.H.StepSeconds(1.2f);
        // The guess must differ from the solution, or the day would be won instead of started.
        var guess = Quorvalin.Game.Tests.GameScene.PuzzleHarness.WordAt(s.H.Component<Quorvalin.Game.Board.Board>("Board").solution, 1);
        foreach (var c in guess) { s.H.PressKey(KeyNames.Letter(c)); s.H.Step(); }
        // The two seconds let the guess be taken in before Escape leaves the game.
        Key(s, Runtime.Key.Return, 2f);
        Key(s, Runtime.Key.Escape);
        StepToScene(s, SceneName.MainMenu);
        s.H.StepSeconds(0.6f);

        OpenCalendarByKeys(s);
        for (int i = 0; i < 3; i++) Key(s, Runtime.Key.Left);
        Assert.Equal("Puzzle 3, 21 December, started", Focused(s));
        Assert.Equal("Started: your guesses are kept", s.H.TextOf("PastPuzzlesInfoDetail"));
        Key(s, Runtime.Key.Return);
        StepToScene(s, SceneName.Game);
        s.H.StepSeconds(1.2f);
        Assert.Equal(3, GameController.Get().LevelNumber);
        var board = s.H.Component<Quorvalin.Game.Board.Board>("Board");
        // The second attempt may be missing or empty; both come out as "", so the check is only
        // that no further guess was restored.
        Assert.Equal((guess, ""), (board.GetWordAtAttempt(1)?.GetWord(), board.GetWordAtAttempt(2)?.GetWord() ?? ""));
        Assert.Equal(0, s.H.Runtime.ExceptionCount);
    }

    [Fact]
    public void Each_state_has_a_mark_besides_its_colour_and_high_contrast_draws_a_lost_day_as_a_ring_at_once()
    {
        // One won day, one lost day, and the rest unplayed, today's puzzle 6 among them.
        using var s = new MenuSession(start: ChristmasEve, results: "daily,1,f,4,3;daily,2,l,14,0").StepToMenuReady();
        OpenCalendarByKeys(s);
        var panel = s.H.Component<PastPuzzlesPanel>("PastPuzzlesPanel");
        // Single also fails if two cells claim the same puzzle.
        CalendarDay Of(int puzzle) => panel.days.Single(d => d.Puzzle == puzzle);
        var light = Quorvalin.Engine.Colors.Palettes.Light;
        (CalendarDay won, CalendarDay lost, CalendarDay open) = (Of(1), Of(2), Of(3));
        Assert.Equal((light.Success, light.Danger, light.SurfaceMuted), (won.fill.Color, lost.fill.Color, open.fill.Color));
        Assert.Equal((true, true, false), (won.mark.GameObject.ActiveSelf, lost.mark.GameObject.ActiveSelf, open.mark.GameObject.ActiveSelf));
        // Won and lost both show a mark, so the icons have to differ for the two to be told apart
        // without colour.
        Assert.NotSame(won.mark.Icon, lost.mark.Icon);
        Assert.False(lost.stateRing.GameObject.ActiveSelf);
        Assert.True(Of(6).todayRing.GameObject.ActiveSelf);
        Assert.Single(panel.days, d => d.todayRing.GameObject.ActiveSelf);

        var high = Quorvalin.Engine.Colors.Palettes.HighContrast;
        // The palette is swapped while the calendar is open, and one step must be enough to redraw
        // the cells already there.
        Quorvalin.Engine.Colors.Colors.Get().Use(high);
        s.H.Step();
        // In high contrast a lost day gives up its danger fill for the muted one, so its ring and
        // its mark have to carry the meaning.
        Assert.Equal((high.Success, high.SurfaceMuted), (won.fill.Color, lost.fill.Color));
        Assert.True(lost.stateRing.GameObject.ActiveSelf);
        Assert.Equal(high.TextPrimary, lost.mark.Color);
    }

    [Fact]
    public void A_calendar_left_open_over_six_in_the_morning_offers_the_new_day()
    {
        // Twenty seconds before the change of day: at 05:59:40 the daily puzzle is still #5, that
        // of the 23rd.
        using var s = new MenuSession(start: new DateTime(2026, 12, 24, 5, 59, 40)).StepToMenuReady();
        OpenCalendarByKeys(s);
        var panel = s.H.Component<PastPuzzlesPanel>("PastPuzzlesPanel");
        Assert.Equal("Puzzle 5, 23 December, today, not played", Focused(s));
        // Puzzle 0 means the cell shows a date but has nothing to open.
        Assert.Equal(0, panel.days.Single(d => d.Day == new DateTime(2026, 12, 24)).Puzzle);
        // Brings the clock to 06:00:00 with the panel left open, so the cells have to be renewed
        // without reopening it.
        s.H.StepSeconds(20f);
        var christmasEve = panel.days.Single(d => d.Day == new DateTime(2026, 12, 24));
        Assert.Equal((6, true), (christmasEve.Puzzle, christmasEve.IsToday));
        Assert.Single(panel.days, d => d.IsToday);
        // One Right reaches puzzle 6, so the focus had stayed on the 23rd when the day changed.
        Key(s, Runtime.Key.Right);
        Assert.Equal("Puzzle 6, 24 December, today, not played", Focused(s));
    }

    [Fact]
    public void An_open_calendar_allocates_nothing_from_frame_to_frame()
    {
        using var s = new MenuSession(start: ChristmasEve, results: MissedThreeAndFive).StepToMenuReady();
        OpenCalendarByKeys(s);
        // Lets the work of opening the panel die down before anything is measured.
        s.H.StepSeconds(1f);
        // The smallest of three stretches counts, so a one-time allocation in one of them is
        // forgiven. A steady leak is not: 24 bytes a frame would show as 960 in all three.
        var least = long.MaxValue;
        for (int stretch = 0; stretch < 3; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 40; i++) s.H.Step();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }

    [Fact]
    public void Escape_leaves_the_calendar_for_the_daily_panel_with_the_focus_back_on_its_button()
    {
        using var s = new MenuSession(start: ChristmasEve, results: MissedThreeAndFive).StepToMenuReady();
        OpenCalendarByKeys(s);
        // Escape goes up one panel at a time: calendar, daily panel, modes.
        Key(s, Runtime.Key.Escape, 0.6f);
        Assert.Equal(PanelSwitcher.CurrentPanel.Daily, s.Switcher.Current);
        Assert.Equal("DailyPastPuzzlesButton", s.H.Runtime.Focus.FocusedObject?.Name);
        Assert.False(s.H.Get("PastPuzzlesPanel").ActiveInHierarchy);
        Key(s, Runtime.Key.Escape, 0.6f);
        Assert.Equal(PanelSwitcher.CurrentPanel.Modes, s.Switcher.Current);
    }

    [Fact]
    public void A_day_after_today_is_never_opened_by_key_tap_or_call()
    {
        using var s = new MenuSession(start: ChristmasEve, results: MissedThreeAndFive).StepToMenuReady();
        OpenCalendarByKeys(s);
        var panel = s.H.Component<PastPuzzlesPanel>("PastPuzzlesPanel");
        // Right and Down from today go nowhere; Page Down has no later month to turn to.
        foreach (var key in new[] { Runtime.Key.Right, Runtime.Key.Down, Runtime.Key.PageDown })
        {
            Key(s, key);
            Assert.Equal("Puzzle 6, 24 December, today, won, score 4", Focused(s));
        }
        Assert.Equal(new DateTime(2026, 12, 1), panel.Month);
        var christmas = panel.days.Single(d => d.Day == new DateTime(2026, 12, 25));
        // Christmas Day has a cell in December's page but no puzzle yet.
        Assert.Equal(0, christmas.Puzzle);
        s.H.Click(christmas.GameObject.Name);
        // Puzzle 7 is the 25th's. Calling Play directly goes around the cell, so the panel itself
        // must refuse it.
        panel.Play(7);
        // Gives a wrongly started scene change time to show; checked at once, the assertions below
        // could pass too early.
        s.H.StepSeconds(1f);
        Assert.Equal(SceneName.MainMenu, ScenesManager.Get().CurrentScene);
        Assert.False(s.H.Runtime.IsSceneLoaded(QuorvalinGame.GameScene));
    }

    [Fact]
    public void A_clock_far_ahead_offers_the_days_up_to_the_last_puzzle_of_the_daily_file_and_none_after()
    {
        using var s = new MenuSession(start: new DateTime(2040, 1, 1, 10, 0, 0)).StepToMenuReady();
        OpenCalendarByKeys(s);
        var panel = s.H.Component<PastPuzzlesPanel>("PastPuzzlesPanel");
        // The upper limit comes from the daily pack's number of levels, 2000, so a longer file
        // would move the date and number expected below.
        var last = LevelPackMethods.GetLevels(LevelPackId.Daily);
        Assert.Equal(last, panel.Calendar!.Last);
        Assert.Equal("Puzzle 2000, 9 June 2032, not played", Focused(s));
        // In 2040 the clock is past the last puzzle, so no cell is today's and the focus falls on
        // the last one instead.
        Assert.DoesNotContain(panel.days, d => d.IsToday);
        Assert.Equal(0, panel.days.Single(d => d.Day == new DateTime(2032, 6, 10)).Puzzle);
        Key(s, Runtime.Key.Right);
        Assert.Equal("Puzzle 2000, 9 June 2032, not played", Focused(s));
        panel.Play(last + 1);
        s.H.StepSeconds(1f);
        Assert.Equal(SceneName.MainMenu, ScenesManager.Get().CurrentScene);

        // Today's card has no puzzle to open either: it says so and leads to the calendar.
        Key(s, Runtime.Key.Escape, 0.6f);
        Assert.Equal(Quorvalin.MainMenu.DailyPanel.DailyPanel.NoPuzzleToday, s.H.TextOf("DailyPuzzleState"));
        s.Tap("DailyPuzzleButton");
        Assert.Equal(PanelSwitcher.CurrentPanel.Calendar, s.Switcher.Current);
        Assert.False(s.H.Runtime.IsSceneLoaded(QuorvalinGame.GameScene));
        Assert.Equal(0, s.H.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_arrows_move_by_day_and_week_and_Page_Up_and_Down_by_month_across_the_months_edges()
    {
        // Wednesday 10 February 2027: today's puzzle is #54.
        using var s = new MenuSession(start: new DateTime(2027, 2, 10, 10, 0, 0)).StepToMenuReady();
        OpenCalendarByKeys(s);
        // The year is spoken only when it differs from the clock's: February 2027 goes without it,
        // while December 2026 is named in full.
        Assert.Equal("Puzzle 54, 10 February, today, not played", Focused(s));
        (Key key, string name)[] walk =
        [
            (Runtime.Key.PageUp, "Puzzle 23, 10 January, not played"),
            (Runtime.Key.Up, "Puzzle 16, 3 January, not played"),
            (Runtime.Key.Up, "Puzzle 9, 27 December 2026, not played"),
            (Runtime.Key.Right, "Puzzle 10, 28 December 2026, not played"),
            (Runtime.Key.Down, "Puzzle 17, 4 January, not played"),
            (Runtime.Key.Left, "Puzzle 16, 3 January, not played"),
            // No 3 December puzzle: the month's first.
            (Runtime.Key.PageUp, "Puzzle 1, 19 December 2026, not played"),
            (Runtime.Key.Left, "Puzzle 1, 19 December 2026, not played"),
            (Runtime.Key.PageDown, "Puzzle 32, 19 January, not played"),
            // No 19 February puzzle yet: today's.
            (Runtime.Key.PageDown, "Puzzle 54, 10 February, today, not played"),
        ];
        var panel = s.H.Component<PastPuzzlesPanel>("PastPuzzlesPanel");
        // The rows form one walk, each starting where the last one ended, so a row can't be moved
        // or taken out by itself. From 10 January (#23), Up goes back 7 days to 3 January (#16),
        // and again to 27 December (#9), turning the page on the way.
        foreach (var (key, name) in walk)
        {
            Key(s, key);
            Assert.Equal(name, Focused(s));
            // The page shown is always the focused day's.
            Assert.Equal(PuzzleCalendar.MonthOf(((CalendarDay)s.H.Runtime.Focus.Focused!).Day!.Value), panel.Month);
        }
        // Up from the first puzzle leaves the days for the month's arrows, named in words too.
        Key(s, Runtime.Key.PageUp);
        // The walk ended on 10 February, so the two presses go to 10 January and then to December,
        // where the 10th has no puzzle and the first one, the 19th, is taken.
        Key(s, Runtime.Key.PageUp);
        Assert.Equal("Puzzle 1, 19 December 2026, not played", Focused(s));
        // (There is no month before the first: its arrow takes no focus.)
        Key(s, Runtime.Key.Up);
        Assert.Equal(PastPuzzleWords.NextMonth, Focused(s));
        Key(s, Runtime.Key.Return, 0.6f);
        Assert.Equal(new DateTime(2027, 1, 1), panel.Month);
        // In January there is an earlier month to turn to, so the arrow that took no focus in
        // December works again.
        Assert.True(panel.previousMonthButton.IsInteractable);
        Assert.Equal(PastPuzzleWords.PreviousMonth, ((IFocusable)panel.previousMonthButton).FocusName(0));
        Assert.Equal(0, s.H.Runtime.ExceptionCount);
    }
}
