using Quorvalin.Game.Results;
using Quorvalin.Game.Unlimited;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Engine;

/// <summary>What each of the game's files holds, in the player's words (for the middle of a sentence), for the notes that name one.</summary>
public static class DataFileNames
{
    public static string Describe(string fileName) => fileName switch
    {
        ResultsStore.FileName => "your results",
        JsonFilePreferences.FileName => "your settings",
        "consent.json" => "your answer about ads",
        UnlimitedProgress.DataFileName or UnlimitedProgress.ListFileName or UnlimitedProgress.ListCopyFileName => "your place in Unlimited",
        _ when fileName.StartsWith("gamesave-", StringComparison.Ordinal) => "a puzzle in progress",
        _ => "a file of the game",
    };
}
