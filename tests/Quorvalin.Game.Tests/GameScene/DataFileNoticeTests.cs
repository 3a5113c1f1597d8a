/*
 * Checks the messages about data files against real folders and a disk that can be made full. One
 * group puts an unreadable file or a folder in place before start and expects a note naming the
 * copy. The other makes a guess's write fail, asks to quit, and follows the prompt through retry,
 * Escape and quitting anyway. The quit tests must open the puzzle while the disk has room and fill
 * it only afterwards.
 */
using Quorvalin.Engine;
using Quorvalin.Game.Level;
using Quorvalin.Game.Tests.Support;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>What the player is told about the game's files: a file set aside at start, and a quit with writes still failing.</summary>
public sealed class DataFileNoticeTests
{
    /// <summary>
    /// The puzzle's solution, from which WordAt picks a wrong guess at a known distance: -30 gives
    /// a word that sorts before it.
    /// </summary>
    private static readonly string FirstDailySecret =
        LevelLoader.Decode(LevelPackId.Daily, new LevelLoader(GameHarness.Resources).LoadAsset(LevelPackId.Daily), 1).Solution;

    [Theory]
    [InlineData("results.txt", "garbage", "your results")]
    [InlineData("results.txt", null, "your results")]          // a folder in the file's place
    [InlineData("preferences.json", null, "your settings")]
    [InlineData("unlimited_data.txt", "x,y", "your place in Unlimited")]
    [InlineData("gamesave-daily-4.txt", null, "a puzzle in progress")]   // told at start, not when the puzzle opens
    public void A_file_set_aside_at_start_is_told_once_with_where_its_copy_is(string name, string? text, string what)
    {
        var dir = TemporaryFolders.New("notice");
        Directory.CreateDirectory(dir);
        // A null text stands for a folder under the file's name, which cannot be read as a file.
        if (text != null) File.WriteAllText(Path.Combine(dir, name), text);
        else Directory.CreateDirectory(Path.Combine(dir, name));
        try
        {
            using (var h = GameHarness.Start(new HeadlessOptions { DataDirectory = dir }))
            {
                h.Step(2);
                Assert.True(h.Get("SetAsideNote").ActiveInHierarchy);
                var note = h.TextOf("SetAsideText");
                // The end of the copy's name varies, so it is looked up by pattern; Single also
                // proves that only one copy was made.
                var copy = Path.GetFileName(Assert.Single(Directory.GetFileSystemEntries(dir, name + ".corrupt-*")));
                Assert.Equal($"Could not read {what} ({name}); it was set aside as {copy}.\nThe copy is in {Path.GetFullPath(dir)}; the game goes on without it.", note);
                Assert.False(h.Get("SaveNoticeNote").ActiveInHierarchy);
                // The note goes away by itself once its display time has passed, without any
                // input.
                h.StepSeconds(SaveNotice.SetAsideSeconds);
                Assert.False(h.Get("SetAsideNote").ActiveInHierarchy);
                Assert.Equal(0, h.Runtime.ExceptionCount);
            }
            // Told once: the next start finds nothing to set aside.
            using (var again = GameHarness.Start(new HeadlessOptions { DataDirectory = dir }))
            {
                again.Step(2);
                Assert.False(again.Get("SetAsideNote").ActiveInHierarchy);
            }
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_quit_with_a_write_still_failing_asks_and_nothing_is_lost_unasked()
    {
        // The lambda assigns disk while Open runs, so it is set by the time Full is used below.
        FillingDisk disk = null!;
        using var puzzle = PuzzleHarness.Open(LevelPackId.Daily, 1, configure: o => o.WrapDataDirectory = d => disk = new FillingDisk(d));
        var h = puzzle.Harness;
        var application = h.Host.Application;
        var guess = PuzzleHarness.WordAt(FirstDailySecret, -30);
        disk.Full = true;
        puzzle.Guess(guess);

        application.Quit();
        // The prompt needs a frame to appear, and until it is answered the quit request must not
        // go through.
        h.Step(1);
        Assert.False(application.QuitRequested);
        Assert.True(puzzle.IsActive(QuitPrompt.ObjectName + "Screen"));
        Assert.StartsWith("A puzzle in progress could not be saved (No space left on device).", h.TextOf("QuitPromptMessage"));
        // The prompt takes every key: typing goes nowhere, Escape plays on.
        h.Type("ABCDE");
        Assert.Equal("", puzzle.Board.currentWord!.GetWord());

        // Still full: trying again keeps the question up.
        h.Click(QuitPrompt.RetryName);
        Assert.False(application.QuitRequested);
        Assert.True(puzzle.IsActive(QuitPrompt.ObjectName + "Screen"));

        h.PressKey(Quorvalin.Runtime.Key.Escape);
        h.Step(1);
        Assert.False(puzzle.IsActive(QuitPrompt.ObjectName + "Screen"));
        Assert.False(application.QuitRequested);

        // Room again: the quit writes everything and goes.
        application.Quit();
        h.Step(1);
        // Room comes back only after the prompt is up, so it is the retry that writes the guess
        // and lets the quit go on. The saved row is the level, then 0 for a guess sorting before
        // the solution.
        disk.Full = false;
        h.Click(QuitPrompt.RetryName);
        Assert.True(application.QuitRequested);
        Assert.Equal($"1#0{guess}", puzzle.File("gamesave-daily-1.txt"));
        Assert.Equal(0, h.Runtime.ExceptionCount);
    }

    /// <summary>
    /// Four waiting files give three phrases, because both gamesave files map to "a puzzle in
    /// progress". The reason in brackets is the error text after the file name.
    /// </summary>
    [Fact]
    public void The_prompt_names_everything_that_waits_once_each_in_the_players_words() =>
        Assert.StartsWith("Your settings, your results and a puzzle in progress could not be saved (No space left on device).",
            QuitPrompt.Message("preferences.json: No space left on device", ["preferences.json", "results.txt", "gamesave-daily-1.txt", "gamesave-levels-2.txt"]));

    [Fact]
    public void The_player_may_quit_anyway_and_with_nothing_waiting_a_quit_asks_nothing()
    {
        FillingDisk disk = null!;
        using var puzzle = PuzzleHarness.Open(LevelPackId.Daily, 1, configure: o => o.WrapDataDirectory = d => disk = new FillingDisk(d));
        var h = puzzle.Harness;
        disk.Full = true;
        puzzle.Guess(PuzzleHarness.WordAt(FirstDailySecret, -30));
        h.Host.Application.Quit();
        h.Step(1);
        h.TabTo(QuitPrompt.QuitAnywayName);
        h.PressKey(Quorvalin.Runtime.Key.Return);
        Assert.True(h.Host.Application.QuitRequested);
        // RunFrame returns false once a quit is accepted, which ends the host's loop.
        Assert.False(h.Host.RunFrame());

        using var calm = PuzzleHarness.Open(LevelPackId.Daily, 1);
        // With no write waiting, the quit is accepted within the call itself, so no frame is
        // stepped before the check.
        calm.Harness.Host.Application.Quit();
        Assert.True(calm.Harness.Host.Application.QuitRequested);
    }
}
