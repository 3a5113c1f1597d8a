/*
 * Plays whole puzzles on the board through key presses and checks the rules of the guessing. Row 0
 * holds the upper bounds, row 1 the word being typed and row 2 the lower bounds; an accepted wrong
 * guess moves from row 1 to the bound on its side and a new answer row follows. PuzzleScene
 * supplies the board, the keyboard and a controller that records the board's calls. Later tests
 * rebuild the same states with LoadSavedGame, which must end where live play would, apart from the
 * score after a loss.
 */
using Quorvalin.Game.GameSaver;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Tests.Board;

/// <summary>
/// Guesses played on the hardware keyboard over twenty words, each 5 % of the list from the next;
/// the secret is LEMON (ABOUT..KNIFE lie before it, MANGO..TIGER after it).
/// </summary>
public sealed class BoardRulesTests : IDisposable
{
    private readonly PuzzleScene _s = new PuzzleScene().Start("LEMON");

    public BoardRulesTests() => _s.Controller.Frame = () => _s.Harness.Frame;

    public void Dispose() => _s.Dispose();

    private Game.Board.Board Board => _s.Board;

    /// <summary>
    /// Each row keeps its older words, so the last one is the bound in force; before any guess on
    /// that side it is the placeholder, AAAAA or ZZZZZ.
    /// </summary>
    private string Top => Board.GetLastWordAtRow(0).GetWord();
    private string Bottom => Board.GetLastWordAtRow(2).GetWord();

    [Fact]
    public void First_guess_before_the_secret_becomes_the_upper_bound()
    {
        var placeholder = Board.GetLastWordAtRow(0);
        _s.Play("CRANE");

        Assert.Equal("CRANE", Top);
        Assert.Equal("ZZZZZ", Bottom);
        Assert.False(placeholder.IsShown);
        // The counter names the attempt now being played, not the guesses made: it starts at 1 and
        // is 2 after one wrong guess.
        Assert.Equal(2, Board.attempts);
        Assert.Equal(5, Board.score);
        Assert.Equal((2, 14, 5, 5), _s.Score.Last);
        Assert.Equal(["save"], _s.Controller.Names);
        // CRANE is nine words before LEMON, and 9 x 5 % gives 45. The lower side still has its
        // placeholder, measured from TIGER, eight words after the secret: 40.
        Assert.Equal("45", _s.Parts.DistanceRuler.topText.Content);
        Assert.Equal("40", _s.Parts.DistanceRuler.bottomText.Content);
        Assert.True(_s.Parts.DistanceRuler.point.GameObject.ActiveSelf);
        // A fresh, empty answer row for the next attempt.
        Assert.Equal("", Board.currentWord!.GetWord());
        Assert.Equal(2, Board.currentWord.attempt);
        Assert.Equal(0, Board.currentCol);
        Assert.False(Board.blocked);
        Assert.Equal(0, _s.Harness.Runtime.ExceptionCount);
    }

    [Theory]
    [InlineData("BRAIN", "Enter word placed in dictionary after <b>CRANE</b>")]   // further than the bound
    [InlineData("CRANE", "Enter word placed in dictionary after <b>CRANE</b>")]   // the bound itself
    [InlineData("TIGER", "Enter word placed in dictionary before <b>SLATE</b>")]
    [InlineData("SLATE", "Enter word placed in dictionary before <b>SLATE</b>")]
    [InlineData("XYZZY", "Word not in list")]
    [InlineData("LEM", "Word not in list")]
    public void Refused_words_say_why_and_cost_nothing(string guess, string message)
    {
        // CRANE and SLATE become real bounds, so attempt 3 is being played. A refused word must
        // leave that number, the row and its letters as they are.
        _s.Play("CRANE", "SLATE");
        var row = Board.currentWord!;
        _s.Type(guess).Press(Key.Return);

        Assert.Equal(message, _s.Message);
        Assert.Equal(3, Board.attempts);
        Assert.Same(row, Board.currentWord);
        Assert.Equal(guess, row.GetWord());
        Assert.False(Board.blocked);
        Assert.Equal(["save", "save"], _s.Controller.Names);
        // Not in the list shakes sideways, outside the bounds up and down.
        var cell = row.cells[0];
        var p = _s.Positioner.GetCellPosition(cell);
        var rest = new System.Numerics.Vector3(p.X, p.Y, 0);
        _s.Harness.Step(2);
        var moved = cell.Transform.LocalPosition - rest;
        if (message == "Word not in list") Assert.True(moved.X != 0 && moved.Y == 0);
        else Assert.True(moved.Y != 0 && moved.X == 0);
        // The shake lasts 0.3 s, so after 0.4 s the cell must be back at exactly its resting
        // place.
        _s.Harness.StepSeconds(0.4f);
        Assert.Equal(rest, cell.Transform.LocalPosition);
        Assert.False(cell.IsShaking);
    }

    [Fact]
    public void A_side_still_on_its_placeholder_takes_any_guess_on_that_side()
    {
        _s.Play("KNIFE");
        // TIGER is exactly as far from the secret as the last word the placeholder stands for.
        Assert.Equal(40f, Board.GetLastWordAtRow(2).distance);
        // A guess as far away as a placeholder is taken, while a guess equal to a real bound is
        // refused. Otherwise the first and last words of the list could not be played.
        _s.Play("TIGER");
        Assert.Equal("KNIFE", Top);
        Assert.Equal("TIGER", Bottom);
        Assert.Equal(3, Board.attempts);
        Assert.Null(_s.Message);
    }

    [Fact]
    public void Entering_the_secret_between_two_real_bounds_wins()
    {
        _s.Play("CRANE", "SLATE", "LEMON");
        _s.Harness.StepSeconds(0.3f);

        Assert.True(Board.solved);
        Assert.False(Board.lost);
        Assert.True(Board.blocked);
        // A winning guess opens no new attempt, so the number stays that of the guess that won.
        Assert.Equal(3, Board.attempts);
        Assert.Equal(5, Board.score);
        // The winning guess is saved like the others, and only then is the end reported.
        Assert.Equal(["save", "save", "save", "finished"], _s.Controller.Names);
        Assert.Equal(BoardColors.Solved, Board.currentWord!.cells[4].FillColor);
    }

    [Theory]
    [InlineData(5, 4)]
    [InlineData(13, 1)]
    public void Solving_later_scores_less(int wrongGuesses, int score)
    {
        // The order of Closer matters: a word outside the bounds would be refused and cost no
        // attempt. Five wrong guesses make the solving one attempt 6, worth 4; thirteen make it
        // attempt 14, worth 1.
        _s.Play(Closer.Take(wrongGuesses).ToArray());
        Assert.Equal(wrongGuesses + 1, Board.attempts);
        _s.Play("LEMON");
        Assert.True(Board.solved);
        Assert.Equal(wrongGuesses + 1, Board.attempts);
        Assert.Equal(score, Board.score);
    }

    /// <summary>Fourteen wrong guesses, each closer than the last on its side.</summary>
    private static readonly string[] Closer =
        ["ABOUT", "BRAIN", "CRANE", "DANCE", "EAGLE", "FLAME", "GRAPE", "HOUSE", "IVORY", "JOLLY", "KNIFE", "TIGER", "SLATE", "RIVER"];

    [Fact]
    public void The_fourteenth_wrong_guess_loses_after_it_has_moved_into_place()
    {
        var scores = new List<int>();
        // The first 13 guesses leave the board on its last attempt. Each score is read after the
        // guess, so the list begins with attempt 2.
        foreach (var guess in Closer.Take(13))
        {
            _s.Play(guess);
            scores.Add(Board.score);
        }
        // The score of the attempt now being played: 5 up to 5, 4 up to 8, 3 up to 11, 2 up to 13, 1 at 14.
        Assert.Equal([5, 5, 5, 5, 4, 4, 4, 3, 3, 3, 2, 2, 1], scores);

        _s.Play("RIVER");
        Assert.True(Board.lost);
        Assert.False(Board.solved);
        Assert.True(Board.blocked);
        // There is no attempt 15: the counter stops at the limit when the last guess is wrong.
        Assert.Equal(14, Board.attempts);
        Assert.Equal(0, Board.score);
        Assert.Equal("RIVER", Bottom);
        Assert.Equal("KNIFE", Top);
        // Two placeholders and fourteen guesses. The answer row has become the last bound and no
        // new one was added, so nothing is left in row 1.
        Assert.Equal(2 + 14, Board.words.Count);
        Assert.DoesNotContain(Board.words, w => w.row == 1);
        Assert.Equal(Enumerable.Repeat("save", 14).Append("lost"), _s.Controller.Names);
        // Input that still reaches the board changes nothing.
        Board.blocked = false;
        _s.Type("LEMON").Press(Key.Return).Harness.Step(60);
        Assert.False(Board.solved);
        Assert.Equal(16, Board.words.Count);
    }

    [Fact]
    public void Typing_past_the_row_and_deleting_an_empty_row_do_nothing()
    {
        _s.Press(Key.Backspace);
        Assert.Equal(0, Board.currentCol);
        // The row has five cells; the sixth letter is dropped without a message.
        _s.Type("CRANES");
        Assert.Equal("CRANE", Board.currentWord!.GetWord());
        Assert.Equal(5, Board.currentCol);
        Assert.Null(_s.Message);
    }

    [Fact]
    public void Enter_on_an_untouched_row_does_nothing_but_on_an_emptied_one_is_not_in_list()
    {
        _s.Press(Key.Return);
        Assert.Null(_s.Message);
        // Deleting leaves a space in the cell instead of clearing it, so the emptied row reads as
        // two spaces. Enter ignores only a row that reads as an empty string and looks up
        // everything else.
        _s.Type("CR").Press(Key.Backspace).Press(Key.Backspace);
        Assert.Equal("  ", Board.currentWord!.GetWord());
        _s.Press(Key.Return);
        Assert.Equal("Word not in list", _s.Message);
    }

    [Fact]
    public void A_keystroke_hides_the_message_and_it_also_goes_after_five_seconds()
    {
        _s.Type("XYZZY").Harness.PressKey(Key.Return);
        Assert.NotNull(_s.Message);
        _s.Press(Key.Backspace);
        Assert.Null(_s.Message);

        // The Backspace took the fifth letter, so a single Y completes the refused word again and
        // starts a new five seconds.
        _s.Type("Y").Harness.PressKey(Key.Return);
        // Five seconds are 300 frames: after 298 the message must still be there, and three more
        // carry it past the end.
        _s.Harness.Step(298);
        Assert.NotNull(_s.Message);
        _s.Harness.Step(3);
        Assert.Null(_s.Message);
    }

    [Fact]
    public void A_long_message_grows_its_card_to_the_text_plus_forty_units()
    {
        var error = _s.Parts.ErrorMessage;
        error.ShowMessage("Word not in list");
        var one = error.RectTransform.SizeDelta.Y;
        var text = error.text;
        // The height depends on the width at which the text wraps, so it is worked out from the
        // current rectangle and not from a fixed figure.
        Assert.Equal(text.GetPreferredHeight(text.RectTransform.LocalRect.Width) + 40f, one, 3);
        // Four copies of the sentence wrap onto more lines, which makes the card grow by more than
        // the fixed 40 units.
        error.ShowMessage(string.Join(" ", Enumerable.Repeat("Enter word placed in dictionary before <b>SLATE</b>", 4)));
        var many = error.RectTransform.SizeDelta.Y;
        Assert.True(many > one + 40f, $"{many} vs {one}");
        Assert.Equal(text.GetPreferredHeight(text.RectTransform.LocalRect.Width) + 40f, many, 3);
    }

    [Fact]
    public void A_message_shown_while_the_window_narrows_fits_the_new_width_and_keeps_its_time()
    {
        _s.Type("XYZZY").Harness.PressKey(Key.Return);
        var error = _s.Parts.ErrorMessage;
        var rect = error.RectTransform;
        _s.Harness.Host.Screen.Width = 500;
        _s.Harness.Host.Screen.Height = 1000;
        // The new size reaches the layout only through frames, so it is measured after stepping.
        _s.Harness.Step(2);
        // Widths are compared in the units of the parent rectangle, as the canvas need not be 500
        // units wide when the window is 500 pixels wide.
        var canvasWidth = rect.GameObject.Parent!.Rect!.LocalRect.Width;
        Assert.True(rect.LocalRect.Width <= canvasWidth - 2f * ErrorMessage.SideMargin + 0.01f, $"{rect.LocalRect.Width} in {canvasWidth}");
        Assert.Equal(error.text.GetPreferredHeight(error.text.RectTransform.LocalRect.Width) + 40f, rect.SizeDelta.Y, 3);
        // Together with the two frames above this is 302, just past the 300 of a message; the time
        // runs from its showing and not from the resize.
        _s.Harness.Step(300);
        Assert.Null(_s.Message);
    }

    [Fact]
    public void Replaying_three_guesses_leaves_the_last_bounds_and_an_empty_row_for_the_fourth()
    {
        // Each saved word carries the row it ended in. HOUSE comes after CRANE in row 0 and so
        // becomes the upper bound; the order of the list is the order of the attempts.
        Board.LoadSavedGame(new SavedGame(1, [new SavedWord(0, "CRANE"), new SavedWord(2, "SLATE"), new SavedWord(0, "HOUSE")]));

        Assert.Equal(4, Board.attempts);
        Assert.Equal("HOUSE", Top);
        Assert.Equal("SLATE", Bottom);
        Assert.Equal("", Board.currentWord!.GetWord());
        Assert.Equal(4, Board.currentWord.attempt);
        Assert.Equal(1, Board.words.Count(w => w.row == 1));
        Assert.Equal((4, 14, 5, 5), _s.Score.Last);
        // HOUSE is four words before the secret (4 x 5 = 20) and SLATE seven after it (7 x 5 =
        // 35).
        Assert.Equal("20", _s.Parts.DistanceRuler.topText.Content);
        Assert.Equal("35", _s.Parts.DistanceRuler.bottomText.Content);
        Assert.Equal(BoardColors.Normal, _s.Parts.DistanceRuler.point.Color);
        // A replay reports nothing to the controller; otherwise loading a game would save it
        // again, guess by guess.
        Assert.Empty(_s.Controller.Calls);
        // Play goes on from there.
        _s.Play("KNIFE");
        Assert.Equal("KNIFE", Top);
        Assert.Equal(5, Board.attempts);
    }

    [Fact]
    public void Replaying_a_win_colours_the_winning_row_and_the_point()
    {
        // The winning word is stored with row 1, since it is never moved to a bound.
        Board.LoadSavedGame(new SavedGame(1, [new SavedWord(0, "CRANE"), new SavedWord(1, "LEMON")]));
        Assert.True(Board.solved);
        Assert.Equal(2, Board.attempts);
        Assert.Equal("LEMON", Board.currentWord!.GetWord());
        // No frame is stepped here: the replay sets the final colours at once, without the fades
        // of live play.
        Assert.Equal(BoardColors.Solved, Board.currentWord.cells[0].FillColor);
        Assert.Equal(BoardColors.PointSolved, _s.Parts.DistanceRuler.point.Color);
    }

    [Fact]
    public void Replaying_fourteen_guesses_is_a_loss_without_an_answer_row()
    {
        // The first eleven words, ABOUT to KNIFE, lie before LEMON and belong in row 0; the last
        // three lie after it, in row 2.
        var saved = Closer.Select((w, i) => new SavedWord(i < 11 ? 0 : 2, w)).ToList();
        Board.LoadSavedGame(new SavedGame(1, saved));
        Assert.True(Board.lost);
        Assert.Equal(14, Board.attempts);
        // The replay shows the score the attempts give; the live loss had set it to 0.
        Assert.Equal(1, Board.score);
        Assert.Null(Board.currentWord);
        // With no current row the board has to ignore the keys without failing, and the 2 + 14
        // words stay as they were.
        _s.Type("LEMON").Press(Key.Return);
        Assert.Equal(16, Board.words.Count);
    }

    [Theory]
    [InlineData("CR")]
    [InlineData("CRANES")]
    [InlineData("XYZZY")]
    public void A_save_with_a_word_the_board_cannot_show_leaves_the_puzzle_fresh(string bad)
    {
        // The first word is good on purpose: a bad word later in the list must undo it too, so a
        // save is replayed as a whole or not at all. The three cases are too short, too long and
        // not in the list.
        Board.LoadSavedGame(new SavedGame(1, [new SavedWord(0, "CRANE"), new SavedWord(2, bad)]));
        Assert.Equal(1, Board.attempts);
        // Only the two placeholders and the empty answer row, as on a new board.
        Assert.Equal(3, Board.words.Count);
        Assert.Equal("AAAAA", Top);
        _s.Play("CRANE");
        Assert.Equal("CRANE", Top);
    }

    [Fact]
    public void Starting_again_gives_a_fresh_board()
    {
        _s.Play("CRANE", "SLATE");
        // The board is used again in place, so bounds, attempts, score and ruler of the old puzzle
        // must all go.
        Board.StartGame("MANGO", 14);
        Assert.Equal(3, Board.words.Count);
        Assert.Equal("AAAAA", Top);
        Assert.Equal("ZZZZZ", Bottom);
        Assert.True(Board.GetLastWordAtRow(0).placeholder);
        Assert.Equal(1, Board.attempts);
        Assert.Equal(5, Board.score);
        Assert.Equal("?", _s.Parts.DistanceRuler.topText.Content);
        Assert.False(_s.Parts.DistanceRuler.point.GameObject.ActiveSelf);
        Assert.Equal("ABOUT", _s.Board.dictionary.FirstWord());
        // The distances follow the new secret: ABOUT is twelve words before MANGO (60) and TIGER
        // seven after it (35).
        Assert.Equal(60f, Board.GetLastWordAtRow(0).distance, 3);
        Assert.Equal(35f, Board.GetLastWordAtRow(2).distance, 3);
    }

    [Fact]
    public void Share_and_saves_find_rows_by_attempt()
    {
        _s.Play("CRANE", "SLATE");
        Assert.Equal("CRANE", Board.GetWordAtAttempt(1)!.GetWord());
        Assert.Equal("SLATE", Board.GetWordAtAttempt(2)!.GetWord());
        // Attempt 3 is the answer row still being filled, so it is found but reads as empty;
        // attempt 4 has no row yet.
        Assert.Equal("", Board.GetWordAtAttempt(3)!.GetWord());
        Assert.Null(Board.GetWordAtAttempt(4));
        // Attempt -1 is outside the numbering of guesses and leads to the upper placeholder.
        Assert.Equal("AAAAA", Board.GetWordAtAttempt(-1)!.GetWord());
    }
}
