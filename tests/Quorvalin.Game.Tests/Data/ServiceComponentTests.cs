/*
 * Boots a runtime with a scene of four service components and checks that they work together
 * through their static Get methods or a lookup by object name. The constructor supplies a
 * temporary data folder, a fake clock and a two-word dictionary. Each test calls Boot before it
 * uses a service, and files that should be found at startup are written before that call.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Quorvalin.Game.Dictionary;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Game.Unlimited;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Game.Tests.Data;

/// <summary>The service objects find their platform and each other as the base scene builds them.</summary>
public sealed class ServiceComponentTests : IDisposable
{
    private readonly TempDataDirectory _dir = new();
    /// <summary>
    /// Held at a fixed time, so results do not depend on the day the tests run.
    /// </summary>
    private readonly FakeClock _clock = new() { Now = new DateTime(2026, 12, 23, 12, 0, 0) };
    private readonly GameRuntime _runtime;

    public ServiceComponentTests()
    {
        // Services these components never touch stay empty.
        _runtime = new GameRuntime(new PlatformServices
        {
            Preferences = null!,
            Http = null!,
            Audio = null!,
            UrlOpener = null!,
            ShareSheet = null!,
            Screen = null!,
            Application = null!,
            Settings = null!,
            TextMeasurer = null!,
            TextResources = new MemoryResources().Add(@"Dictionary\Dictionary5", "CRANE\nSLATE"),
            DataDirectory = _dir.Directory,
            Clock = _clock,
            LoggerFactory = NullLoggerFactory.Instance,
        });
    }

    public void Dispose()
    {
        // The runtime goes first because it holds the data directory that is deleted next.
        _runtime.Dispose();
        _dir.Dispose();
    }

    private void Boot()
    {
        // The unlimited service comes first, so it must not need the results in its creation code.
        _runtime.RegisterScene("Base", scene =>
        {
            scene.CreateObject(UnlimitedManager.ObjectName).AddComponent<UnlimitedManager>();
            scene.CreateObject(ResultsManager.ObjectName).AddComponent<ResultsManager>();
            scene.CreateObject(LevelTimer.ObjectName).AddComponent<LevelTimer>();
            scene.CreateObject("Dictionary").AddComponent<WordDictionary>();
        });
        _runtime.LoadSceneNow("Base");
        // Runs one frame, so that errors in the components' first update are counted too.
        _runtime.Tick(1 / 60f);
        Assert.Equal(0, _runtime.ExceptionCount);
    }

    [Fact]
    public void ServicesWorkThroughGet()
    {
        Boot();
        // Adding a result writes the file at once, with f standing for Finished.
        ResultsManager.Get().Add(new Result(LevelPackId.Daily, 5, ResultState.Finished, 3, 4));
        Assert.Equal("daily,5,f,3,4", _dir.Read(ResultsStore.FileName));

        LevelTimer.Get().UpdateTime();
        Assert.Equal(5, LevelTimer.Get().GetCurrentLevel());

        // With nothing stored, the first step leads to level 1 at place 0 of the order.
        UnlimitedManager.Get().NextLevel();
        Assert.Equal("1,0", _dir.Read(UnlimitedProgress.DataFileName));

        // The list holds SLATE, so the lookup must ignore case.
        Assert.True(_runtime.Find("Dictionary")!.GetComponent<WordDictionary>()!.CheckWord("slate"));
    }

    [Fact]
    public void ALostUnlimitedLevelResumesAfterTheRecordedResults()
    {
        // The lost level 2 counts as ended just like the won level 1, so the empty progress file
        // is rebuilt to level 2.
        _dir.Write(ResultsStore.FileName, "unlimited,1,f,3,4;unlimited,2,l,14,0");
        _dir.Write(UnlimitedProgress.DataFileName, "");
        Boot();
        Assert.Equal(2, UnlimitedManager.Get().GetCurrentLevel());
    }
}
