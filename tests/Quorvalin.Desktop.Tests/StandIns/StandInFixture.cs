/*
 * Gives the consent and advertising tests a headless game runtime, a data directory and one
 * overlay shared by the consent and ad objects it creates. The constructor prepares the directory
 * first and then builds the Harness, which receives the optional boot callback. Tests then call
 * WaitFor, which alternates frames with short sleeps so that worker threads can deliver their
 * answers. Disposal stops the harness and removes the directory only if the fixture created it.
 */
using Microsoft.Extensions.Logging.Abstractions;
using Quorvalin.Desktop.StandIns;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Tests.StandIns;

/// <summary>A headless runtime with the desktop stand-ins installed, and waits that let their worker threads answer.</summary>
public sealed class StandInFixture : IDisposable
{
    public Harness Harness { get; }
    public StandInOverlay Overlay { get; } = new();
    public string DataDirectory { get; }
    /// <summary>
    /// True only when no directory was passed in. A caller who supplies one keeps it after disposal
    /// and must delete it.
    /// </summary>
    private readonly bool _ownsData;

    /// <param name="boot">builds the game, after the test has put files into the data directory</param>
    public StandInFixture(string? dataDirectory = null, Action<StandInFixture, GameRuntime>? boot = null, Action<string>? prepareData = null)
    {
        _ownsData = dataDirectory == null;
        DataDirectory = dataDirectory ?? TemporaryFolders.New("standin");
        Directory.CreateDirectory(DataDirectory);
        prepareData?.Invoke(DataDirectory);
        var options = new HeadlessOptions { DataDirectory = DataDirectory, TextResources = new EmbeddedTextResources(typeof(QuorvalinGame).Assembly) };
        options.Settings["Stats:BaseUrl"] = "http://127.0.0.1:9";
        // A boot callback that runs during this construction finds the Harness property still
        // null. It should therefore give NewConsent the runtime's own data directory and not rely
        // on the default.
        Harness = new Harness(options, boot == null ? null : runtime => boot(this, runtime));
    }

    public ConsentStandIn NewConsent(IDataDirectory? dataDirectory = null) =>
        new(new ConsentStore(dataDirectory ?? Harness.Host.DataDirectory, NullLogger.Instance, () => DateTime.UtcNow), Overlay, NullLogger.Instance, TimeSpan.FromMilliseconds(20));

    public AdvertisingStandIn NewAds(AdStandInOptions options, Func<bool>? consentAllowsAds = null) => new(Overlay, options, NullLogger.Instance, consentAllowsAds);

    /// <summary>Runs frames (with short real pauses for the worker threads) until the condition holds.</summary>
    public void WaitFor(Func<bool> condition, string what, double seconds = 10)
    {
        // The limit is wall-clock time, however many frames run. The condition is tested before
        // the first step, so one that already holds runs no frame at all.
        var end = DateTime.UtcNow.AddSeconds(seconds);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("Timed out waiting for " + what);
            Harness.Step();
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        // The harness goes first, so the runtime is finished with the folder before it is deleted.
        Harness.Dispose();
        if (_ownsData)
        {
            try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
        }
    }
}
