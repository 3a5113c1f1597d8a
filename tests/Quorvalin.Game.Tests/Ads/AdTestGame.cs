using Quorvalin.Engine;
using Quorvalin.Engine.Ad;
using Quorvalin.Engine.Consent;
using Quorvalin.Game.Level;
using Quorvalin.Game.Results;
using Quorvalin.Game.Tests.Support;
using Quorvalin.Runtime.Headless;

namespace Quorvalin.Game.Tests.Ads;

/// <summary>The whole game in the headless host, with the scripted SDKs set up before the first frame.</summary>
public sealed class AdTestGame : IDisposable
{
    public Harness Harness { get; }

    /// <param name="endedPuzzles">results of finished or lost puzzles already stored</param>
    /// <param name="timesRun">the run this is (1 = the first run of the installation)</param>
    /// <param name="consent">the answer given in an earlier run (null: the user is asked now and allows)</param>
    public AdTestGame(int endedPuzzles = 0, int timesRun = 1, bool? consent = true, bool fill = true, HeadlessOptions? options = null)
    {
        Harness = GameHarness.Start(options);
        // Nothing has run a frame yet: the first frame's checks see what is set here.
        Host.Consent.StoredConsent = consent;
        Host.Ads.Fill = fill;
        Harness.Runtime.Platform.Preferences.SetInt("times_run", timesRun);
        AddEndedPuzzles(endedPuzzles);
    }

    public HeadlessHost Host => Harness.Host;
    public InterstitialAdDisplayer Displayer => InterstitialAdDisplayer.Get();
    public AdProvider Provider => AdProvider.Get();
    public UserConsent Consent => UserConsent.Get();
    public GameEngine Engine => GameEngine.Get();

    public void AddEndedPuzzles(int count)
    {
        var results = ResultsManager.Get();
        for (int i = 0; i < count; i++)
        {
            var level = results.GetAllResults(LevelPackId.Levels).Select(r => r.Level).DefaultIfEmpty(0).Max() + 1;
            results.Add(new Result(LevelPackId.Levels, level, i % 2 == 0 ? ResultState.Finished : ResultState.Lost, 5, 3));
        }
    }

    public int LoadCount => Host.Ads.Loads.Count;

    public void Dispose() => Harness.Dispose();
}
