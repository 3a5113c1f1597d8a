namespace Quorvalin.StatsServer.Summary;

/// <summary>
/// How one puzzle went for the players who ended it (from the "finished" and "lost" events):
/// a player is counted by session, the only identity the server has.
/// </summary>
/// <param name="Level">The level as the game reports it: pack identifier, "_", number.</param>
/// <param name="WinsByTries">Won games by the tries they took; index 0 is one try.</param>
/// <param name="Shares">"share" events sent after this puzzle ended in the same session (a finished share sends two).</param>
public sealed record PuzzleInsight(string Level, string Pack, int Number, long Players, long Wins, long Losses,
    IReadOnlyList<long> WinsByTries, long Shares)
{
    public const int MostTries = 14;

    public long Games => Wins + Losses;

    public double WinRate => Games == 0 ? 0 : (double)Wins / Games;

    /// <summary>Mean tries of the won games; null without a win.</summary>
    public double? MeanTries => Wins == 0 ? null : WinsByTries.Select((games, i) => games * (i + 1.0)).Sum() / Wins;

    /// <summary>Splits "daily_12" into its pack and number; false for anything the game would not send.</summary>
    public static bool TryParseLevel(string level, out string pack, out int number)
    {
        pack = "";
        number = 0;
        var underscore = level.LastIndexOf('_');
        if (underscore <= 0 || level.Length - underscore - 1 is < 1 or > 6)
            return false;
        var digits = level[(underscore + 1)..];
        if (digits[0] == '0' || !digits.All(char.IsAsciiDigit))
            return false;
        pack = level[..underscore];
        number = int.Parse(digits, System.Globalization.CultureInfo.InvariantCulture);
        return Packs.Contains(pack);
    }

    /// <summary>The page's order: by pack as <see cref="Packs"/> lists them, then by number.</summary>
    public static int PageOrder(PuzzleInsight a, PuzzleInsight b) => a.Pack == b.Pack
        ? a.Number.CompareTo(b.Number)
        : Array.IndexOf(Packs, a.Pack).CompareTo(Array.IndexOf(Packs, b.Pack));

    /// <summary>The packs in the order the page shows them.</summary>
    public static readonly string[] Packs = ["daily", "levels", "unlimited", "practice"];
}
