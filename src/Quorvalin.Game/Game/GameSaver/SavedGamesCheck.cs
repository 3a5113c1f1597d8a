using Quorvalin.Runtime;

namespace Quorvalin.Game.GameSaver;

/// <summary>At start, on the base scene: saved games that cannot be opened at all are set aside and told of.</summary>
public sealed class SavedGamesCheck : Component
{
    public const string ObjectName = "SavedGamesCheck";

    protected override void Awake() =>
        new SavedGameStore(Runtime.Platform.DataDirectory, Runtime.GetLogger(nameof(GameSaver))).SetAsideWhatCannotBeOpened();
}
