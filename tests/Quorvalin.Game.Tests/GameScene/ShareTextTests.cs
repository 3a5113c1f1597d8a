using Quorvalin.Game.Dialogs;

namespace Quorvalin.Game.Tests.GameScene;

public sealed class ShareTextTests
{
    private static readonly int[] Segments = [5, 3, 3, 2, 1];

    /// <summary>Rows by attempt from a compact pattern: 0 before, 1 solved, 2 after; past its end nothing was played.</summary>
    private static Func<int, int?> Rows(string pattern) =>
        attempt => attempt <= pattern.Length ? pattern[attempt - 1] - '0' : null;

    [Theory]
    // Solved at attempt 4 after a guess above, one below and one above.
    [InlineData(42, 5, "2021",
        "Quorvalin 42 - 5 / 5:\n\n🏆🏆🏆🏆🏆\n\n⬆️⬇️⬆️🟩⬜ - ⬜⬜⬜ - ⬜⬜⬜ - ⬜⬜ - ⬜")]
    // Solved at attempt 9: score 3, the solving square in the third group.
    [InlineData(7, 3, "000022221",
        "Quorvalin 7 - 3 / 5:\n\n🏆🏆🏆\n\n⬇️⬇️⬇️⬇️⬆️ - ⬆️⬆️⬆️ - 🟩⬜⬜ - ⬜⬜ - ⬜")]
    // Lost: fourteen arrows, no trophies, no square, four line feeds in a row.
    [InlineData(365, 0, "02020202020202",
        "Quorvalin 365 - 0 / 5:\n\n\n\n⬇️⬆️⬇️⬆️⬇️ - ⬆️⬇️⬆️ - ⬇️⬆️⬇️ - ⬆️⬇️ - ⬆️")]
    // Solved at the last attempt.
    [InlineData(1, 1, "22222222222221",
        "Quorvalin 1 - 1 / 5:\n\n🏆\n\n⬆️⬆️⬆️⬆️⬆️ - ⬆️⬆️⬆️ - ⬆️⬆️⬆️ - ⬆️⬆️ - 🟩")]
    public void TextIsExactToTheCharacter(int level, int score, string rows, string expected) =>
        Assert.Equal(expected, ShareText.Build(level, score, Segments, Rows(rows)));

    [Fact]
    public void SymbolsAreTheseCodePoints()
    {
        var text = ShareText.Build(3, 2, Segments, Rows("0201"));
        var points = new List<int>();
        for (int i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1) points.Add(char.ConvertToUtf32(text, i));
        var grid = points.SkipWhile(p => p != 0x2B07).ToList();
        Assert.Equal(new[] { 0x2B07, 0xFE0F, 0x2B06, 0xFE0F, 0x2B07, 0xFE0F, 0x1F7E9, 0x2B1C, ' ', '-', ' ' }, grid.Take(11));
        Assert.Equal(2, points.Count(p => p == 0x1F3C6));
        Assert.False(text.EndsWith('\n'));
    }

    [Fact]
    public void TrophiesStopAtFiveAndTheTitleKeepsFive()
    {
        var text = ShareText.Build(9, 7, Segments, Rows("1"));
        Assert.StartsWith("Quorvalin 9 - 7 / 5:\n\n🏆🏆🏆🏆🏆\n\n🟩", text);
    }

    [Fact]
    public void AnUnknownRowAddsNothingAndOtherSegmentsFollowTheBoard()
    {
        var text = ShareText.Build(2, 4, [2, 2], a => a == 1 ? 5 : a == 2 ? 1 : null);
        Assert.EndsWith("\n\n🟩 - ⬜⬜", text);
    }
}
