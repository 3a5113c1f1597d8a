using Quorvalin.Runtime;

namespace Quorvalin.Game.Dictionary;

/// <summary>The game scene's word list, loaded when the scene is built; the board holds a reference to it.</summary>
public sealed class WordDictionary : Component
{
    public const int Letters = 5;

    private WordList? _words;

    public WordList Words => _words ??= WordList.Load(Runtime.Platform.TextResources, Letters);

    protected override void Awake() => _ = Words;

    public bool CheckWord(string word) => Words.CheckWord(word);
    public float GetDistance(string word1, string word2) => Words.GetDistance(word1, word2);
    public int GetDirection(string word1, string word2) => Words.GetDirection(word1, word2);
    public string FirstWord() => Words.FirstWord();
    public string LastWord() => Words.LastWord();
}
