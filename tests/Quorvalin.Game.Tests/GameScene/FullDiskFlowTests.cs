using Quorvalin.Engine;
using Quorvalin.Game.Level;
using Quorvalin.Runtime.Automation;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>A disk that fills up mid-puzzle: play goes on, the player is told, and nothing is lost once there is room again.</summary>
public sealed class FullDiskFlowTests
{
    private static readonly string FirstDailySecret =
        LevelLoader.Decode(LevelPackId.Daily, new LevelLoader(Quorvalin.Game.Tests.Support.GameHarness.Resources).LoadAsset(LevelPackId.Daily), 1).Solution;

    [Fact]
    public void PlayGoesOnTheNoticeSaysWhyAndTheFilesCatchUp()
    {
        // Open runs the callback that fills this variable in, so it must not be used before Open
        // has returned.
        FillingDisk disk = null!;
        var puzzle = PuzzleHarness.Open(LevelPackId.Daily, 1, configure: o => o.WrapDataDirectory = d => disk = new FillingDisk(d));
        try
        {
            // Thirty places before the secret, so it is saved with mark 0; the word twenty places
            // after it gets mark 2.
            var first = PuzzleHarness.WordAt(FirstDailySecret, -30);
            var second = PuzzleHarness.WordAt(FirstDailySecret, 20);
            disk.Full = true;
            puzzle.Guess(first);
            puzzle.Guess(second);

            // The board took both guesses and takes the next.
            Assert.Equal(3, puzzle.Board.attempts);
            Assert.False(puzzle.Board.blocked);
            Assert.True(puzzle.IsActive("SaveNoticeNote"));
            var notice = SaveNotice.Message("gamesave-daily-1.txt: No space left on device");
            Assert.Equal(notice, puzzle.Harness.TextOf("SaveNoticeText"));
            Assert.Contains(notice, SceneDump.ToJson(puzzle.Harness.Runtime));
            Assert.False(puzzle.FileExists("gamesave-daily-1.txt"));

            // Room again: the game tries once more by itself.
            disk.Full = false;
            // A tenth of a second past the retry interval makes a retry fall due without another
            // guess. Both guesses must then be in the file, although neither could be written when
            // it was made.
            puzzle.Harness.StepSeconds(SaveNotice.RetrySeconds + 0.1f);
            Assert.Equal($"1#0{first},2{second}", puzzle.File("gamesave-daily-1.txt"));
            Assert.False(puzzle.IsActive("SaveNoticeNote"));

            // A win on a full disk still ends the puzzle, and its result reaches the disk later.
            disk.Full = true;
            puzzle.Guess(FirstDailySecret);
            Assert.True(puzzle.IsActive("StatisticsPanel"));
            Assert.True(puzzle.IsActive("SaveNoticeNote"));
            Assert.False(puzzle.FileExists("results.txt"));
            disk.Full = false;
            puzzle.Harness.StepSeconds(SaveNotice.RetrySeconds + 0.1f);
            // The win was the third guess, so the late record says 3 tries and a score of 5.
            Assert.Equal("daily,1,f,3,5", puzzle.File("results.txt"));
            Assert.EndsWith($",1{FirstDailySecret}", puzzle.File("gamesave-daily-1.txt"));
            Assert.False(puzzle.IsActive("SaveNoticeNote"));
        }
        finally
        {
            puzzle.Dispose();
        }
    }

    [Theory]
    // The note's words are drawn at the scale of the screen beneath, portrait or a wide, short window.
    [InlineData(1080, 1920)]
    [InlineData(1280, 720)]
    public void TheNoteIsSizedAsTheScreenBeneath(int width, int height)
    {
        FillingDisk disk = null!;
        var puzzle = PuzzleHarness.Open(LevelPackId.Daily, 1, configure: o =>
        {
            o.Width = width;
            o.Height = height;
            o.WrapDataDirectory = d => disk = new FillingDisk(d);
        });
        try
        {
            disk.Full = true;
            puzzle.Guess(PuzzleHarness.WordAt(FirstDailySecret, -30));
            Assert.True(puzzle.IsActive("SaveNoticeNote"));
            var h = puzzle.Harness;
            var note = h.Get(SaveNotice.ObjectName).GetComponent<Quorvalin.Runtime.Canvas>()!;
            var game = h.Get(GameSceneBuilder.CanvasName).GetComponent<Quorvalin.Runtime.Canvas>()!;
            Assert.Equal(game.ScaleFactor, note.ScaleFactor, 3);
        }
        finally
        {
            puzzle.Dispose();
        }
    }

    [Fact]
    public void AFolderWhereTheResultsShouldBeIsNamedAndThePuzzleStillEnds()
    {
        var dir = TemporaryFolders.New("gamescene");
        var puzzle = PuzzleHarness.Open(LevelPackId.Daily, 1, dir);
        try
        {
            // Made while the game runs: one there at start is set aside then.
            Directory.CreateDirectory(Path.Combine(dir, "results.txt"));
            puzzle.Guess(FirstDailySecret);

            Assert.True(puzzle.IsActive("StatisticsPanel"));
            Assert.Equal(SaveNotice.Message("results.txt: it is a folder, not a file"), puzzle.Harness.TextOf("SaveNoticeText"));
            Assert.Equal("1#1" + FirstDailySecret, puzzle.File("gamesave-daily-1.txt"));
            Assert.Contains(puzzle.Harness.Host.Log.Lines, l => l.message.Contains($"\"{Path.Combine(dir, "results.txt")}\": it is a folder, not a file"));
        }
        finally
        {
            puzzle.Dispose();
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }
}
