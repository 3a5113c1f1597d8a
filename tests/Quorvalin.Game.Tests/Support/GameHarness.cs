using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Tests.Support;

/// <summary>Boots the whole game in the headless host with the shipped text resources.</summary>
public static class GameHarness
{
    public static readonly ITextResources Resources = new EmbeddedTextResources(typeof(QuorvalinGame).Assembly);

    /// <summary>Starts the game; the statistics server address points at a closed port unless set.</summary>
    public static Harness Start(HeadlessOptions? options = null, params string[] alsoLoaded)
    {
        options ??= new HeadlessOptions();
        options.TextResources ??= Resources;
        if (!options.Settings.ContainsKey("Stats:BaseUrl")) options.Settings["Stats:BaseUrl"] = "http://127.0.0.1:9";
        return new Harness(options, runtime => QuorvalinGame.Boot(runtime, alsoLoaded));
    }
}
