/*
 * Writes result files into a temporary directory, opens a ResultsStore on them and checks both
 * what it answers and what the file holds afterwards. A record reads pack, level, state, attempts,
 * score, with f for finished, l for lost and s for started, and semicolons stand between records.
 * Two kinds of bad input are kept apart: text that cannot be parsed sets the whole file aside,
 * while a readable record with impossible values is skipped alone. The last tests check the
 * serializer without a store.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;

namespace Quorvalin.Game.Tests.Data;

public sealed class ResultsTests : IDisposable
{
    /// <summary>
    /// Within this class the name hides System.IO.File, so files are reached through the temporary
    /// directory's helper.
    /// </summary>
    private const string File = ResultsStore.FileName;
    private readonly TempDataDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Each call builds a new store over the same directory, so a second Open shows what really
    /// reached the file.
    /// </summary>
    private ResultsStore Open() => new(_dir.Directory, NullLogger.Instance);

    /// <summary>
    /// The defaults come out as "f,4,3", the ending many expected texts below rely on.
    /// </summary>
    private static Result Won(LevelPackId pack, int level, int attempts = 4, int score = 3) => new(pack, level, ResultState.Finished, attempts, score);
    private static Result Lost(LevelPackId pack, int level) => new(pack, level, ResultState.Lost, 14, 0);

    [Fact]
    public void TwoDailyResultsLoadAndCount()
    {
        _dir.Write(File, "daily,11,f,4,3;daily,12,l,14,0");
        var store = Open();
        Assert.Equal(new Result(LevelPackId.Daily, 11, ResultState.Finished, 4, 3), store.GetResult(LevelPackId.Daily, 11));
        // A result is found by pack and level together, so level 11 of another pack is not a
        // match.
        Assert.Null(store.GetResult(LevelPackId.Levels, 11));
        Assert.Equal(2, store.PlayedCount(LevelPackId.Daily));
        Assert.Equal(1, store.FinishedCount(LevelPackId.Daily));
        Assert.Equal(0, store.FinishedCount(LevelPackId.Levels));
        // Without a pack the count runs over all packs.
        Assert.Equal(1, store.FinishedCount());
        Assert.Equal(1, store.LostCount());
        Assert.True(store.IsFinished(LevelPackId.Daily, 11));
        Assert.False(store.IsFinished(LevelPackId.Daily, 12));
        Assert.False(store.IsFinished(LevelPackId.Daily, 13));
    }

    [Fact]
    public void ChangesAreWrittenInMapOrder()
    {
        var store = Open();
        // Opening a store in an empty directory creates no file; the first change does.
        Assert.Empty(_dir.Files());
        store.Add(Won(LevelPackId.Daily, 12));
        store.Add(Lost(LevelPackId.Levels, 1));
        store.Add(Won(LevelPackId.Practice, 1, 2, 5));
        Assert.Equal("daily,12,f,4,3;levels,1,l,14,0;practice,1,f,2,5", _dir.Read(File));

        // Replacing keeps the result's place.
        store.UpdateResult(Won(LevelPackId.Levels, 1, 9, 1));
        Assert.Equal("daily,12,f,4,3;levels,1,f,9,1;practice,1,f,2,5", _dir.Read(File));
        Assert.Equal(Won(LevelPackId.Levels, 1, 9, 1), Open().GetResult(LevelPackId.Levels, 1));

        store.Clear();
        Assert.Equal("", _dir.Read(File));
        Assert.Equal(0, Open().FinishedCount());
    }

    [Fact]
    public void AddAndUpdateRefuseTheWrongCase()
    {
        _dir.Write(File, "levels,3,f,5,2");
        var store = Open();
        var added = Assert.Throws<InvalidOperationException>(() => store.Add(Lost(LevelPackId.Levels, 3)));
        Assert.Equal("Already contains result", added.Message);
        var updated = Assert.Throws<InvalidOperationException>(() => store.UpdateResult(Lost(LevelPackId.Levels, 4)));
        Assert.Equal("Doesn't contain result", updated.Message);
        // The refused calls must leave both the file and the results in memory as they were.
        Assert.Equal("levels,3,f,5,2", _dir.Read(File));
        Assert.True(store.IsFinished(LevelPackId.Levels, 3));
        Assert.Null(store.GetResult(LevelPackId.Levels, 4));
    }

    [Fact]
    public void LaterRecordWinsAndResultsComeSortedByLevel()
    {
        // Level 5 of the levels pack stands here twice, first lost and then won, and the text ends
        // in a line break.
        _dir.Write(File, "levels,5,l,14,0;levels,2,f,3,4;daily,1,f,1,5;levels,5,f,6,2;levels,3,s,2,0\n");
        var store = Open();
        Assert.Equal([2, 3, 5], store.GetAllResults(LevelPackId.Levels).Select(r => r.Level));
        Assert.Equal(ResultState.Finished, store.GetResult(LevelPackId.Levels, 5)!.State);
        // A started record counts as neither played nor won and is written back as "s".
        Assert.Equal(2, store.PlayedCount(LevelPackId.Levels));
        store.Add(Won(LevelPackId.Levels, 6));
        // The later record of level 5 takes over the values but keeps the first one's place. File
        // order is thus order of first appearance, not the sorted order of GetAllResults, and the
        // line break is gone.
        Assert.Equal("levels,5,f,6,2;levels,2,f,3,4;daily,1,f,1,5;levels,3,s,2,0;levels,6,f,4,3", _dir.Read(File));
    }

    /// <summary>
    /// One unreadable record condemns the whole file, even after a good one. Pack and state names
    /// are case-sensitive, a closing semicolon leaves an empty record, four fields are too few, and
    /// 99999999999 does not fit an int.
    /// </summary>
    [Theory]
    [InlineData("Daily,11,f,4,3")]
    [InlineData("levelpack1,1,f,4,3")]
    [InlineData("daily,11,f,4,3;")]
    [InlineData("daily,11,f,4")]
    [InlineData("daily,11,w,4,3")]
    [InlineData("daily,11,F,4,3")]
    [InlineData("daily,eleven,f,4,3")]
    [InlineData("daily,11,f,4,3;daily,99999999999,f,4,3")]
    [InlineData(";")]
    public void AnUnreadableFileIsSetAsideAndTheStoreStartsEmpty(string text)
    {
        _dir.Write(File, text);
        var store = Open();
        Assert.Equal(0, store.FinishedCount() + store.LostCount());
        // The old file is renamed, not copied, so no results.txt is left. The name holds a fixed
        // time, so the test depends on a fixed clock.
        Assert.Equal(["results.txt.corrupt-20261223T093000Z"], _dir.Files());
        Assert.Equal(text, _dir.Read("results.txt.corrupt-20261223T093000Z"));

        store.Add(Won(LevelPackId.Daily, 1));
        Assert.Equal("daily,1,f,4,3", _dir.Read(File));
        // Saving new results must not touch the text set aside.
        Assert.Equal(text, _dir.Read("results.txt.corrupt-20261223T093000Z"));
    }

    // Records no puzzle can give, each after a good one: skipped alone, the good one loads, and
    // the file stays as it was (the skipped record is written back after the others).
    [Theory]
    [InlineData("levels,500,f,2,5")]
    [InlineData("levels,21,f,2,5")]
    [InlineData("levels,0,f,2,5")]
    [InlineData("practice,2,f,2,5")]
    [InlineData("practice,0,l,14,0")]
    [InlineData("daily,12,l,14,5")]
    [InlineData("daily,12,f,0,5")]
    [InlineData("daily,12,f,15,1")]
    [InlineData("daily,12,f,1,20000")]
    [InlineData("daily,12,f,1,2147483647")]
    [InlineData("daily,12,f,1,-1")]
    [InlineData("daily,12,s,3,15")]
    [InlineData("unlimited,0,f,4,3")]
    [InlineData("unlimited,2147483647,f,4,3")]
    public void ARecordNoPuzzleCanGiveIsSkippedAloneAndKeptInTheFile(string impossible)
    {
        var text = "daily,11,f,4,3;" + impossible;
        _dir.Write(File, text);
        var store = Open();
        Assert.Equal([Won(LevelPackId.Daily, 11)], store.GetAllResults(LevelPackId.Daily));
        Assert.Equal(1, store.FinishedCount() + store.LostCount());
        Assert.Equal([File], _dir.Files());
        // Loading alone does not rewrite the file, even when a record was skipped.
        Assert.Equal(text, _dir.Read(File));

        store.Add(Won(LevelPackId.Daily, 13));
        // The new record goes before the skipped one, although it was added later.
        Assert.Equal("daily,11,f,4,3;daily,13,f,4,3;" + impossible, _dir.Read(File));
        store.Clear();
        // Clear drops the skipped records too, not just the loaded ones.
        Assert.Equal("", _dir.Read(File));
    }

    // What play can give loads, however odd it looks: a won game with score 7 (the statistics
    // chart grows for it), daily puzzles before the first day, a loss or a start in any count.
    [Theory]
    [InlineData("daily,11,f,4,7")]
    [InlineData("daily,0,f,4,3")]
    [InlineData("daily,-5,l,14,0")]
    [InlineData("daily,12,l,15,0")]
    [InlineData("daily,12,s,-1,0")]
    [InlineData("levels,20,f,14,1")]
    [InlineData("practice,1,f,1,14")]
    [InlineData("unlimited,10000000,l,14,0")]
    public void EveryRecordPlayCanGiveLoads(string text)
    {
        _dir.Write(File, text);
        // The serializer checks only the form of a record, so its result serves as the measure for
        // what the store let through.
        var result = ResultsSerializer.Deserialize(text).Single();
        Assert.Equal(result, Open().GetResult(result.LevelPackId, result.Level));
        Assert.Equal([File], _dir.Files());
    }

    /// <summary>
    /// Results are compared, not texts, because the third example is not written back as it stands:
    /// spaces, the plus sign, the sixth field and the line break are accepted on reading only.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("practice,1,f,2,5")]
    [InlineData("daily, +11 ,f, 4 ,3 ,extra;levels,1,s,0,0\n")]
    public void SerializerRoundTripsTheExamples(string text)
    {
        var results = ResultsSerializer.Deserialize(text);
        Assert.Equal(results, ResultsSerializer.Deserialize(ResultsSerializer.Serialize(results)));
    }

    [Fact]
    public void SerializerRoundTripsGeneratedResults()
    {
        // The fixed seed gives the same sequence on each run of a given runtime, so a failure can
        // be repeated.
        var random = new Random(11);
        for (int n = 0; n < 30; n++)
        {
            // Draws 0 to 11 results, so the empty list can occur too. Levels and scores span
            // nearly the whole int range, which the store would refuse but the serializer must
            // carry. The upper bounds 4 and 3 are exclusive and must grow with the enumerations.
            var results = Enumerable.Range(0, random.Next(0, 12)).Select(_ => new Result(
                (LevelPackId)random.Next(4), random.Next(int.MinValue, int.MaxValue), (ResultState)random.Next(3),
                random.Next(-20, 20), random.Next(int.MinValue, int.MaxValue))).ToList();
            Assert.Equal(results, ResultsSerializer.Deserialize(ResultsSerializer.Serialize(results)));
        }
    }

    /// <summary>
    /// The key takes the enumeration's name, "Daily", and a semicolon, unlike the file's "daily"
    /// and comma.
    /// </summary>
    [Fact]
    public void KeysUseTheEnumerationName() =>
        Assert.Equal("Daily;12", ResultsStore.GetKey(Won(LevelPackId.Daily, 12)));
}
