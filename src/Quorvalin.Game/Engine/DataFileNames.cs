using Quorvalin.Game.Results;
using Quorvalin.Game.Unlimited;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Engine;

/// <summary>What each of the game's files holds, in the player's words, for the notes that name one.</summary>
public static class DataFileNames
{
    public static string Describe(string fileName) => fileName switch
    {
        ResultsStore.FileName => "Your results",
        JsonFilePreferences.FileName => "Your settings",
        "consent.json" => "Your answer about ads",
        UnlimitedProgress.DataFileName or UnlimitedProgress.ListFileName or UnlimitedProgress.ListCopyFileName => "Your place in Unlimited",
        _ when fileName.StartsWith("gamesave-", StringComparison.Ordinal) => "A puzzle in progress",
        _ => "A file of the game",
    };
}
