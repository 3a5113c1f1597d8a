/*
 * Pins down the text form of a saved game and how the store keeps it on disk. The serializer tests
 * turn rows into text such as 7#0BRAVE,2STORM and back, with null as the answer for unreadable
 * text. The store tests work on real files and check that a save which cannot be read is renamed
 * with a time suffix, leaving its name free for the next save. xUnit builds a new instance for
 * each test, so no two tests share a folder.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Quorvalin.Game.GameSaver;
using Quorvalin.Game.Level;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Tests.Data;

public sealed class SavedGameTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    private SavedGameStore Store() => new(_dir.Directory, NullLogger.Instance);

    private static SavedGame Game(int level, params (int Row, string Word)[] words) =>
        new(level, words.Select(w => new SavedWord(w.Row, w.Word)).ToList());

    [Fact]
    public void RowsToSaveSkipPlaceholdersAndTheEmptyEntryRow()
    {
        // Each tuple is row, placeholder flag, word. The two flagged entries and the empty word
        // are dropped, and the rest keep their input order, not row order.
        var rows = new (int, bool, string)[] { (0, true, "AAAAA"), (2, true, "ZZZZZ"), (0, false, "BRAVE"), (2, false, "STORM"), (1, false, "") };
        Assert.Equal("7#0BRAVE,2STORM", SavedGameSerializer.Serialize(SavedGame.FromRows(7, rows)));
        // Take(4) cuts off the empty entry, so the word typed in row 1 lands last, after row 2.
        var won = rows.Take(4).Append((1, false, "CLOCK"));
        Assert.EndsWith(",1CLOCK", SavedGameSerializer.Serialize(SavedGame.FromRows(7, won)));
    }

    [Theory]
    [InlineData("7#0BRAVE,2STORM,0CHILD,1CLOCK")]
    [InlineData("12#2ZEBRA")]
    [InlineData("-3#0")]
    public void ExamplesRoundTrip(string text)
    {
        // The case -3#0 shows that a negative level and a row with an empty word are both
        // readable.
        var game = SavedGameSerializer.Deserialize(text);
        Assert.NotNull(game);
        Assert.Equal(text, SavedGameSerializer.Serialize(game));
    }

    [Fact]
    public void ExampleReadsAsItsRows() =>
        Assert.Equal(Game(7, (0, "BRAVE"), (2, "STORM"), (0, "CHILD"), (1, "CLOCK")),
            SavedGameSerializer.Deserialize("7#0BRAVE,2STORM,0CHILD,1CLOCK"));

    [Fact]
    public void GeneratedGamesRoundTrip()
    {
        // The fixed seed gives the same fifty games on every run, so a failure can be repeated.
        var random = new Random(17);
        for (int n = 0; n < 50; n++)
        {
            // The upper bound is exclusive: 1 to 14 words, in rows 0 to 2.
            var words = Enumerable.Range(0, random.Next(1, 15))
                .Select(_ => (random.Next(3), new string(Enumerable.Range(0, 5).Select(_ => (char)('A' + random.Next(26))).ToArray())))
                .ToArray();
            var game = Game(random.Next(int.MinValue, int.MaxValue), words);
            // The two games are separate objects, so this passes only while SavedGame compares its
            // words by value.
            Assert.Equal(game, SavedGameSerializer.Deserialize(SavedGameSerializer.Serialize(game)));
        }
    }

    /// <summary>
    /// Refused are a missing or second #, an empty entry, a level that is missing or no number, an
    /// entry without a leading digit, and a level too big for an int (99999999999 against
    /// 2147483647).
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("7")]
    [InlineData("7#0BRAVE#1CLOCK")]
    [InlineData("7#")]
    [InlineData("7#0BRAVE,")]
    [InlineData("7#0BRAVE,,1CLOCK")]
    [InlineData("x#0BRAVE")]
    [InlineData("#0BRAVE")]
    [InlineData("7#BRAVE")]
    [InlineData("99999999999#0BRAVE")]
    public void UnreadableTextIsNone(string text) => Assert.Null(SavedGameSerializer.Deserialize(text));

    /// <summary>
    /// Only the first character of an entry is the row, so 12BRAVE reads as row 1 with the word
    /// 2BRAVE.
    /// </summary>
    [Fact]
    public void TwoDigitRowsCannotBeStored() =>
        Assert.Equal(Game(7, (1, "2BRAVE")), SavedGameSerializer.Deserialize("7#12BRAVE"));

    [Theory]
    [InlineData(LevelPackId.Levels, 3, "gamesave-levels-3.txt")]
    [InlineData(LevelPackId.Daily, 1992, "gamesave-daily-1992.txt")]
    [InlineData(LevelPackId.Unlimited, 0, "gamesave-unlimited-0.txt")]
    public void FileNames(LevelPackId pack, int level, string name)
    {
        Assert.Equal(name, SavedGameStore.GetFileName(pack, level));
        Assert.Equal(Path.Combine(_dir.Directory.Path, name), Store().GetFilePath(pack, level));
    }

    [Fact]
    public void StoreSavesLoadsAndRemoves()
    {
        var store = Store();
        Assert.Null(store.LoadSavedGameFile(LevelPackId.Daily, 4));
        var game = Game(4, (0, "BRAVE"), (2, "STORM"));
        store.Save(LevelPackId.Daily, 4, game);
        Assert.Equal("4#0BRAVE,2STORM", _dir.Read("gamesave-daily-4.txt"));
        Assert.Equal(game, store.LoadSavedGameFile(LevelPackId.Daily, 4));
        store.RemoveSave(LevelPackId.Daily, 4);
        // The second removal finds no file and must pass quietly.
        store.RemoveSave(LevelPackId.Daily, 4);
        Assert.Empty(_dir.Files());
    }

    [Fact]
    public void AnUnreadableSaveCountsAsNoneAndIsSetAside()
    {
        // After the # comes one empty entry, which the serializer answers with null.
        _dir.Write("gamesave-levels-2.txt", "2#");
        var store = Store();
        Assert.Null(store.LoadSavedGameFile(LevelPackId.Levels, 2));
        // The suffix is predictable because TempDataDirectory hands out a fixed time.
        Assert.Equal(["gamesave-levels-2.txt.corrupt-20261223T093000Z"], _dir.Files());
        // The renamed file is no longer found under the save's name, so this load takes the
        // no-file path.
        Assert.Null(store.LoadSavedGameFile(LevelPackId.Levels, 2));
    }

    [Fact]
    public void ASaveTheBoardCannotReplayCanBeSetAside()
    {
        // 0BLA parses although the word is short: the serializer does not check word length, so
        // the caller has to ask for SetAside.
        _dir.Write("gamesave-daily-5.txt", "5#2CRANE,0BLA");
        var store = Store();
        Assert.NotNull(store.LoadSavedGameFile(LevelPackId.Daily, 5));
        store.SetAside(LevelPackId.Daily, 5);
        // Level 6 has no file, and setting it aside must not throw.
        store.SetAside(LevelPackId.Daily, 6);
        store.Save(LevelPackId.Daily, 5, Game(5, (0, "BLAST")));
        Assert.Equal("5#2CRANE,0BLA", _dir.Read("gamesave-daily-5.txt.corrupt-20261223T093000Z"));
        Assert.Equal("5#0BLAST", _dir.Read("gamesave-daily-5.txt"));
    }

    // A saved game that cannot even be opened is set aside like one that does not parse, so the
    // next guess never writes over what may still be the player's game.
    [Theory]
    [InlineData("permission denied")]
    [InlineData("folder")]
    [InlineData("pipe")]
    public void ASaveThatCannotBeOpenedIsSetAsideNotOverwritten(string kind)
    {
        var path = Path.Combine(_dir.Directory.Path, "gamesave-levels-2.txt");
        IDataDirectory directory = _dir.Directory;
        switch (kind)
        {
            case "permission denied":
                _dir.Write("gamesave-levels-2.txt", "2#0BRAVE");
                // The file is real and can be moved, but reading it throws.
                directory = new RefusingReads(_dir.Directory);
                break;
            case "folder": Directory.CreateDirectory(path); break;
            default:
                // There is no mkfifo on Windows, so this case ends there without checking
                // anything.
                if (OperatingSystem.IsWindows()) return;
                // Opening a pipe for reading blocks until a writer comes, so a load that simply
                // read it would hang. The wait makes sure the pipe exists before the load.
                using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
        }
        var store = new SavedGameStore(directory, NullLogger.Instance);
        Assert.Null(store.LoadSavedGameFile(LevelPackId.Levels, 2));
        // Lists every kind of entry, since TempDataDirectory.Files leaves out folders.
        Assert.Equal(["gamesave-levels-2.txt.corrupt-20261223T093000Z"],
            Directory.GetFileSystemEntries(_dir.Directory.Path).Select(p => Path.GetFileName(p)!).ToArray());
        store.Save(LevelPackId.Levels, 2, Game(2, (0, "CRANE")));
        Assert.Equal("2#0CRANE", _dir.Read("gamesave-levels-2.txt"));
    }

    /// <summary>
    /// Passes each call on to the real directory except ReadAllText, so the store can still move
    /// the refused file aside and save a new one.
    /// </summary>
    private sealed class RefusingReads(IDataDirectory inner) : IDataDirectory
    {
        public string Path => inner.Path;
        public bool Exists(string fileName) => inner.Exists(fileName);
        public string ReadAllText(string fileName) => throw new UnauthorizedAccessException($"Access to the path '{fileName}' is denied.");
        public void WriteAllText(string fileName, string contents) => inner.WriteAllText(fileName, contents);
        public void Delete(string fileName) => inner.Delete(fileName);
        public string MoveAside(string fileName) => inner.MoveAside(fileName);
    }
}
