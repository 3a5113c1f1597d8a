using Quorvalin.Engine;
using Quorvalin.Game.Board;
using Quorvalin.Game.Level;
using Quorvalin.Game.Tests.Support;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;
using Quorvalin.StatsClient;

namespace Quorvalin.Game.Tests.GameScene;

/// <summary>
/// The whole game booted with the game scene open on one puzzle, as a player finds it, with the
/// word list at hand to pick guesses that land where a test wants them.
/// </summary>
public sealed class PuzzleHarness : IDisposable
{
    private static readonly Lazy<string[]> SortedWords = new(() =>
        GameHarness.Resources.Load(@"Dictionary\Dictionary5")!
            .Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(w => w.ToUpperInvariant()).ToArray());

    public Harness Harness { get; }
    public string DataDirectory { get; }

    private bool _ownsData;

    private PuzzleHarness(Harness harness, string dataDirectory, bool ownsData)
    {
        Harness = harness;
        DataDirectory = dataDirectory;
        _ownsData = ownsData;
    }

    /// <summary>Boots on a data directory (fresh when none is given) with the game scene loaded on the puzzle, and waits until it is ready.</summary>
    public static PuzzleHarness Open(LevelPackId pack, int level, string? dataDirectory = null, DateTime? startTime = null, int width = 1080, int height = 1920,
        Action<HeadlessOptions>? configure = null)
    {
        var ownsData = dataDirectory == null;
        dataDirectory ??= NewDataDirectoryPath();
        var options = new HeadlessOptions { DataDirectory = dataDirectory, Width = width, Height = height };
        if (startTime != null) options.StartTime = startTime.Value;
        configure?.Invoke(options);
        var harness = GameHarness.Start(options, QuorvalinGame.GameScene);
        // The menu would have called this after loading the scene; here the scene is there from the start.
        harness.Component<GameController>(GameController.ObjectName).InitGame(pack, level);
        var puzzle = new PuzzleHarness(harness, dataDirectory, ownsData);
        puzzle.WaitUntilReady();
        return puzzle;
    }

    /// <summary>
    /// Boots as <see cref="Open"/> does, on a fresh data directory that already holds these files
    /// (name and text) as an earlier run or a crash left them; the directory goes with the harness.
    /// </summary>
    public static PuzzleHarness OpenOn(LevelPackId pack, int level, (string Name, string Text)[] files, int width = 1080, int height = 1920)
    {
        var dataDirectory = NewDataDirectoryPath();
        Directory.CreateDirectory(dataDirectory);
        try
        {
            foreach (var (name, text) in files) System.IO.File.WriteAllText(Path.Combine(dataDirectory, name), text);
            var puzzle = Open(pack, level, dataDirectory, width: width, height: height);
            puzzle._ownsData = true;
            return puzzle;
        }
        catch
        {
            try { Directory.Delete(dataDirectory, recursive: true); } catch (IOException) { }
            throw;
        }
    }

    private static string NewDataDirectoryPath() => TemporaryFolders.New("gamescene");

    /// <summary>Steps through the slide-in (0.5 s) and the frame after it, then leaves the help panel if it opened by itself.</summary>
    public void WaitUntilReady()
    {
        // The slides take 0.5 s; a help panel that opens then slides in for another 0.5 s.
        Harness.StepSeconds(1.1f);
        var help = Harness.Get("HelpContainer");
        for (int i = 0; i < 10 && help.ActiveInHierarchy; i++) Harness.Click("HelpNextButton");
    }

    /// <summary>Waits for a slide-in (a dialog, the bar) to end before the next tap, as a person would.</summary>
    public void Settle() => Harness.StepSeconds(0.5f);

    /// <summary>Taps an on-screen key (KeyQ, KeyENT, KeyDEL) at its centre.</summary>
    public void Tap(string keyName)
    {
        var key = Harness.Get(keyName);
        var p = Harness.Runtime.MainCamera!.WorldToScreenPoint(key.Transform.Position);
        Harness.ClickAtPixel(new System.Numerics.Vector2(p.X, p.Y));
    }

    public bool IsActive(string name) => Harness.Get(name).ActiveInHierarchy;

    /// <summary>Errors the frame loop caught and logged: none are expected in a flow test.</summary>
    public string[] Errors => Harness.Host.Log.Lines.Where(l => l.level >= Microsoft.Extensions.Logging.LogLevel.Error).Select(l => l.message).ToArray();

    public Game.Board.Board Board => Harness.Component<Game.Board.Board>("Board");
    public GameController Controller => Harness.Component<GameController>(GameController.ObjectName);
    public IReadOnlyList<StatsEvent> Events => StatsSender.Get().QueuedEvents;
    public IEnumerable<string> EventNames => Events.Select(e => e.Name);

    /// <summary>Types a word on the hardware keyboard and presses Return, then waits until the board takes input again or the puzzle has ended.</summary>
    public void Guess(string word)
    {
        TypeLetters(word);
        Harness.PressKey(Key.Return);
        Harness.StepUntil(() => !Board.IsChecking, 600, "the guess " + word);
        // The end of a puzzle opens the panel or the bar in the same sequence; let it settle.
        Harness.Step(2);
    }

    /// <summary>
    /// Types on the hardware keyboard with a frame between keys, as fingers do: a key pressed again
    /// before its release has been seen would be lost (a double letter).
    /// </summary>
    public void TypeLetters(string letters)
    {
        foreach (var c in letters)
        {
            Harness.PressKey(KeyNames.Letter(c));
            Harness.Step();
        }
    }

    public static int Position(string word) => Array.BinarySearch(SortedWords.Value, word, StringComparer.Ordinal);

    /// <summary>The word <paramref name="offset"/> places away from the given one in the list.</summary>
    public static string WordAt(string word, int offset) => SortedWords.Value[Position(word) + offset];

    /// <summary>Fourteen valid wrong guesses closing in on the secret from both sides, alternating.</summary>
    public static IEnumerable<string> LosingGuesses(string secret)
    {
        for (int i = 7; i >= 1; i--)
        {
            yield return WordAt(secret, -10 * i);
            yield return WordAt(secret, 10 * i);
        }
    }

    public string File(string name) => System.IO.File.ReadAllText(Path.Combine(DataDirectory, name));

    public bool FileExists(string name) => System.IO.File.Exists(Path.Combine(DataDirectory, name));

    /// <summary>Ends this run and boots a new one on the same data, which the new one then owns.</summary>
    public PuzzleHarness Reopen(LevelPackId pack, int level)
    {
        Harness.Dispose();
        var next = Open(pack, level, DataDirectory);
        next._ownsData = _ownsData;
        _ownsData = false;
        return next;
    }

    public void Dispose()
    {
        var errors = Errors;
        Harness.Dispose();
        if (_ownsData)
        {
            _ownsData = false;
            try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
        }
        if (errors.Length > 0) throw new Xunit.Sdk.XunitException("The frame loop caught errors:\n" + string.Join("\n", errors));
    }
}
