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

    private UnlimitedProgress Open(int seed = 1, int lastRecordedLevel = 0) =>
        new(_dir.Directory, _log, new Random(seed), () => lastRecordedLevel);

    private static void AssertPermutation(IReadOnlyList<int> list) => Assert.Equal(Enumerable.Range(1, 1500), list.Order());

    [Fact]
    public void FirstPuzzleDealsAnOrderWithNoFixedPoint()
    {
        var progress = Open();
        Assert.Equal(UnlimitedData.Start, progress.Data);
        Assert.Empty(_dir.Files());

        progress.NextLevel();

        Assert.Equal("1,0", _dir.Read(Data));
        var stored = UnlimitedListSerializer.Deserialize(_dir.Read(List));
        Assert.Equal(progress.List, stored);
        Assert.False(_dir.Read(List).EndsWith('\n'));
        AssertPermutation(stored);
        Assert.All(Enumerable.Range(0, 1500), i => Assert.NotEqual(i + 1, stored[i]));
        Assert.Equal(stored[0], progress.GetCurrentMappedLevel());
        Assert.Contains("Shuffle count 1", _log.Lines);
    }

    [Fact]
    public void ProgressSurvivesARestart()
    {
        var progress = Open();
        for (int i = 0; i < 37; i++) progress.NextLevel();
        var reopened = Open(seed: 99);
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
        _dir.Write(List, _dir.Read(List).Replace("\n", "\r\n"));
        progress.NextLevel();
        Assert.Contains('\r', _dir.Read(List));
        // An order written with carriage returns still loads.
        Assert.Equal(progress.List, Open().List);
    }

    [Theory]
    [InlineData("5,4,9", 5, 4)]
    [InlineData(" 5 , 4 ", 5, 4)]
    [InlineData("+5,-1", 5, -1)]
    public void DataSerializerReadsTwoNumbers(string text, int level, int index) =>
        Assert.Equal(new UnlimitedData(level, index), UnlimitedDataSerializer.Deserialize(text));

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
        Assert.Throws<FormatException>(() => UnlimitedListSerializer.Deserialize("3\n\n2"));
    }

    public static TheoryData<string?, string?, int> BadFiles => new()
    {
        // data text, list text (null: no file), the running level that must survive
        { "garbage", null, 0 },
        { "37,x", null, 37 },
        { "37,36", null, 37 },                 // the list was deleted by hand
        { "37,36", "1\n2\nx", 37 },            // the list does not parse
        { "37,36", "1\n2\n3", 37 },            // the list is not a whole order
        { "37,1500", "VALID", 37 },            // the index lies past the order
        { "-4,2", "VALID", 0 },
        { "2147483647,1498", "VALID", 0 },     // one more puzzle would wrap round
        { "2147483647,x", null, 0 },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void BadFilesAreSetAsideAndTheRunGoesOn(string? data, string? list, int level)
    {
        var valid = UnlimitedListSerializer.Serialize(Enumerable.Range(1, 1500).Reverse());
        if (data != null) _dir.Write(Data, data);
        if (list != null) _dir.Write(List, list == "VALID" ? valid : list);

        var progress = Open();

        Assert.Equal(level, progress.GetCurrentLevel());
        if (level > 0)
        {
            Assert.Equal(0, progress.Data.CurrentListIndex);
            AssertPermutation(progress.List);
            Assert.Equal($"{level},0", _dir.Read(Data));
        }
        progress.NextLevel();
        Assert.Equal(level + 1, progress.GetCurrentLevel());
        Assert.InRange(progress.GetCurrentMappedLevel(), 1, 1500);
        var setAside = _dir.Files().Count(f => f.Contains(".corrupt-", StringComparison.Ordinal));
        var bad = (data is "garbage" or "37,x" or "-4,2" or "2147483647,1498" or "2147483647,x" ? 1 : 0) + (list is "1\n2\nx" or "1\n2\n3" ? 1 : 0);
        Assert.Equal(bad, setAside);
    }

    [Fact]
    public void ALostRunningLevelGoesOnAfterTheLastResult()
    {
        _dir.Write(Data, "not a number");
        var progress = Open(lastRecordedLevel: 12);
        Assert.Equal(new UnlimitedData(12, 0), progress.Data);
        Assert.Contains(_dir.Files(), f => f.StartsWith(Data + ".corrupt-", StringComparison.Ordinal));
    }

    [Fact]
    public void AnUnreachableLevelCountIsSetAsideOnceAndTheRunGoesOnFromTheResults()
    {
        _dir.Write(Data, "2147483647,1498");
        var progress = Open(lastRecordedLevel: 8);
        progress.NextLevel();
        Assert.Equal(9, progress.GetCurrentLevel());

        var reopened = Open(lastRecordedLevel: 9);
        Assert.Equal(9, reopened.GetCurrentLevel());
        Assert.Single(_dir.Files(), f => f.Contains(".corrupt-", StringComparison.Ordinal));
    }
}
