/*
 * Plays guesses in a scene started with tips and compares the panel's text and visibility after
 * each. The text is checked with its markup, so a change of wording or colour tags fails here.
 * Guesses sort before or after LEMON, which decides whether they become the upper or lower bound
 * named in the tips.
 */
namespace Quorvalin.Game.Tests.Board;

/// <summary>The tips of a new player's first three attempts (secret LEMON over twenty words).</summary>
public sealed class TipsTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test case, so every case starts with its
    /// own scene and a fresh set of attempts.
    /// </summary>
    private readonly PuzzleScene _s = new PuzzleScene().Start("LEMON", tips: true);

    public void Dispose() => _s.Dispose();

    private TipsPanel Tips => _s.Parts.TipsPanel;

    /// <summary>
    /// Follows the panel through one game, so the order of the guesses matters. The dictionary has
    /// twenty words: 40% is a distance of eight words and 5.0% of one.
    /// </summary>
    [Fact]
    public void From_the_intro_to_hidden_after_the_fourth_guess()
    {
        Assert.True(Tips.GameObject.ActiveSelf);
        Assert.Equal("Guess the secret word.\nDictionary is sorted in <b>Alphabetical Order</b>\n\nEnter any word to see if secret word is placed in dictionary before or after entered word.", Tips.text.Content);

        // One real bound: the other side is named by its placeholder, with the distance of the last word.
        _s.Play("CRANE");
        Assert.Equal(
            "<margin=2em>Secret word is placed in dictionary between\n<b><color #0000FF>CRANE</color></b> and <b><color #0000FF>ZZZZZ</color></b></margin>\n\n" +
            "Orange dot tells you that secret word is closer to bottom word - distance is <b><color #0000FF>40%</color></b> of words from whole dictionary",
            Tips.text.Content);

        _s.Play("KNIFE");
        Assert.EndsWith("closer to top word - distance is <b><color #0000FF>5.0%</color></b> of words from whole dictionary", Tips.text.Content);

        _s.Play("NOBLE");
        Assert.Contains("<b><color #0000FF>KNIFE</color></b> and <b><color #0000FF>NOBLE</color></b>", Tips.text.Content);
        Assert.True(Tips.GameObject.ActiveSelf);

        _s.Play("MANGO");
        Assert.False(Tips.GameObject.ActiveSelf);

        // The next puzzle in the same visit does not bring them back.
        _s.Board.StartGame("MANGO", 14);
        Assert.False(Tips.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The nearer word is chosen from the rounded figures: 2.34 and 2.336 both show as 2.3, so they
    /// count as equal. Otherwise the smaller distance is the one named.
    /// </summary>
    [Theory]
    [InlineData(2.34f, 2.336f, "Orange dot tells you that secret word is equally close to both words. Distance is <b><color #0000FF>2.3%")]
    [InlineData(2.0f, 7.5f, "Orange dot tells you that secret word is closer to top word - distance is <b><color #0000FF>2.0%")]
    [InlineData(12.5f, 3.24f, "Orange dot tells you that secret word is closer to bottom word - distance is <b><color #0000FF>3.2%")]
    public void The_second_sentence_compares_the_shown_distances(float top, float bottom, string start)
    {
        // CRANE becomes the top word and SLATE the bottom one, so both rows hold a real word whose
        // distance can be replaced.
        _s.Play("CRANE", "SLATE");
        _s.Board.GetLastWordAtRow(0).distance = top;
        _s.Board.GetLastWordAtRow(2).distance = bottom;
        // Called by hand to rebuild the text from the distances just set.
        Tips.UpdateTips();
        var second = Tips.text.Content.Split("\n\n")[1];
        Assert.StartsWith(start, second);
        Assert.EndsWith("%</color></b> of words from whole dictionary", second);
    }

    [Fact]
    public void A_win_hides_the_tips()
    {
        _s.Play("CRANE", "LEMON");
        Assert.False(Tips.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The intro text staying in place shows that a guess leaves a hidden panel's content alone.
    /// </summary>
    [Fact]
    public void Hidden_tips_are_not_updated()
    {
        Tips.Hide();
        _s.Play("CRANE");
        Assert.StartsWith("Guess the secret word.", Tips.text.Content);
    }
}
