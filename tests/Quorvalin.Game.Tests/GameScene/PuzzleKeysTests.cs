/*
 * Plays whole puzzles through a test harness by pressing keys, then checks which object holds the
 * keyboard focus, which panels are open and which scene is loaded. Every test opens its own puzzle
 * and steps frames between a press and its check, because panels and scenes take time to change.
 * Focus decides where a key goes: with none, letters reach the board, while a focused button takes
 * Return for itself. Within a test the presses build on each other, so the state one leaves is
 * where the next begins.
 */
using Quorvalin.Game.HelpPanel;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>A puzzle played from the keyboard: typing goes to the board, Tab to the buttons around it, Escape is back.</summary>
public class PuzzleKeysTests
{
    /// <summary>
    /// Null when nothing holds the focus, which is how the tests recognise that the board has the
    /// keys again.
    /// </summary>
    private static string? Focused(PuzzleHarness p) => p.Harness.Runtime.Focus.FocusedObject?.Name;

    [Fact]
    public void Tab_reaches_the_header_buttons_and_a_letter_or_Backspace_hands_the_keys_back_to_the_board()
    {
        using var p = PuzzleHarness.Open(LevelPackId.Levels, 1);
        var h = p.Harness;
        h.TabTo("MainMenuButton");
        h.TabTo("StatisticsButton");
        p.TypeLetters("AB");
        Assert.Null(Focused(p));
        Assert.Equal("AB", p.Board.currentWord!.GetWord().TrimEnd());

        h.TabTo("StatisticsButton");
        // The press that drops the focus also deletes a letter, so "AB" becomes "A" rather than
        // staying whole.
        h.PressKey(Key.Backspace);
        Assert.Null(Focused(p));
        Assert.Equal("A", p.Board.currentWord!.GetWord().TrimEnd());

        // Return on a focused button is the button's: a whole word typed before stays unsent.
        h.PressKey(Key.Backspace);
        var word = PuzzleHarness.WordAt(p.Board.solution, 5);
        p.TypeLetters(word);
        h.TabTo("MainMenuButton");
        h.PressKey(Key.Return);
        // A fresh puzzle stands at attempt 1 and an accepted guess raises it, so 1 here shows that
        // Return did not send the full word.
        Assert.Equal(1, p.Board.attempts);
        Assert.Equal(word, p.Board.currentWord!.GetWord());
        h.StepUntil(() => h.Runtime.IsSceneLoaded(QuorvalinGame.MainMenuScene), 120, "the menu");
    }

    [Fact]
    public void Escape_closes_the_statistics_panel_and_then_leaves_the_puzzle_like_the_home_button()
    {
        using var p = PuzzleHarness.Open(LevelPackId.Levels, 1);
        var h = p.Harness;
        h.TabTo("StatisticsButton");
        h.PressKey(Key.Return);
        p.Settle();
        Assert.True(p.IsActive("StatisticsPanel"));
        // Focus is kept inside the panel: it never comes back to the header under it.
        var inside = Enumerable.Range(0, 6).Select(_ => { h.PressKey(Key.Tab); return Focused(p); }).ToHashSet();
        // Six Tabs gather their stops into a set, so order and repeats do not matter, only which
        // names turned up.
        Assert.DoesNotContain("MainMenuButton", inside);
        Assert.Contains("StatisticsCloseButton", inside);

        h.PressKey(Key.Escape);
        p.Settle();
        Assert.False(p.IsActive("StatisticsPanel"));
        // One Escape undoes one layer: the press that closed the panel must not also leave the
        // scene.
        Assert.False(h.Runtime.IsSceneLoaded(QuorvalinGame.MainMenuScene));
        // Back where it was before the panel opened.
        Assert.Equal("StatisticsButton", Focused(p));

        h.PressKey(Key.Escape);
        h.StepUntil(() => h.Runtime.IsSceneLoaded(QuorvalinGame.MainMenuScene), 120, "the menu");
        // Seeing the menu loaded says nothing about the puzzle's scene, so more time passes before
        // that one is checked to be gone.
        h.StepSeconds(1.5f);
        Assert.False(h.Runtime.IsSceneLoaded(QuorvalinGame.GameScene));
    }

    [Fact]
    public void Escape_does_nothing_on_the_first_help_page_and_closes_the_help_where_its_close_button_shows()
    {
        using var p = PuzzleHarness.Open(LevelPackId.Levels, 1);
        var h = p.Harness;
        h.Component<HelpPanel.HelpPanel>("HelpPanel").Show(null);
        p.Settle();
        Assert.True(p.IsActive("HelpContainer"));
        var pages = new List<int>();
        foreach (var key in new[] { Key.Escape, Key.Return, Key.Escape })
        {
            // Return acts on the focused button, so the next button is focused first; the Escapes
            // are pressed without moving the focus.
            if (key == Key.Return) h.TabTo("HelpNextButton");
            h.PressKey(key);
            p.Settle();
            // 0 stands for a closed help, as pages count from 1: the presses give 1 (Escape
            // ignored), 2 (page turned) and 0 (closed).
            pages.Add(p.IsActive("HelpContainer") ? h.Component<HelpPanel.HelpPanel>("HelpPanel").CurrentPage : 0);
        }
        Assert.Equal([1, 2, 0], pages);
        // Nothing reached the board or the scene's own back meanwhile.
        Assert.True(h.Runtime.IsSceneLoaded(QuorvalinGame.GameScene));
        Assert.False(h.Runtime.IsSceneLoaded(QuorvalinGame.MainMenuScene));
        // A missing row or one holding only blanks becomes null and passes; typed letters would
        // appear in the failure message.
        Assert.Null(p.Board.currentWord?.GetWord().Trim() is { Length: > 0 } typed ? typed : null);
    }

    [Theory]
    [InlineData(LevelPackId.Levels, "StatisticsNextButton")]
    [InlineData(LevelPackId.Daily, "StatisticsBackButton")]
    public void A_puzzle_won_with_the_keyboard_in_use_opens_its_end_panel_on_the_way_on(LevelPackId pack, string expected)
    {
        using var p = PuzzleHarness.Open(pack, 1);
        var h = p.Harness;
        // The focus moves to a button before the win, so that the keyboard is in use when the end
        // panel opens.
        h.TabTo("StatisticsButton");
        p.Guess(p.Board.solution);
        h.StepUntil(() => p.IsActive("StatisticsPanel"), 600, "the end panel");
        // Not the close button at the top, which slides into view first.
        h.StepSeconds(1f);
        Assert.Equal(expected, Focused(p));
    }

    [Theory]
    [InlineData(LevelPackId.Levels, "NextPuzzleButton", false)]
    [InlineData(LevelPackId.Levels, "NextPuzzleButton", true)]
    [InlineData(LevelPackId.Daily, "BackButton", true)]
    public void Once_the_end_panel_is_closed_Return_takes_the_way_on_of_the_bar(LevelPackId pack, string expected, bool byKeys)
    {
        using var p = PuzzleHarness.Open(pack, 1);
        var h = p.Harness;
        // Kept aside because the board's solution changes with the next puzzle, and that change is
        // what the test later waits for.
        var secret = p.Board.solution;
        p.Guess(secret);
        h.StepUntil(() => p.IsActive("StatisticsPanel"), 600, "the end panel");
        p.Settle();
        // Closing by mouse must leave the same button focused as closing by Escape, so both ways
        // share the checks below.
        if (byKeys) h.PressKey(Key.Escape); else h.Click("StatisticsCloseButton");
        h.StepSeconds(0.6f);
        Assert.False(p.IsActive("StatisticsPanel"));
        Assert.Equal(expected, Focused(p));

        h.PressKey(Key.Return);
        if (expected == "NextPuzzleButton")
        {
            // A new solution alone is not enough: the board must also accept input again before
            // its attempt count is read.
            h.StepUntil(() => p.Board.solution != secret && !p.Board.blocked, 600, "the next puzzle");
            Assert.Equal(1, p.Board.attempts);
        }
        else h.StepUntil(() => h.Runtime.IsSceneLoaded(QuorvalinGame.MainMenuScene), 120, "the menu");
    }

    [Fact]
    public void M_is_a_letter_while_the_board_takes_letters_and_the_mute_once_the_puzzle_has_ended()
    {
        using var p = PuzzleHarness.Open(LevelPackId.Practice, 1);
        var h = p.Harness;
        var audio = Quorvalin.Engine.AudioController.Get();
        p.TypeLetters("M");
        Assert.Equal("M", p.Board.currentWord!.GetWord().Trim());
        Assert.False(audio.SoundMuted);
        // Takes the M back so that the guess below is typed into an empty row.
        h.PressKey(Key.Backspace);
        h.Step();
        p.Guess(p.Board.solution);
        h.StepUntil(() => p.IsActive("BottomBar"), 600, "the bar");
        h.PressKey(Key.M);
        h.Step();
        Assert.True(audio.SoundMuted);
        Assert.Equal(1, h.Runtime.Platform.Preferences.GetInt(Quorvalin.Engine.AudioController.SoundMutedKey));
    }
}
