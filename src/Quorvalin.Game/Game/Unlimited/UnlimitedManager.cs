using Quorvalin.Game.GameSaver;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Game.Rules;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Unlimited;

/// <summary>The long-lived Unlimited service on the object "UnlimitedManager"; the rules live in <see cref="UnlimitedProgress"/>.</summary>
public sealed class UnlimitedManager : Component
{
    public const string ObjectName = "UnlimitedManager";

    private UnlimitedProgress? _progress;

    public static UnlimitedManager Get() => Services.Find<UnlimitedManager>(ObjectName);

    public UnlimitedProgress Progress => _progress ??= new UnlimitedProgress(
        Runtime.Platform.DataDirectory, Runtime.GetLogger(nameof(UnlimitedManager)), Runtime.Platform.Random, LastRecordedLevel, SavedGameInProgress);

    // Loaded in Start rather than Awake: recovering a lost running level asks the results service,
    // which may be created after this one.
    protected override void Start() => _ = Progress;

    public int GetCurrentLevel() => Progress.GetCurrentLevel();
    public int GetCurrentMappedLevel() => Progress.GetCurrentMappedLevel();
    public void NextLevel() => Progress.NextLevel();

    /// <summary>The Unlimited saved game holds a puzzle neither won nor lost (read only: the game scene sets a bad one aside).</summary>
    private bool SavedGameInProgress()
    {
        var files = Runtime.Platform.DataDirectory;
        var name = SavedGameStore.GetFileName(LevelPackId.Unlimited, 0);
        try
        {
            if (!files.Exists(name)) return false;
            var saved = SavedGameSerializer.Deserialize(files.ReadAllText(name));
            return saved != null && saved.Words.Count < PuzzleRules.MaxAttempts && saved.Words.All(w => w.Row != 1);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    private static int LastRecordedLevel() =>
        Services.TryFind<ResultsManager>(ResultsManager.ObjectName)?.GetAllResults(LevelPackId.Unlimited).LastOrDefault()?.Level ?? 0;
}
