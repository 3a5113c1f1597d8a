using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Dictionary;

/// <summary>
/// The sorted list of valid words: is a word valid, on which side of another word it lies, and how
/// far apart two words are as a share of the list. Every piece between line feeds is an entry,
/// exactly as the resource has it (upper-cased), so positions match the file line for line.
/// </summary>
public sealed class WordList
{
    private readonly HashSet<string> _words = new(StringComparer.Ordinal);
    private readonly List<string> _wordsList = new();
    private string _firstWord = "";
    private string _lastWord = "";

    /// <summary>Reads "Dictionary\Dictionary" + <paramref name="letters"/>; a missing one is a broken build.</summary>
    public static WordList Load(ITextResources resources, int letters)
    {
        var name = @"Dictionary\Dictionary" + letters.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var text = resources.Load(name) ?? throw new InvalidOperationException($"Missing text resource {name}");
        return FromText(text);
    }

    public static WordList FromText(string text)
    {
        var list = new WordList();
        foreach (var piece in text.Split('\n'))
        {
            var word = piece.ToUpperInvariant();
            if (list._words.Add(word))
            {
                if (list._words.Count == 1) list._firstWord = word;
                list._lastWord = word;
            }
            list._wordsList.Add(word);
        }
        return list;
    }

    /// <summary>Number of entries, repeats included: the denominator of every distance.</summary>
    public int Count => _wordsList.Count;

    public bool CheckWord(string word) => _words.Contains(word.ToUpperInvariant());

    /// <summary>Percent of the list between the two words, unrounded.</summary>
    public float GetDistance(string word1, string word2)
    {
        var d = Math.Abs(Position(word1) - Position(word2));
        return (float)d / _wordsList.Count * 100f;
    }

    /// <summary>−1 when <paramref name="word1"/> comes first, 1 when it comes later, 0 for the same place.</summary>
    public int GetDirection(string word1, string word2) => Position(word1).CompareTo(Position(word2)) switch
    {
        < 0 => -1,
        > 0 => 1,
        _ => 0,
    };

    public string FirstWord() => _firstWord;

    /// <summary>The last distinct entry: an empty one when the resource ends with a line feed.</summary>
    public string LastWord() => _lastWord;

    /// <summary>A linear search: the board asks only a few times per guess.</summary>
    private int Position(string word) => _wordsList.IndexOf(word.ToUpperInvariant());
}
