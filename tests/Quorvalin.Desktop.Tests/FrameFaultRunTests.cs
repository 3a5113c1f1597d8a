using Quorvalin.Desktop.Tests.Support;

namespace Quorvalin.Desktop.Tests;

/// <summary>
/// An exception in a frame fails a counted or scripted run, named, in a window and without one;
/// the game itself only logs it and plays on, as a player's must.
/// </summary>
[Collection("Window")]
public sealed class FrameFaultRunTests : IDisposable
{
    private readonly string _dir = ProgramRunner.NewTempDirectory();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_frame_that_throws_fails_the_run_with_the_fault_named(bool window)
    {
        if (window && !ProgramRunner.XvfbAvailable) return;
        var data = Path.Combine(_dir, window ? "window" : "headless");
        var args = new List<string> { "--data-dir", data, "--frames", "5", "--RenderCheck:ThrowAtFrame=2" };
        if (!window) args.Insert(0, "--headless");
        var r = ProgramRunner.Run(ProgramRunner.RenderCheckDll, args, window, timeoutSeconds: 60);
        Assert.True(r.ExitCode == 1, r.ToString());
        Assert.Contains("The run failed: Update on RenderCheck/WorldTile threw InvalidOperationException: the render check was told to throw", r.Stderr);
        // The frames went on after the fault: the run failed at its end, not at the fault.
        Assert.Contains("stopped after 5 frames", File.ReadAllText(Path.Combine(data, "quorvalin.log")));
    }

    [Fact]
    public void A_run_without_a_fault_still_succeeds()
    {
        var r = ProgramRunner.Run(ProgramRunner.RenderCheckDll, ["--headless", "--data-dir", Path.Combine(_dir, "ok"), "--frames", "5"], window: false, timeoutSeconds: 60);
        Assert.True(r.ExitCode == 0, r.ToString());
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
