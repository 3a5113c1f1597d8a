using Quorvalin.Game.Level;
using Quorvalin.MainMenu.DailyPanel;
using Quorvalin.MainMenu.LevelsPanel;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.MainMenu;

/// <summary>What the levels and daily panels show from the stored results, and the countdown.</summary>
public class MenuPanelsTests
{
    private static string LevelsResults(int finished, int lost)
    {
        var records = new List<string>();
        for (int i = 1; i <= finished; i++) records.Add($"levels,{i},f,{3 + i % 5},3");
        for (int i = finished + 1; i <= finished + lost; i++) records.Add($"levels,{i},l,14,0");
        return string.Join(";", records);
    }

    [Theory]
    [InlineData(0, 0, "0 / 20", "0 / 20", 1, false, "Play level 1")]
    [InlineData(3, 1, "4 / 20", "3 / 20", 5, false, "Play level 5")]
    [InlineData(18, 1, "19 / 20", "18 / 20", 20, false, "Play level 20")]
    // Every level played: a tap replays the last, and the card and the hint say so.
    [InlineData(19, 1, "20 / 20", "19 / 20", 20, false, "Play level 20 again")]
    [InlineData(20, 0, "20 / 20", "20 / 20", 20, true, "Play level 20 again")]
    public void The_levels_button_counts_played_and_solved_and_offers_the_next_unplayed_level(
        int finished, int lost, string played, string solved, int next, bool allSolvedIcon, string playLabel)
    {
        using var s = new MenuSession(results: LevelsResults(finished, lost)).StepToMenuReady();
        if (finished + lost == 20) Assert.Equal($"{finished} of 20 solved · all played", s.H.TextOf("ModeLevelsSubtitle"));
        s.Tap("ModeLevels");
        Assert.Equal(played, s.H.TextOf("LevelsButtonLevelsPlayedCount"));
        Assert.Equal(solved, s.H.TextOf("LevelsButtonLevelsSolvedCount"));
        var button = s.H.Component<LevelsButton>("LevelsButtonLevels");
        Assert.Same(allSolvedIcon ? button.finishedSprite : button.playSprite, button.iconImage.Icon);
        Assert.Equal(next, LevelsPanel.LevelToStart(LevelPackId.Levels, finished + lost));
        // The marks: solved green, lost red, the next one blue.
        var strip = button.progressStrip!;
        Assert.Equal(20, strip.marks.Count);
        if (finished > 0) Assert.Equal(LevelProgressStrip.SolvedColor.Now, strip.marks[0].Color);
        if (lost > 0) Assert.Equal(LevelProgressStrip.LostColor.Now, strip.marks[finished].Color);
        if (finished + lost < 20) Assert.Equal(LevelProgressStrip.NextColor.Now, strip.marks[next - 1].Color);
        // They are marks, not buttons: small, unnumbered, and a tap passes through them to the card.
        Assert.All(strip.marks, m =>
        {
            Assert.False(m.RaycastTarget);
            Assert.Null(m.GameObject.GetComponentInChildren<Text>());
            Assert.True(m.RectTransform.SizeDelta.Y <= 32f);
        });
        Assert.Equal(playLabel, s.H.TextOf("LevelsButtonLevelsPlayLabel"));
        Assert.Equal(finished + lost == 20 ? "All 20 levels played: a tap plays level 20 again." : "A tap starts the next puzzle you have not played.",
            s.H.TextOf("LevelsHint"));
        // A tap on a mark is a tap on the card: it starts the level the label names.
        s.H.Click("LevelsButtonLevelsProgressMark" + (next == 1 ? 7 : 1));
        s.H.StepUntil(() => s.H.Runtime.IsSceneLoaded(QuorvalinGame.GameScene), 120, "the game scene");
        Assert.Equal(next, Quorvalin.Game.GameController.Get().LevelNumber);
    }

    [Fact]
    public void The_mode_cards_say_where_the_player_stands_in_each_mode()
    {
        using (var fresh = new MenuSession().StepToMenuReady())
        {
            Assert.Equal("Ready to play", fresh.H.TextOf("ModeDailySubtitle"));
            Assert.Equal("A series of 20 puzzles", fresh.H.TextOf("ModeLevelsSubtitle"));
            Assert.Equal("One puzzle to learn the game", fresh.H.TextOf("ModePracticeSubtitle"));
            Assert.Equal("One puzzle after another", fresh.H.TextOf("ModeUnlimitedSubtitle"));
        }
        var today = MenuSession.DailyLevelAt(MenuSession.DefaultStart);
        using var s = new MenuSession(results: LevelsResults(3, 1) + $";daily,{today},f,4,3;practice,1,f,6,3;unlimited,1,f,5,3").StepToMenuReady();
        Assert.Equal("Solved in 4 guesses", s.H.TextOf("ModeDailySubtitle"));
        Assert.Equal("3 of 20 solved · level 5 next", s.H.TextOf("ModeLevelsSubtitle"));
        Assert.Equal("Solved in 6 guesses · play it again", s.H.TextOf("ModePracticeSubtitle"));
        // Puzzle 1 has its result, so a tap on Unlimited deals puzzle 2.
        Assert.Equal("1 solved · puzzle 2 next", s.H.TextOf("ModeUnlimitedSubtitle"));
        Assert.Matches(@"^\d\d:\d\d:\d\d$", s.H.TextOf("NextPuzzlesText"));
    }

    [Theory]
    [InlineData(LevelPackId.Practice, 0, 1)]
    [InlineData(LevelPackId.Practice, 1, 1)]
    [InlineData(LevelPackId.Levels, 0, 1)]
    [InlineData(LevelPackId.Levels, 4, 5)]
    [InlineData(LevelPackId.Levels, 20, 20)]
    [InlineData(LevelPackId.Levels, 25, 20)]
    public void The_level_a_pack_button_starts(LevelPackId pack, int played, int level) =>
        Assert.Equal(level, LevelsPanel.LevelToStart(pack, played));

    [Fact]
    public void Practice_shows_only_its_name_and_solved_count_across_the_whole_button()
    {
        using var s = new MenuSession(results: "practice,1,f,6,3").StepToMenuReady();
        s.Tap("ModeLevels");
        foreach (var hidden in new[] { "Tries", "Played", "PlayedCount" })
            Assert.False(s.H.Get("LevelsButtonPractice" + hidden).ActiveSelf, hidden);
        foreach (var stretched in new[] { "Label", "Solved", "SolvedCount" })
        {
            var r = s.H.Get("LevelsButtonPractice" + stretched).Rect!;
            Assert.Equal((0f, 1f), (r.AnchorMin.Y, r.AnchorMax.Y));
        }
        Assert.Equal("Practice", s.H.TextOf("LevelsButtonPracticeLabel"));
        Assert.Equal("1 / 1", s.H.TextOf("LevelsButtonPracticeSolvedCount"));
        // The levels pack keeps its captions, and its tries read what a puzzle really allows.
        Assert.True(s.H.Get("LevelsButtonLevelsTries").ActiveSelf);
        Assert.Equal("14 Tries", s.H.TextOf("LevelsButtonLevelsTries"));
    }

    public static TheoryData<string?, string, string, string> DailyStates => new()
    {
        { null, "play", "", "Ready to play" },
        { "f,4,3", "finished", "4", "Solved in 4 guesses" },
        { "l,14,0", "lost", "", "Not solved today" },
        { "s,2,5", "play", "", "Ready to play" },
    };

    [Theory]
    [MemberData(nameof(DailyStates))]
    public void The_daily_button_shows_the_state_of_todays_puzzle(string? record, string icon, string attempts, string line)
    {
        var today = MenuSession.DailyLevelAt(MenuSession.DefaultStart);
        // Yesterday's result must not show as today's.
        var results = "daily," + (today - 1) + ",f,9,1" + (record != null ? ";daily," + today + "," + record : "");
        using var s = new MenuSession(results: results).StepToMenuReady();
        s.Tap("ModeDaily");
        var button = s.H.Component<DailyPuzzlesButton>("DailyPuzzleButton");
        var expected = icon switch { "finished" => button.finishedSprite, "lost" => button.lostSprite, _ => button.playSprite };
        Assert.Same(expected, button.iconImage.Icon);
        Assert.Equal(attempts, s.H.TextOf("DailyAttemptsText"));
        Assert.Equal(attempts.Length > 0, s.H.Get("DailyAttemptsBadge").ActiveSelf);
        Assert.Equal(line, s.H.TextOf("DailyPuzzleState"));
        Assert.Equal("Puzzle #" + today, s.H.TextOf("DailyPuzzleDay"));
    }

    /// <summary>Frames, over a stretch of stepping, in which a text changed.</summary>
    private static List<long> ChangeFrames(MenuSession s, string name, int frames)
    {
        var changes = new List<long>();
        var last = s.H.TextOf(name);
        for (int i = 0; i < frames; i++)
        {
            s.H.Step();
            var now = s.H.TextOf(name);
            if (now != last) { changes.Add(s.H.Frame); last = now; }
        }
        return changes;
    }

    private static void AssertEveryTenthFrame(List<long> changes, int expected)
    {
        // The text moves on once a second, and only ever on a tenth frame after the last change.
        Assert.InRange(changes.Count, expected - 1, expected + 1);
        for (int i = 1; i < changes.Count; i++) Assert.Equal(0, (changes[i] - changes[0]) % 10);
    }

    [Fact]
    public void The_countdowns_change_only_every_tenth_frame_and_follow_the_new_day()
    {
        // Fifteen seconds before the change of day (the new puzzle comes at six in the morning).
        var start = new DateTime(2026, 12, 23, 5, 59, 45);
        using var s = new MenuSession(start: start).StepToMenuReady();
        var before = MenuSession.DailyLevelAt(start);
        AssertEveryTenthFrame(ChangeFrames(s, "NextPuzzlesText", 300), 5);

        s.Tap("ModeDaily");
        Assert.Equal("Puzzle #" + before, s.H.TextOf("DailyPuzzleDay"));
        AssertEveryTenthFrame(ChangeFrames(s, "DailyNextPuzzlesText", 600), 10);
        // Past six the panel offers the new puzzle and counts down a whole day again.
        Assert.Equal("Puzzle #" + (before + 1), s.H.TextOf("DailyPuzzleDay"));
        s.H.StepSeconds(2);
        Assert.StartsWith("23:59:5", s.H.TextOf("DailyNextPuzzlesText"));
    }
}
