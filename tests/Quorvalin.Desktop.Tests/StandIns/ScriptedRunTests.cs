using System.Text;
using System.Text.Json;
using Quorvalin.Desktop.Tests.Support;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Tests.StandIns;

/// <summary>
/// A scripted run of the program without a window meets the consent card at the same frame every
/// time, answers it, and plays on: the same script gives the same dumps, run after run, however
/// fast the machine steps the frames.
/// </summary>
public sealed class ScriptedRunTests : IDisposable
{
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>Fourteen valid wrong guesses for the practice puzzle, closing in from both sides.</summary>
    private static IEnumerable<string> LosingGuesses()
    {
        var resources = new EmbeddedTextResources(typeof(QuorvalinGame).Assembly);
        var words = resources.Load(@"Dictionary\Dictionary5")!.Split('\n');
        var secret = resources.Load(@"Levels\practice")!.Split('\n')[0].Split('#')[0].ToUpperInvariant();
        var at = Array.BinarySearch(words, secret, StringComparer.Ordinal);
        for (int i = 7; i >= 1; i--)
        {
            yield return words[at - 10 * i];
            yield return words[at + 10 * i];
        }
    }

    private string Script(string run)
    {
        var s = new StringBuilder();
        // The card comes 0.3 s of game time after the start: there by half a second, whatever the machine.
        s.AppendLine("wait 0.5");
        s.AppendLine("dump " + Dump(run, "card"));
        s.AppendLine("click-object ConsentDeny");
        s.AppendLine("wait 1.5");
        s.AppendLine("click-object ModePractice");
        s.AppendLine("wait 1.5");
        // A new player is shown the rules first.
        for (int i = 0; i < 5; i++) s.AppendLine("click-object HelpNextButton").AppendLine("frames 2");
        foreach (var word in LosingGuesses())
        {
            s.AppendLine("type " + word);
            s.AppendLine("key Return");
            s.AppendLine("wait 1.6");
        }
        s.AppendLine("wait 0.6");
        s.AppendLine("dump " + Dump(run, "lost"));
        s.AppendLine("click-object RetryPuzzleButton");
        s.AppendLine("wait 0.6");
        s.AppendLine("dump " + Dump(run, "again"));
        // Home, then Unlimited: its order is dealt from the platform's random generator.
        s.AppendLine("key Escape");
        s.AppendLine("wait 2");
        s.AppendLine("click-object ModeUnlimited");
        s.AppendLine("wait 2");
        s.AppendLine("dump " + Dump(run, "unlimited"));
        s.AppendLine("quit");
        var path = Path.Combine(_dir, run + ".txt");
        File.WriteAllText(path, s.ToString());
        return path;
    }

    private ProgramResult Run(string run)
    {
        var data = Path.Combine(_dir, run + "-data");
        return ProgramRunner.Run(ProgramRunner.GameDll,
            ["--headless", "--data-dir", data, "--now", "2026-12-23T10:00:00", "--script", Script(run), "--Stats:BaseUrl=http://127.0.0.1:9"],
            window: false);
    }

    private static JsonElement Object(string dumpPath, string name) =>
        JsonDocument.Parse(File.ReadAllText(dumpPath)).RootElement.GetProperty("objects").EnumerateArray()
            .First(o => o.GetProperty("name").GetString() == name);

    private string Dump(string run, string step) => Path.Combine(_dir, $"{run}-{step}.json");

    [Fact]
    public void The_same_script_gives_the_same_dumps_and_plays_through_the_consent_card()
    {
        var first = Run("first");
        Assert.True(first.ExitCode == 0, first.Stderr);
        var second = Run("second");
        Assert.True(second.ExitCode == 0, second.Stderr);

        foreach (var step in new[] { "card", "lost", "again", "unlimited" })
            Assert.Equal(File.ReadAllText(Dump("first", step)), File.ReadAllText(Dump("second", step)));
        // The same Unlimited order, not only the same first puzzle.
        Assert.Equal(File.ReadAllText(Path.Combine(_dir, "first-data", "unlimited_list.txt")),
            File.ReadAllText(Path.Combine(_dir, "second-data", "unlimited_list.txt")));

        Assert.True(Object(Dump("first", "card"), "ConsentPanel").GetProperty("active").GetBoolean());
        // All fourteen guesses were taken once the card had gone; "Try again" then starts afresh.
        Assert.Equal("14 / 14", Object(Dump("first", "lost"), "GuessValue").GetProperty("text").GetString());
        Assert.True(Object(Dump("first", "lost"), "RetryPuzzleButton").GetProperty("active").GetBoolean());
        Assert.Equal("1 / 14", Object(Dump("first", "again"), "GuessValue").GetProperty("text").GetString());
        Assert.False(Object(Dump("first", "again"), "RetryPuzzleButton").GetProperty("active").GetBoolean());
        Assert.Equal("1 / 14", Object(Dump("first", "unlimited"), "GuessValue").GetProperty("text").GetString());
    }
}
