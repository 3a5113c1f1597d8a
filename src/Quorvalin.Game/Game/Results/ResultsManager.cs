using Quorvalin.Game.Level;
using Quorvalin.Runtime;

namespace Quorvalin.Game.Results;

/// <summary>The long-lived results service on the object "ResultsManager"; the rules live in <see cref="ResultsStore"/>.</summary>
public sealed class ResultsManager : Component
{
    public const string ObjectName = "ResultsManager";

    private ResultsStore? _store;

    public static ResultsManager Get() => Services.Find<ResultsManager>(ObjectName);

    /// <summary>Created on first need, so a service that asks during its own creation finds the results loaded.</summary>
    public ResultsStore Store => _store ??= new ResultsStore(Runtime.Platform.DataDirectory, Runtime.GetLogger(nameof(ResultsManager)));

    protected override void Awake() => _ = Store;

    public static string GetKey(Result result) => ResultsStore.GetKey(result);
    public static string GetKey(LevelPackId levelPackId, int level) => ResultsStore.GetKey(levelPackId, level);
    public Result? GetResult(LevelPackId levelPackId, int level) => Store.GetResult(levelPackId, level);
    public List<Result> GetAllResults(LevelPackId levelPackId) => Store.GetAllResults(levelPackId);
    public void Add(Result result) => Store.Add(result);
    public void UpdateResult(Result result) => Store.UpdateResult(result);
    public int FinishedCount() => Store.FinishedCount();
    public int FinishedCount(LevelPackId levelPackId) => Store.FinishedCount(levelPackId);
    public int PlayedCount(LevelPackId levelPackId) => Store.PlayedCount(levelPackId);
    public int LostCount() => Store.LostCount();
    public bool IsFinished(LevelPackId levelPackId, int level) => Store.IsFinished(levelPackId, level);
    public void Clear() => Store.Clear();
}
