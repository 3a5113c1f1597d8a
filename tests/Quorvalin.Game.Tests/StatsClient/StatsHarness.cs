using Quorvalin.Game.Tests.Frame;
using Quorvalin.Runtime.Headless;
using Quorvalin.StatsClient;

namespace Quorvalin.Game.Tests.StatsClient;

/// <summary>
/// The game's base scene talking to a <see cref="StatsServerRecorder"/>. Game time is the headless
/// clock: waits for real answers step frames (a few milliseconds apart, bounded), and the long
/// silences of the protocol are made by moving the clock on.
/// </summary>
public sealed class StatsHarness : IDisposable
{
    public FrameHarness Frame { get; }
    public StatsServerRecorder? Server { get; }

    public StatsHarness(StatsServerRecorder? server, string? dataDirectory = null, string? baseUrl = null)
    {
        Server = server;
        var options = new HeadlessOptions { DataDirectory = dataDirectory, Version = "1.0.0" };
        options.Settings["Stats:BaseUrl"] = baseUrl ?? server!.Url;
        Frame = new FrameHarness(options);
    }

    public StatsSender Sender => StatsSender.Get();
    public Harness Harness => Frame.Harness;

    /// <summary>Steps frames until the condition holds; fails after 10 s of real time.</summary>
    public void WaitFor(Func<bool> condition, string what)
    {
        var end = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("Not within 10 s: " + what);
            Harness.Step();
            Thread.Sleep(1);
        }
    }

    /// <summary>Steps until the client has nothing in flight and nothing waiting to go out.</summary>
    public void Settle()
    {
        Harness.Step();
        WaitFor(() => Sender.IsIdle, "an idle client");
    }

    /// <summary>Moves the clock on without running frames: the player left the game alone.</summary>
    public void Silence(double seconds) => Harness.Host.Clock.Start = Harness.Host.Clock.Start.AddSeconds(seconds);

    public void Dispose() => Frame.Dispose();
}
