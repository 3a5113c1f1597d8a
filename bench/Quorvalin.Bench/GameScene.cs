using Quorvalin.Game;
using Quorvalin.Game.Level;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Bench;

/// <summary>The game itself, booted with its game scene open on a puzzle, as a player would find it.</summary>
public static class GameScene
{
    public static HeadlessHost Start()
    {
        var options = new HeadlessOptions
        {
            Render = false,
            TextResources = new EmbeddedTextResources(typeof(QuorvalinGame).Assembly),
        };
        // No statistics server: the client gives up at its first failure.
        options.Settings["Stats:BaseUrl"] = "http://127.0.0.1:9";
        var host = new HeadlessHost(options);
        QuorvalinGame.Boot(host.Runtime, QuorvalinGame.GameScene);
        host.Runtime.Find(GameController.ObjectName)!.GetComponent<GameController>()!.InitGame(LevelPackId.Practice, 1);
        return host;
    }
}
