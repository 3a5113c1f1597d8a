using System.Text.RegularExpressions;
using Quorvalin.Game.Dictionary;
using Quorvalin.Game.Level;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Tests.Data;

/// <summary>The word list and level files as the game ships them, read as the game reads them.</summary>
public class ShippedDataTests
{
    private static readonly EmbeddedTextResources Resources = new(typeof(LevelLoader).Assembly);

    private static string Text(string name) => Resources.Load(name) ?? throw new Xunit.Sdk.XunitException($"{name} is not shipped");

    private static string[] WordListLines() => Text(@"Dictionary\Dictionary5").Split('\n');

    [Fact]
    public void WordListIsSortedUniqueUpperCaseAndSmallEnough()
    {
        var lines = WordListLines();
        Assert.All(lines, w => Assert.Matches("^[A-Z]{5}$", w));
        for (int i = 1; i < lines.Length; i++)
            Assert.True(string.CompareOrdinal(lines[i - 1], lines[i]) < 0, $"{lines[i - 1]} before {lines[i]}");
        // ceil(log2(N + 1)) <= 14 keeps every puzzle solvable in 14 guesses.
        Assert.InRange(lines.Length, 5000, 16383);
    }

    public static TheoryData<LevelPackId> Packs => new(Enum.GetValues<LevelPackId>());

    [Theory]
    [MemberData(nameof(Packs))]
    public void LevelFilesHoldDistinctListedCommonWords(LevelPackId pack)
    {
        var words = WordList.FromText(Text(@"Dictionary\Dictionary5"));
        var asset = Text(@"Levels\" + LevelPackMethods.FileName(pack));
        var levels = LevelPackMethods.GetLevels(pack);
        var lines = asset.Split('\n');
        Assert.True(lines.Length >= levels, $"{lines.Length} lines for {levels} levels");

        var solutions = Enumerable.Range(1, levels).Select(n => LevelLoader.Decode(pack, asset, n).Solution).ToList();
        var blocked = Blocklist();
        Assert.All(solutions, s =>
        {
            Assert.Matches("^[A-Z]{5}$", s);
            Assert.True(words.CheckWord(s), $"{s} is not in the word list");
            Assert.DoesNotContain(s, blocked);
        });
        Assert.Equal(levels, solutions.Distinct().Count());
    }

    [Fact]
    public void OnlyTheGameDataIsEmbedded()
    {
        var names = typeof(LevelLoader).Assembly.GetManifestResourceNames().Order(StringComparer.Ordinal);
        Assert.Equal(["Dictionary/Dictionary5", "Levels/daily", "Levels/levelpack1", "Levels/practice", "Levels/unlimited"], names);
    }

    private static HashSet<string> Blocklist()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine(dir.FullName, "tools", "DataBuilder", "blocklist.txt");
            if (File.Exists(path))
                return File.ReadAllLines(path).Where(l => Regex.IsMatch(l, "^[a-z]+$")).Select(l => l.ToUpperInvariant()).ToHashSet();
        }
        throw new Xunit.Sdk.XunitException("tools/DataBuilder/blocklist.txt not found above the test folder");
    }
}
