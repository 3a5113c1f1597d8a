// Builds the game's word list and level files from Debian's American English word lists.
// The same word lists and the same seed always give the same files.
//
//   dotnet run --project tools/DataBuilder [-- --out <Resources folder>] [--check]
//
// --check compares freshly built files with the ones on disk and writes nothing.

using System.Diagnostics;
using System.Text;
using System.Text.RegularExpressions;

const ulong Seed = 0x51_75_6F_72_76_61_6C_69; // "Quorvali"
const int MaxWords = 16383; // a sorted list of N words is solvable in ceil(log2(N + 1)) guesses; 14 allows 16,383
const string SmallList = "/usr/share/dict/american-english-small";
const string LargeList = "/usr/share/dict/american-english-large";
const string MediumList = "/usr/share/dict/american-english";
const ulong ReserveSeed = 0x52_65_73_65_72_76_65_73; // "Reserves"
const string SmallCopyright = "/usr/share/doc/wamerican-small/copyright";
var utf8 = new UTF8Encoding(encoderShouldEmitUTF8Identifier: false);

var toolDir = FindToolDir();
var outDir = Path.GetFullPath(Path.Combine(toolDir, "..", "..", "src", "Quorvalin.Game", "Resources"));
var check = false;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--out": outDir = Path.GetFullPath(args[++i]); break;
        case "--check": check = true; break;
        default: Console.Error.WriteLine($"Unknown argument {args[i]}"); return 2;
    }
}

EnsureWordLists();

var fiveLetters = new Regex("^[a-z]{5}$", RegexOptions.CultureInvariant);
var large = File.ReadAllLines(LargeList, Encoding.UTF8);
var small = File.ReadAllLines(SmallList, Encoding.UTF8);
var medium = File.ReadAllLines(MediumList, Encoding.UTF8);

var dictionary = large.Where(w => fiveLetters.IsMatch(w))
    .Select(w => w.ToUpperInvariant())
    .Distinct()
    .OrderBy(w => w, StringComparer.Ordinal)
    .ToList();
if (dictionary.Count > MaxWords) throw new InvalidOperationException($"{dictionary.Count} words is more than {MaxWords}");
var inDictionary = dictionary.ToHashSet(StringComparer.Ordinal);

var blocked = WordFile(Path.Combine(toolDir, "blocklist.txt"));

// Secret words come from the common list, and plain inflections of a shorter common word
// (CARDS, ACTED, CARED) are left out: they make dull puzzles.
var smallSet = small.Select(w => w.ToUpperInvariant()).ToHashSet(StringComparer.Ordinal);
var common = small.Where(w => fiveLetters.IsMatch(w))
    .Select(w => w.ToUpperInvariant())
    .Distinct()
    .Where(inDictionary.Contains)
    .Where(w => !blocked.Contains(w))
    .Where(w => !IsInflection(w, smallSet))
    .OrderBy(w => w, StringComparer.Ordinal)
    .ToList();

// Words found unfit after the packs were first drawn: obscure ones (archaic or variant spellings,
// rare plurals and comparatives, slang contractions) and a few more offensive ones, plus Roman
// numerals, which the small list holds but nobody would guess. They leave the draw after the
// shuffle, so each one only moves the puzzles after it up by one line; the puzzles before it,
// already played and saved by players, stay where they were.
var retired = WordFile(Path.Combine(toolDir, "retired.txt"));
var romanNumeral = new Regex("^M{0,3}(CM|CD|D?C{0,3})(XC|XL|L?X{0,3})(IX|IV|V?I{0,3})$", RegexOptions.CultureInvariant);
// The large list tells which stems take -S and -EST, for the common words and the reserve alike.
var largeWords = LowerCaseWords(large);
// Inflections the first filter missed (UPPED, ODDER, CUING, AXING), found by the rule in
// Inflections; retired the same way, after the shuffle.
var inflections = new Inflections(LowerCaseWords(small), largeWords);
bool Kept(string word) => !retired.Contains(word) && !romanNumeral.IsMatch(word);
bool Fit(string word) => Kept(word) && !inflections.IsInflected(word);

// Retiring words after the shuffle shortens the drawn order; a pack that would run short (Daily
// uses nearly every common word) goes on with a reserve: words of the medium list, not the small
// one, passing the same filters, in an order of their own. They come only after the last common
// word, so no line before it changes; with a generator of their own the packs' draws stay as they were.
var mediumSet = LowerCaseWords(medium);
var reserve = medium.Where(w => fiveLetters.IsMatch(w))
    .Select(w => w.ToUpperInvariant())
    .Distinct()
    .Where(inDictionary.Contains)
    .Where(w => !smallSet.Contains(w))
    .Where(w => !blocked.Contains(w))
    .Where(w => !IsInflection(w, mediumSet))
    .OrderBy(w => w, StringComparer.Ordinal)
    .ToArray();
new SplitMix64(ReserveSeed).Shuffle(reserve);
var reserveInflections = new Inflections(mediumSet, largeWords);
var reserveFit = reserve.Where(Fit).Where(w => !reserveInflections.IsInflected(w)).ToList();

var packs = new (string File, int Levels)[] { ("practice", 1), ("levelpack1", 20), ("daily", 2000), ("unlimited", 1500) };
var random = new SplitMix64(Seed);
var outputs = new List<(string Path, string Text)>
{
    (Path.Combine("Dictionary", "Dictionary5"), string.Join('\n', dictionary)),
};
foreach (var (file, levels) in packs)
{
    // Each pack draws its own order from the one seeded stream; words are distinct within a pack.
    var order = common.ToArray();
    random.Shuffle(order);
    var fit = order.Where(Fit).ToList();
    if (fit.Count < levels) fit.AddRange(reserveFit.Take(levels - fit.Count));
    if (fit.Count < levels) throw new InvalidOperationException($"Only {fit.Count} common words for {levels} levels of {file}");
    outputs.Add((Path.Combine("Levels", file), string.Join('\n', fit.Take(levels))));
}
outputs.Add(("LICENSE-wordlists.txt",
    "The word list and the level files are built from Debian's wamerican-small, wamerican and\n" +
    "wamerican-large packages (SCOWL word lists). Their copyright and licence notice follows.\n\n" + File.ReadAllText(SmallCopyright)));

var stale = 0;
foreach (var (relative, text) in outputs)
{
    var path = Path.Combine(outDir, relative);
    if (check)
    {
        // Byte for byte: reading the file as text would forgive a byte-order mark.
        var same = File.Exists(path) && File.ReadAllBytes(path).AsSpan().SequenceEqual(utf8.GetBytes(text));
        if (!same) { stale++; Console.WriteLine($"differs: {path}"); }
        continue;
    }
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    File.WriteAllText(path, text, utf8);
    Console.WriteLine($"wrote {path}");
}
Console.WriteLine($"{dictionary.Count} dictionary words, {common.Count(Fit)} common words for levels "
    + $"({common.Count(w => Kept(w) && !Fit(w))} retired as inflections), {reserveFit.Count} in reserve");
return stale == 0 ? 0 : 1;

// One word a line; blank lines and lines starting with "#" are notes.
static HashSet<string> WordFile(string path) => File.ReadAllLines(path)
    .Where(l => l.Length > 0 && !l.StartsWith('#'))
    .Select(l => l.Trim().ToUpperInvariant())
    .ToHashSet(StringComparer.Ordinal);

// The words a list holds in lower case: common words, not names or abbreviations (Th, Bes).
static HashSet<string> LowerCaseWords(string[] list) => list
    .Where(w => w.Length > 0 && w.All(char.IsAsciiLetterLower))
    .Select(w => w.ToUpperInvariant())
    .ToHashSet(StringComparer.Ordinal);

static bool IsInflection(string word, HashSet<string> common)
{
    bool Has(int length, string ending) =>
        word.EndsWith(ending, StringComparison.Ordinal) && word.Length - ending.Length == length
        && common.Contains(word[..length]);
    return Has(4, "S") || Has(4, "D") || Has(3, "ES") || Has(3, "ED");
}

static void EnsureWordLists()
{
    if (File.Exists(SmallList) && File.Exists(MediumList) && File.Exists(LargeList) && File.Exists(SmallCopyright)) return;
    Console.WriteLine("Installing wamerican-small, wamerican and wamerican-large with apt-get");
    Run("apt-get", "update");
    Run("apt-get", "install", "-y", "wamerican-small", "wamerican", "wamerican-large");
}

static void Run(string file, params string[] arguments)
{
    var start = new ProcessStartInfo(file);
    foreach (var a in arguments) start.ArgumentList.Add(a);
    start.Environment["DEBIAN_FRONTEND"] = "noninteractive";
    using var process = Process.Start(start) ?? throw new InvalidOperationException($"Cannot start {file}");
    process.WaitForExit();
    if (process.ExitCode != 0) throw new InvalidOperationException($"{file} {string.Join(' ', arguments)} failed with {process.ExitCode}");
}

static string FindToolDir()
{
    for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        if (File.Exists(Path.Combine(dir.FullName, "blocklist.txt"))) return dir.FullName;
    throw new InvalidOperationException("Cannot find tools/DataBuilder (blocklist.txt)");
}

/// <summary>SplitMix64: tiny and fully specified, so the files do not depend on the runtime's Random.</summary>
sealed class SplitMix64(ulong state)
{
    private ulong _state = state;

    public ulong Next()
    {
        var z = _state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, bound) by rejection, free of modulo bias.</summary>
    public int NextBelow(int bound)
    {
        var b = (ulong)bound;
        var limit = ulong.MaxValue - ulong.MaxValue % b;
        ulong r;
        do r = Next(); while (r >= limit);
        return (int)(r % b);
    }

    public void Shuffle<T>(T[] items)
    {
        for (int i = items.Length - 1; i > 0; i--)
        {
            var j = NextBelow(i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}

/// <summary>
/// Inflected forms that make dull secret words: the -ING form of a shorter verb (DOING, CUING,
/// EYING, TYING), a past form with the stem's last consonant doubled (UPPED), and the comparative
/// of a shorter word (ODDER, OLDER, CUTER). A stem counts as a verb when the large list also holds
/// its -S form, and an -ER word as a comparative when the list holds the -EST form beside it; so
/// THING (THE) and BEING (BE) stay, and so do UPPER, INNER and TOWER, which no -EST form backs.
/// </summary>
sealed class Inflections(HashSet<string> common, HashSet<string> all)
{
    public bool IsInflected(string word) => IsIng(word) || IsDoubledPast(word) || IsComparative(word);

    private bool IsIng(string word)
    {
        if (!word.EndsWith("ING", StringComparison.Ordinal)) return false;
        var stem = word[..^3];
        // A final E drops before -ING (CUE, CUING) but not after E or O (BEE would make BEING).
        var dropsE = !stem.EndsWith('E') && !stem.EndsWith('O');
        return IsVerb(stem) || (dropsE && IsVerb(stem + "E")) || (stem.EndsWith('Y') && IsVerb(stem[..^1] + "IE"));
    }

    private bool IsDoubledPast(string word)
    {
        foreach (var ending in new[] { "ED", "ING" })
        {
            if (!word.EndsWith(ending, StringComparison.Ordinal)) continue;
            var stem = word[..^ending.Length];
            if (stem.Length >= 3 && stem[^1] == stem[^2] && IsConsonant(stem[^1]) && common.Contains(stem[..^1])) return true;
        }
        return false;
    }

    private bool IsComparative(string word) =>
        word.EndsWith("ER", StringComparison.Ordinal) && common.Contains(word[..^2]) && all.Contains(word[..^2] + "EST");

    // English adds -ES after O, S, X, Z, CH and SH (DOES, GOES, AXES), a plain -S otherwise (CUES, EYES).
    private bool IsVerb(string stem)
    {
        if (!common.Contains(stem)) return false;
        var es = stem.EndsWith('O') || stem.EndsWith('S') || stem.EndsWith('X') || stem.EndsWith('Z')
            || stem.EndsWith("CH", StringComparison.Ordinal) || stem.EndsWith("SH", StringComparison.Ordinal);
        return all.Contains(stem + (es ? "ES" : "S"));
    }

    private static bool IsConsonant(char c) => "AEIOUY".IndexOf(c) < 0;
}
