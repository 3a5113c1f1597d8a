/*
 * Checks word lookup, distance and direction in WordList, which is built from text with one word
 * per line. Distance is the gap between two positions as a percentage of the number of entries, so
 * whatever counts as an entry changes each distance. The tests with line feeds, carriage returns
 * and repeats pin down that count.
 */
using Quorvalin.Game.Dictionary;

namespace Quorvalin.Game.Tests.Data;

public class WordListTests
{
    // Ten words, so neighbours are 10 percent apart.
    private static readonly WordList Words = WordList.FromText("ALPHA\nbravo\nCHARM\nDELTA\nEAGLE\nFABLE\nGIANT\nHOTEL\nINDEX\nJOKER");

    [Theory]
    [InlineData("bravo", true)]
    [InlineData("BRAVO", true)]
    [InlineData("Delta", true)]
    [InlineData("ZEBRA", false)]
    [InlineData("", false)]
    public void CheckWordIgnoresCase(string word, bool valid) => Assert.Equal(valid, Words.CheckWord(word));

    /// <summary>
    /// JOKER is at index 9 and EAGLE at 4, so they are 5 of 10 entries or 50 percent apart. The
    /// direction is -1 when the first word comes earlier, 1 when it comes later and 0 for the same
    /// word.
    /// </summary>
    [Theory]
    [InlineData("ALPHA", "ALPHA", 0f, 0)]
    [InlineData("alpha", "BRAVO", 10f, -1)]
    [InlineData("BRAVO", "ALPHA", 10f, 1)]
    [InlineData("ALPHA", "JOKER", 90f, -1)]
    [InlineData("JOKER", "ALPHA", 90f, 1)]
    [InlineData("JOKER", "EAGLE", 50f, 1)]
    public void DistanceAndDirection(string a, string b, float distance, int direction)
    {
        Assert.Equal(distance, Words.GetDistance(a, b), 4);
        Assert.Equal(direction, Words.GetDirection(a, b));
    }

    [Fact]
    public void FirstAndLastWordsAreTheFileEnds()
    {
        Assert.Equal("ALPHA", Words.FirstWord());
        Assert.Equal("JOKER", Words.LastWord());
    }

    [Fact]
    public void TrailingLineFeedAddsAnEmptyLastEntry()
    {
        // The text after the last line feed is an empty fourth entry, so one step is 25 percent
        // and not a third.
        var words = WordList.FromText("ALPHA\nBRAVO\nCHARM\n");
        Assert.Equal("", words.LastWord());
        Assert.Equal(4, words.Count);
        Assert.Equal(25f, words.GetDistance("ALPHA", "BRAVO"), 4);
    }

    [Fact]
    public void RepeatsAndCarriageReturnsStayEntries()
    {
        var words = WordList.FromText("ALPHA\r\nBRAVO\nBRAVO\nCHARM");
        // Lines are split at the line feed alone, so the carriage return stays part of the word.
        Assert.False(words.CheckWord("ALPHA"));
        Assert.True(words.CheckWord("ALPHA\r"));
        // The repeat counts towards the size, and the first occurrence gives the position.
        Assert.Equal(4, words.Count);
        // BRAVO counts from index 1 and CHARM is at 3: 2 of 4 entries is 50 percent.
        Assert.Equal(50f, words.GetDistance("BRAVO", "CHARM"), 4);
        // A last line that repeats an earlier word is not the last word of the set.
        Assert.Equal("BRAVO", WordList.FromText("ALPHA\nBRAVO\nALPHA").LastWord());
    }

    [Fact]
    public void LoadReadsTheResourceForTheLength()
    {
        // The length 5 selects the resource Dictionary5, and its lower-case words are found in
        // capitals.
        var words = WordList.Load(new MemoryResources().Add(@"Dictionary\Dictionary5", "apple\nberry"), 5);
        Assert.True(words.CheckWord("BERRY"));
        // A missing resource throws instead of giving an empty list.
        Assert.Throws<InvalidOperationException>(() => WordList.Load(new MemoryResources(), 5));
    }
}
