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
        var unfit = ToolWords("blocklist.txt").Concat(ToolWords("retired.txt")).ToHashSet();
        Assert.All(solutions, s =>
        {
            Assert.Matches("^[A-Z]{5}$", s);
            Assert.True(words.CheckWord(s), $"{s} is not in the word list");
            Assert.DoesNotContain(s, unfit);
            Assert.DoesNotMatch("^M{0,3}(CM|CD|D?C{0,3})(XC|XL|L?X{0,3})(IX|IV|V?I{0,3})$", s);
        });
        Assert.Equal(levels, solutions.Distinct().Count());
    }

    /// <summary>
    /// Inflected forms make dull secret words: -ING forms, a doubled consonant before -ED, and
    /// comparatives. None is a secret word, while words that only look like one (THING, BEING,
    /// UPPER, INNER, TOWER) stay where the draw put them.
    /// </summary>
    [Fact]
    public void NoLevelFileHoldsAnInflectedForm()
    {
        string[] inflected = ["UPPED", "ODDER", "CUING", "EYING", "RUING", "EKING", "AXING", "SUING", "DOING", "TYING", "OLDER", "NEWER"];
        var all = Enum.GetValues<LevelPackId>().SelectMany(p => Text(@"Levels\" + LevelPackMethods.FileName(p)).Split('\n')).ToHashSet();
        Assert.All(inflected, w => Assert.DoesNotContain(w, all));
        Assert.All(new[] { "THING", "BEING", "UPPER", "INNER", "TOWER" }, w => Assert.Contains(w, all));
        // Words retire after the draw: the puzzles before the first retired one keep their lines.
        var daily = Text(@"Levels\daily").Split('\n');
        Assert.Equal("GRAVE", daily[0]);
        Assert.Equal("BADLY", Text(@"Levels\levelpack1").Split('\n')[0]);
    }

    public static TheoryData<string> EmbeddedNames => new(typeof(LevelLoader).Assembly.GetManifestResourceNames());

    /// <summary>
    /// Checked on the raw bytes: reading them as text would hide a byte-order mark, and a line feed
    /// after the last word would give the word list an empty entry.
    /// </summary>
    [Theory]
    [MemberData(nameof(EmbeddedNames))]
    public void ResourcesAreUpperCaseWordsJoinedByLineFeedsAlone(string name)
    {
        using var stream = typeof(LevelLoader).Assembly.GetManifestResourceStream(name)!;
        using var bytes = new MemoryStream();
        stream.CopyTo(bytes);
        var text = System.Text.Encoding.Latin1.GetString(bytes.ToArray());
        Assert.Matches(@"\A[A-Z]{5}(\n[A-Z]{5})*\z", text);
    }

    [Fact]
    public void TheWordListsLicenceNoticeLiesBesideTheData()
    {
        var notice = File.ReadAllText(RepositoryFile("src", "Quorvalin.Game", "Resources", "LICENSE-wordlists.txt"));
        Assert.Contains("SCOWL", notice);
        Assert.Contains("Copyright", notice);
        Assert.Contains("Kevin Atkinson", notice);
    }

    [Fact]
    public void OnlyTheGameDataIsEmbedded()
    {
        var names = typeof(LevelLoader).Assembly.GetManifestResourceNames().Order(StringComparer.Ordinal);
        Assert.Equal(["Dictionary/Dictionary5", "Levels/daily", "Levels/levelpack1", "Levels/practice", "Levels/unlimited"], names);
    }

    private static HashSet<string> ToolWords(string name) =>
        File.ReadAllLines(RepositoryFile("tools", "DataBuilder", name))
            .Where(l => Regex.IsMatch(l, "^[a-z]+$")).Select(l => l.ToUpperInvariant()).ToHashSet();

    private static string RepositoryFile(params string[] parts)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var path = Path.Combine([dir.FullName, .. parts]);
            if (File.Exists(path)) return path;
        }
        throw new Xunit.Sdk.XunitException($"{Path.Combine(parts)} not found above the test folder");
    }
}
