/*
 * Checks how a pack's text becomes one puzzle: lines are split at the line feed, numbered from 1,
 * cut at the first # and put in upper case. The daily pack wraps round its file, while the
 * unlimited pack fails outside it.
 */
using Quorvalin.Game.Level;

namespace Quorvalin.Game.Tests.Data;

public class LevelLoaderTests
{
    /// <summary>
    /// Nothing is trimmed, so a space or carriage return before the line's end stays in the
    /// solution unless a # cuts it off. Blank and comment-only lines still count as levels.
    /// </summary>
    [Theory]
    [InlineData("crane", 1, "CRANE")]
    [InlineData("crane#first puzzle", 1, "CRANE")]
    [InlineData("crane # note", 1, "CRANE ")]
    [InlineData("crane\r\nslate\r\n", 1, "CRANE\r")]
    [InlineData("crane#\r\nslate#\r\n", 2, "SLATE")]
    [InlineData("crane\n\nslate", 2, "")]
    [InlineData("crane\n#only a note\nslate", 2, "")]
    [InlineData("crane\nslate#a#b", 2, "SLATE")]
    public void DecodeTakesTheTextBeforeTheComment(string asset, int level, string solution) =>
        Assert.Equal(new LevelData(LevelPackId.Levels, solution), LevelLoader.Decode(LevelPackId.Levels, asset, level));

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-3)]
    public void OtherPacksFailPastTheirFile(int level) =>
        Assert.Throws<IndexOutOfRangeException>(() => LevelLoader.Decode(LevelPackId.Unlimited, "one\ntwo\nthree", level));

    /// <summary>
    /// Day 4 of three lines is the first again, and day 0 the last. The empty piece after a final
    /// line feed is not counted.
    /// </summary>
    [Theory]
    [InlineData("one\ntwo\nthree", 3, "THREE")]
    [InlineData("one\ntwo\nthree", 4, "ONE")]
    [InlineData("one\ntwo\nthree", 8, "TWO")]
    [InlineData("one\ntwo\nthree\n", 4, "ONE")]
    [InlineData("one\ntwo\nthree", 0, "THREE")]
    [InlineData("one\ntwo\nthree", -1, "TWO")]
    public void DailyDaysGoRoundTheFile(string asset, int day, string solution) =>
        Assert.Equal(solution, LevelLoader.Decode(LevelPackId.Daily, asset, day).Solution);

    [Fact]
    public void LoadReadsThePacksResource()
    {
        var loader = new LevelLoader(new MemoryResources().Add(@"Levels\levelpack1", "crane\nslate"));
        Assert.Equal(new LevelData(LevelPackId.Levels, "SLATE"), loader.Load(LevelPackId.Levels, 2));
        // The map holds no daily text and returns null for it, which the loader turns into an
        // exception.
        Assert.Throws<InvalidOperationException>(() => loader.Load(LevelPackId.Daily, 1));
    }
}
