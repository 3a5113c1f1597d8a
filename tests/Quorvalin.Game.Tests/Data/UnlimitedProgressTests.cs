using Microsoft.Extensions.Logging.Abstractions;
using Quorvalin.Game.Unlimited;

namespace Quorvalin.Game.Tests.Data;

public sealed class UnlimitedProgressTests : IDisposable
{
    private const string Data = UnlimitedProgress.DataFileName;
    private const string List = UnlimitedProgress.ListFileName;
    private readonly TempDataDirectory _dir = new();
    private readonly ListLogger _log = new();

    public void Dispose() => _dir.Dispose();

    private UnlimitedProgress Open(int seed = 1, int lastRecordedLevel = 0, bool savedGameInProgress = false) =>
        new(_dir.Directory, _log, new Random(seed), () => lastRecordedLevel, () => savedGameInProgress);

    /// <summary>
    /// Sorting and comparing with 1 to 1500 rules out gaps, repeats and values out of range in one
    /// step.
    /// </summary>
    private static void AssertPermutation(IReadOnlyList<int> list) => Assert.Equal(Enumerable.Range(1, 1500), list.Order());

    [Fact]
    public void FirstPuzzleDealsAnOrderWithNoFixedPoint()
    {
        var progress = Open();
        Assert.Equal(UnlimitedData.Start, progress.Data);
        // Opening alone writes nothing; the files appear with the first puzzle.
        Assert.Empty(_dir.Files());

        progress.NextLevel();

        Assert.Equal("1,0", _dir.Read(Data));
        var stored = UnlimitedListSerializer.Deserialize(_dir.Read(List));
        Assert.Equal(progress.List, stored);
        Assert.False(_dir.Read(List).EndsWith('\n'));
        AssertPermutation(stored);
        // Indexes count from 0 and puzzles from 1, so a puzzle left in its own place would show as
        // i + 1 at index i.
        Assert.All(Enumerable.Range(0, 1500), i => Assert.NotEqual(i + 1, stored[i]));
        Assert.Equal(stored[0], progress.GetCurrentMappedLevel());
        Assert.Contains("Shuffle count 1", _log.Lines);
    }

    [Fact]
    public void ProgressSurvivesARestart()
    {
        var progress = Open();
        for (int i = 0; i < 37; i++) progress.NextLevel();
        // A different seed would deal a different order, so equal lists prove that the order came
        // from the file.
        var reopened = Open(seed: 99);
        // After 37 puzzles the running level is 37 and the index, which starts at 0, is 36.
        Assert.Equal(new UnlimitedData(37, 36), reopened.Data);
        Assert.Equal(progress.List, reopened.List);
        Assert.Equal(progress.GetCurrentMappedLevel(), reopened.GetCurrentMappedLevel());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void AUsedUpOrderIsFollowedByOneThatDoesNotRepeatTheSeam(int seed)
    {
        var old = Open(seed);
        old.NextLevel();
        var oldList = old.List.ToList();
        _dir.Write(Data, "1600,1499");

        // Another seed, as a later run has: the same one would deal the same order again, whose
        // start never meets its own end, and the seam rule would go untried.
        var progress = Open(seed + 100);
        progress.NextLevel();

        Assert.Equal(new UnlimitedData(1601, 0), progress.Data);
        Assert.Equal("1601,0", _dir.Read(Data));
        AssertPermutation(progress.List);
        Assert.Empty(progress.List.Take(50).Intersect(oldList.TakeLast(50)));
        Assert.Equal(progress.List, UnlimitedListSerializer.Deserialize(_dir.Read(List)));
    }

    [Fact]
    public void TheListFileIsWrittenOnlyWhenAnOrderIsDealt()
    {
        var progress = Open();
        progress.NextLevel();
        // The carriage returns serve as a marker: rewriting the list would remove them, so finding
        // one after the next puzzle shows that the file was left alone.
        _dir.Write(List, _dir.Read(List).Replace("\n", "\r\n"));
        progress.NextLevel();
        Assert.Contains('\r', _dir.Read(List));
        // An order written with carriage returns still loads.
        Assert.Equal(progress.List, Open().List);
    }

    /// <summary>
    /// Fields after the second are ignored, blanks around numbers are allowed, and so is a sign. An
    /// index of -1 is readable.
    /// </summary>
    [Theory]
    [InlineData("5,4,9", 5, 4)]
    [InlineData(" 5 , 4 ", 5, 4)]
    [InlineData("+5,-1", 5, -1)]
    public void DataSerializerReadsTwoNumbers(string text, int level, int index) =>
        Assert.Equal(new UnlimitedData(level, index), UnlimitedDataSerializer.Deserialize(text));

    /// <summary>
    /// The last row is a number too large for an int. The kind of exception is left open, so
    /// callers can't count on one type.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("5")]
    [InlineData("5;4")]
    [InlineData("x,4")]
    [InlineData("5,99999999999")]
    public void DataSerializerRefusesBadText(string text) =>
        Assert.ThrowsAny<Exception>(() => UnlimitedDataSerializer.Deserialize(text));

    [Fact]
    public void SerializersRoundTrip()
    {
        var random = new Random(5);
        for (int i = 0; i < 50; i++)
        {
            var data = new UnlimitedData(random.Next(), random.Next(-1, int.MaxValue));
            Assert.Equal(data, UnlimitedDataSerializer.Deserialize(UnlimitedDataSerializer.Serialize(data)));
            var list = Enumerable.Range(0, random.Next(1, 30)).Select(_ => random.Next(int.MinValue, int.MaxValue)).ToList();
            Assert.Equal(list, UnlimitedListSerializer.Deserialize(UnlimitedListSerializer.Serialize(list)));
        }
        Assert.Equal("37,36", UnlimitedDataSerializer.Serialize(new UnlimitedData(37, 36)));
        Assert.Equal("3\n1\n2", UnlimitedListSerializer.Serialize([3, 1, 2]));
        // An empty entry is an error and isn't skipped.
        Assert.Throws<FormatException>(() => UnlimitedListSerializer.Deserialize("3\n\n2"));
    }

    // An order that is no shuffle of the test's own, so that a new deal can never pass for it.
    private static readonly int[] Valid = Enumerable.Range(1, 1500).Reverse().ToArray();
    private static readonly string ValidText = UnlimitedListSerializer.Serialize(Valid);

    public static TheoryData<string?, int, bool, int, int> DamagedData => new()
    {
        // data text, the last level with a result, a saved game in progress, the level and the place rebuilt
        { "garbage", 12, false, 12, 11 },      // the results tell: level 12 ended, the next puzzle follows it
        { null, 12, false, 12, 11 },           // the data file lost beside an intact order: the results tell too
        { null, 12, true, 13, 12 },
        { "garbage", 12, true, 13, 12 },       // the saved game is the puzzle after the last result
        { "", 0, false, 0, -1 },
        { "", 0, true, 1, 0 },
        { "37,x", 12, false, 37, 36 },         // the level is still readable
        { "37", 12, false, 37, 36 },
        { "x,36", 36, true, 37, 36 },
        { "37,1500", 12, false, 37, 36 },      // readable, but the place lies past the order
        { "37,-1", 12, false, 37, 36 },
        { "5,4", 12, false, 5, 4 },            // readable and fitting: kept as it is
        { "-4,2", 0, false, 0, -1 },
        { "2147483647,1498", 8, false, 8, 7 }, // one more puzzle would wrap round
    };

    [Theory]
    [MemberData(nameof(DamagedData))]
    public void DamagedDataIsRebuiltFromWhatIsReadableAndTheOrderIsKept(string? data, int lastResult, bool inProgress, int level, int index)
    {
        if (data != null) _dir.Write(Data, data);
        _dir.Write(List, ValidText);
        var progress = Open(lastRecordedLevel: lastResult, savedGameInProgress: inProgress);

        Assert.Equal(new UnlimitedData(level, index), progress.Data);
        Assert.Equal(Valid, progress.List);
        Assert.Equal(ValidText, _dir.Read(List));
        var unreadable = data is "garbage" or "" or "37" or "x,36" or "37,x" or "-4,2" or "2147483647,1498";
        Assert.Equal(unreadable ? 1 : 0, _dir.Files().Count(f => f.StartsWith(Data + ".corrupt-", StringComparison.Ordinal)));
        progress.NextLevel();
        Assert.Equal(Valid[index + 1], progress.GetCurrentMappedLevel());
    }

    [Theory]
    [InlineData(null)]           // deleted by hand
    [InlineData("1\n2\nx")]      // does not parse
    [InlineData("1\n2\n3")]      // not a whole order
    [InlineData("DUPLICATE")]    // every line but one line twice: as long as an order, not a whole one
    [InlineData("ZERO")]         // as long as an order, with a line 0 that no level file has
    public void ALostOrDamagedOrderComesBackFromItsCopy(string? list)
    {
        _dir.Write(Data, "37,36");
        if (list == "DUPLICATE") list = ValidText.Replace("\n" + Valid[1] + "\n", "\n" + Valid[0] + "\n");
        if (list == "ZERO") list = ValidText.Replace("\n" + Valid[1] + "\n", "\n0\n");
        if (list != null) _dir.Write(List, list);
        _dir.Write(UnlimitedProgress.ListCopyFileName, ValidText);
        var progress = Open(lastRecordedLevel: 37);

        Assert.Equal(new UnlimitedData(37, 36), progress.Data);
        Assert.Equal(Valid, progress.List);
        Assert.Equal(ValidText, _dir.Read(List));
        Assert.Equal(list == null ? 0 : 1, _dir.Files().Count(f => f.Contains(".corrupt-", StringComparison.Ordinal)));
        progress.NextLevel();
        Assert.Equal(Valid[37], progress.GetCurrentMappedLevel());
    }

    [Theory]
    [InlineData(37)]   // the first 37 lines survive, then the file breaks off
    [InlineData(0)]    // nothing readable at all
    public void WithoutOrderOrCopyANewOrderKeepsWhatIsReadableBehindThePlayer(int readable)
    {
        _dir.Write(Data, "37,36");
        if (readable > 0) _dir.Write(List, string.Join('\n', Valid.Take(readable)) + "\n12x");
        var progress = Open(lastRecordedLevel: 37);

        Assert.Equal(new UnlimitedData(37, 36), progress.Data);
        AssertPermutation(progress.List);
        // The puzzles known to be dealt stay where they were, so none of them comes again in this order.
        Assert.Equal(Valid.Take(readable), progress.List.Take(readable));
        Assert.Equal(progress.List, UnlimitedListSerializer.Deserialize(_dir.Read(List)));
        Assert.Equal(progress.List, UnlimitedListSerializer.Deserialize(_dir.Read(UnlimitedProgress.ListCopyFileName)));
    }

    [Fact]
    public void EveryOrderIsWrittenWithItsCopyAndAMissingCopyIsWrittenAgain()
    {
        var progress = Open();
        progress.NextLevel();
        Assert.Equal(_dir.Read(List), _dir.Read(UnlimitedProgress.ListCopyFileName));

        System.IO.File.Delete(Path.Combine(_dir.Directory.Path, UnlimitedProgress.ListCopyFileName));
        var again = Open();
        Assert.Equal(progress.List, again.List);
        Assert.Equal(_dir.Read(List), _dir.Read(UnlimitedProgress.ListCopyFileName));

        // A copy that no longer matches the order (an older order's) follows it again.
        _dir.Write(UnlimitedProgress.ListCopyFileName, ValidText);
        Assert.Equal(progress.List, Open().List);
        Assert.Equal(_dir.Read(List), _dir.Read(UnlimitedProgress.ListCopyFileName));
    }

    [Fact]
    public void ANewOrderKeepsOnlyTheUsableEntriesBehindThePlayerAndDealsTheRestAfresh()
    {
        _dir.Write(Data, "10,9");
        var lines = Valid.Take(10).Select(v => v.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        // Unusable: not a number, a line dealt twice, no line, past the last line; line 1 is usable.
        (lines[2], lines[4], lines[6], lines[7], lines[8]) = ("x", lines[0], "1", "0", "1501");
        _dir.Write(List, string.Join('\n', lines) + "\n12x");
        var progress = Open(lastRecordedLevel: 10);

        AssertPermutation(progress.List);
        foreach (var p in new[] { 0, 1, 3, 5, 9 }) Assert.Equal(Valid[p], progress.List[p]);
        Assert.Equal(1, progress.List[6]);
        // The places of the unusable entries and everything after the player are dealt afresh, not in line order.
        var rest = progress.List.Skip(10).ToList();
        Assert.NotEqual(rest.Order().ToList(), rest);
    }

    [Fact]
    public void ALostRunningLevelGoesOnAfterTheLastResult()
    {
        _dir.Write(Data, "not a number");
        var progress = Open(lastRecordedLevel: 12);
        Assert.Equal(new UnlimitedData(12, 11), progress.Data);
        Assert.Contains(_dir.Files(), f => f.StartsWith(Data + ".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnreachableLevelCountIsSetAsideOnceAndTheRunGoesOnFromTheResults()
    {
        _dir.Write(Data, "2147483647,1498");
        var progress = Open(lastRecordedLevel: 8);
        // The first opening falls back to 8, and this step stores 9. The second opening must read
        // that healthy file, so the count of files set aside stays at one.
        progress.NextLevel();
        Assert.Equal(9, progress.GetCurrentLevel());

        var reopened = Open(lastRecordedLevel: 9);
        Assert.Equal(9, reopened.GetCurrentLevel());
        Assert.Single(_dir.Files(), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }
}
