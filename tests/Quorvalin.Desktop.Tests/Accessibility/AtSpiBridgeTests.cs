/*
 * Runs the game headless beside a private D-Bus daemon and checks both ends: what a client reads
 * and hears over the bus, and how the bridge's state, the log and the game fare when the bus is
 * missing, killed or silent. A test sets up its bus first, then a Game, which boots the harness
 * and starts the bridge on the harness's accessibility tree. StepUntil then steps frames until the
 * bridge reports the awaited state, because the bridge works on threads of its own while the tree
 * changes only as frames run. Disposal runs in reverse, so game and bridge close before the bus
 * does.
 */
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Quorvalin.Desktop.Accessibility;
using Quorvalin.Game;
using Quorvalin.Game.Level;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Accessibility;
using Quorvalin.Runtime.Headless;
using Quorvalin.Runtime.Platform;
using Tmds.DBus.Protocol;

namespace Quorvalin.Desktop.Tests.Accessibility;

/// <summary>
/// The bridge on a bus of the test's own: what a screen reader gets, and that the game plays on
/// exactly as before with no bus, a bus that dies, or a bus or client that stops taking messages.
/// </summary>
public class AtSpiBridgeTests
{
    /// <summary>
    /// Where a client's walk starts; the paths of the window and its buttons are taken from
    /// GetChildren replies.
    /// </summary>
    private const string Root = "/org/a11y/atspi/accessible/root";

    private sealed class Game : IDisposable
    {
        public readonly Harness H;
        public AtSpiBridge? Bridge;

        /// <summary>
        /// A busAddress reaches the bridge as a setting; tests of the lookup leave it null and pass
        /// session, which yields the session bus's address or null.
        /// </summary>
        public Game(string? busAddress = null, Func<string?>? session = null, bool puzzle = false)
        {
            var options = new HeadlessOptions { TextResources = new EmbeddedTextResources(typeof(QuorvalinGame).Assembly) };
            // A loopback address, so statistics from a test run are not sent to another machine.
            options.Settings["Stats:BaseUrl"] = "http://127.0.0.1:9";
            H = puzzle ? new Harness(options, r => QuorvalinGame.Boot(r, QuorvalinGame.GameScene)) : new Harness(options, r => QuorvalinGame.Boot(r));
            if (puzzle)
            {
                H.Component<GameController>(GameController.ObjectName).InitGame(LevelPackId.Levels, 1);
                H.StepSeconds(1.1f);
                // Clicks through the help that covers the board; the cap of 10 ends the loop even
                // if the help never closes.
                for (int i = 0; i < 10 && H.Get("HelpContainer").ActiveInHierarchy; i++) H.Click("HelpNextButton");
            }
            else H.StepSeconds(3f);
            var settings = new Dictionary<string, string?> { [AtSpiBridge.BusAddressSetting] = busAddress };
            // Started only after the scene has been stepped, so the bridge meets a running game.
            // The logger's category is the one Warnings filters on.
            Bridge = AtSpiBridge.Start(H.Runtime.Accessibility, k => settings.GetValueOrDefault(k), H.Runtime.GetLogger("Accessibility"), "test", session);
        }

        public AccessibilityTree Tree => H.Runtime.Accessibility;

        /// <summary>Frames go on while the bridge's threads work: a wait for them, never a measure of time.</summary>
        public void StepUntil(Func<bool> done, string what, int seconds = 15)
        {
            // The condition is tested before each frame and may itself do work, as the hung-bus
            // test does by making events inside it. With a sleep of 5 ms per turn, the default 15
            // seconds allow at most about 3000 turns before the failure, whose message carries the
            // bridge's counters and log lines.
            var clock = Stopwatch.StartNew();
            while (!done())
            {
                if (clock.Elapsed.TotalSeconds > seconds)
                    throw new Xunit.Sdk.XunitException("Gave up waiting for " + what + "; bridge " + Bridge?.State
                        + $" sent {Bridge?.EventsSent} dropped {Bridge?.EventsDropped} waiting {Bridge?.EventsWaiting} answers {Bridge?.BusAnswers}\n" + string.Join("\n", AllLines.Where(l => l.StartsWith("Accessibility", StringComparison.Ordinal))));
                H.Step();
                Thread.Sleep(5);
            }
        }

        public string[] Warnings
        {
            // Other threads may log meanwhile, so the lines are filtered and copied under the lock
            // and the caller compares a fixed array.
            get { lock (H.Host.Log.Lines) return H.Host.Log.Lines.Where(l => l.category == "Accessibility" && l.level >= LogLevel.Warning).Select(l => l.message).ToArray(); }
        }

        public string[] AllLines
        {
            // The category goes in front because StepUntil picks out the bridge's lines by that
            // prefix.
            get { lock (H.Host.Log.Lines) return H.Host.Log.Lines.Select(l => l.category + ": " + l.message).ToArray(); }
        }

        public void Dispose()
        {
            // The bridge goes first, since it serves the tree that belongs to the harness.
            Bridge?.Dispose();
            H.Dispose();
        }
    }

    [Fact]
    public void With_no_session_bus_the_game_plays_on_and_the_log_says_so_once()
    {
        using var g = new Game(session: () => null);
        g.StepUntil(() => g.Bridge!.State == AtSpiBridge.BridgeState.Gone, "the bridge to give up");
        // Another 120 frames after giving up, so that a warning repeated per frame would break the
        // comparison with a one-line list.
        g.H.Step(120);
        Assert.Equal(["no session bus; the game plays on without a screen reader"], g.Warnings);
        Assert.False(g.Tree.IsListening);
        Assert.Equal(0, g.H.Runtime.ExceptionCount);
    }

    [Fact]
    public void A_session_bus_without_an_accessibility_bus_is_one_line_too()
    {
        // Here the daemon plays the session bus; no registry is started on it, so there is no
        // accessibility bus to be found through it.
        using var session = new TestBus();
        using var g = new Game(session: () => session.Address);
        g.StepUntil(() => g.Bridge!.State == AtSpiBridge.BridgeState.Gone, "the bridge to give up");
        // Compared by SequenceEqual so that a failure prints the whole log, not just the warnings.
        Assert.True(g.Warnings.SequenceEqual(["no accessibility bus on this desktop; the game plays on without a screen reader"]), string.Join("\n", g.AllLines));
        Assert.False(g.Tree.IsListening);
    }

    [Fact]
    public async Task A_screen_reader_reads_the_tree_presses_by_action_and_hears_the_announcements()
    {
        using var bus = new TestBus();
        using var registry = await bus.StartRegistryAsync();
        var heard = new List<(string Text, int Politeness)>();
        // Watching begins before the game exists, so early announcements are not missed. The body
        // is read strictly in order: the first string and the second integer are read only to
        // reach the variant holding the text. Notifications arrive outside the test's own flow,
        // hence the lock on the list.
        await registry.Connection.WatchSignalAsync(null, null, "org.a11y.atspi.Event.Object", "Announcement",
            static (Message m, object? _) =>
            {
                var r = m.GetBodyReader();
                r.ReadString();
                var politeness = r.ReadInt32();
                r.ReadInt32();
                return (r.ReadVariantValue().GetString(), politeness);
            }, (Notification<(string, int)> n) => { if (n.HasValue) lock (heard) heard.Add(n.Value); }, ObserverFlags.None, false, null);
        using var g = new Game(busAddress: bus.Address);
        // Serving alone is not enough: the tree must also have been published, or the walk below
        // could find nothing.
        g.StepUntil(() => g.Bridge!.State == AtSpiBridge.BridgeState.Serving && g.Tree.Published != null, "the bridge to serve");
        var app = g.Bridge!.UniqueName;

        async Task<T> Ask<T>(string path, string iface, string member, MessageValueReader<T> reader, TestBus.WriteArgs? args = null, string? signature = null)
        {
            var call = registry.CallAsync(app, path, iface, member, reader, args, signature);
            // The game keeps stepping while the answer comes from the bridge's own thread.
            g.StepUntil(() => call.IsCompleted, member);
            // The call has already completed here; awaiting it hands over the value or rethrows
            // the bus's error reply, which the made-up path below relies on.
            return await call;
        }
        static string ReadString(Message m, object? _) => m.GetBodyReader().ReadString();
        static (string, string)[] ReadReferences(Message m, object? _)
        {
            var r = m.GetBodyReader();
            var list = new List<(string, string)>();
            var end = r.ReadArrayStart(DBusType.Struct);
            // Structs in a D-Bus array start on 8-byte boundaries, so the reader is aligned before
            // each pair of bus name and object path.
            while (r.HasNext(end)) { r.AlignStruct(); list.Add((r.ReadString(), r.ReadObjectPathAsString())); }
            return list.ToArray();
        }

        var name = await Ask(Root, "org.freedesktop.DBus.Properties", "Get",
            static (m, _) => m.GetBodyReader().ReadVariantValue().GetString(), (ref MessageWriter w) => { w.WriteString("org.a11y.atspi.Accessible"); w.WriteString("Name"); }, "ss");
        Assert.Equal("Quorvalin", name);
        var window = Assert.Single(await Ask(Root, "org.a11y.atspi.Accessible", "GetChildren", ReadReferences));
        Assert.Equal(23u, await Ask(window.Item2, "org.a11y.atspi.Accessible", "GetRole", static (m, _) => m.GetBodyReader().ReadUInt32()));

        // The menu's settings button, found by its name as a screen reader finds it, pressed by its action.
        string? settings = null;
        foreach (var (_, path) in await Ask(window.Item2, "org.a11y.atspi.Accessible", "GetChildren", ReadReferences))
            if (await Ask(path, "org.freedesktop.DBus.Properties", "Get", static (m, _) => m.GetBodyReader().ReadVariantValue().GetString(),
                    (ref MessageWriter w) => { w.WriteString("org.a11y.atspi.Accessible"); w.WriteString("Name"); }, "ss") == "Settings")
                settings = path;
        Assert.NotNull(settings);
        Assert.Equal("click", await Ask(settings!, "org.a11y.atspi.Action", "GetName", ReadString, (ref MessageWriter w) => w.WriteInt32(0), "i"));
        Assert.True(await Ask(settings!, "org.a11y.atspi.Action", "DoAction", static (m, _) => m.GetBodyReader().ReadBool(), (ref MessageWriter w) => w.WriteInt32(0), "i"));
        // The list pattern matches only when the dialog is the window's single child, so the
        // menu's buttons must have left the published tree.
        g.StepUntil(() => g.Tree.Published?.Root.Children[0].Children is [{ Role: AccessibleRole.Dialog }], "the settings dialog");
        g.StepUntil(() => { lock (heard) return heard.Contains(("Settings, dialog", 1)); }, "the dialog's announcement");

        // A stale or made-up object is an error, not a crash.
        await Assert.ThrowsAsync<DBusErrorReplyException>(() => Ask("/org/a11y/atspi/accessible/999999", "org.a11y.atspi.Accessible", "GetRole", static (m, _) => m.GetBodyReader().ReadUInt32()));
        Assert.Equal(0, g.H.Runtime.ExceptionCount);
    }

    [Fact]
    public async Task The_bus_killed_mid_puzzle_leaves_the_game_playing_and_one_line_in_the_log()
    {
        using var bus = new TestBus();
        using var registry = await bus.StartRegistryAsync();
        using var g = new Game(busAddress: bus.Address, puzzle: true);
        g.StepUntil(() => g.Bridge!.State == AtSpiBridge.BridgeState.Serving, "the bridge to serve");
        var board = g.H.Component<Quorvalin.Game.Board.Board>("Board");

        bus.Kill();
        // Waits for Gone before typing, so the whole guess is played without a bus.
        g.StepUntil(() => g.Bridge!.State == AtSpiBridge.BridgeState.Gone, "the bridge to see the bus go");
        foreach (var c in "CRANE") { g.H.PressKey(KeyNames.Letter(c)); g.H.Step(); }
        g.H.PressKey(Key.Return);
        g.H.StepSeconds(2);
        // One word entered leaves this at 2, so it is not the plain number of guesses made.
        Assert.Equal(2, board.attempts);
        Assert.Equal(["the accessibility bus went away; the game plays on without a screen reader"], g.Warnings);
        Assert.False(g.Tree.IsListening);
        Assert.Equal(0, g.H.Runtime.ExceptionCount);
    }

    /// <summary>Something to say every frame, and the focus moving: far more than a deaf client takes in.</summary>
    private static void Busy(Game g, int frames)
    {
        // With 120 frames, Tab is pressed at 0, 10 and so on to 110, 12 times, and the other 108
        // turns are plain steps. The queue's bound is checked on every turn, so a brief overflow
        // is caught too.
        for (int i = 0; i < frames; i++)
        {
            g.Tree.Announce("Announcement number " + i);
            if (i % 10 == 0) g.H.PressKey(Key.Tab);
            else g.H.Step();
            Assert.InRange(g.Bridge!.EventsWaiting, 0, AtSpiBridge.EventCapacity);
        }
    }

    [Fact]
    public async Task A_client_that_stops_reading_holds_up_no_frame_and_the_queue_stays_bounded()
    {
        using var bus = new TestBus();
        using var registry = await bus.StartRegistryAsync();
        // Connected before the game and subscribed to every signal, so the bus has to hold each
        // event for a client that never reads.
        using var deaf = TestBus.ConnectDeafClient(bus.Address);
        using var g = new Game(busAddress: bus.Address);
        g.StepUntil(() => g.Bridge!.State == AtSpiBridge.BridgeState.Serving, "the bridge to serve");
        // Ten rounds of 120 make 1200 announcements; the pause after each gives the bridge's
        // threads time to send.
        for (int round = 0; round < 10; round++)
        {
            Busy(g, 120);
            Thread.Sleep(50);
        }
        // The bus holds what the deaf client does not read, up to its limit; the game's side stays as it was.
        Assert.True(g.Bridge!.EventsSent > 300, "sent " + g.Bridge.EventsSent);
        Assert.Equal(AtSpiBridge.BridgeState.Serving, g.Bridge.State);
        Assert.Equal(0, g.H.Runtime.ExceptionCount);
        Assert.Empty(g.Warnings);
    }

    [Fact]
    public async Task A_bus_that_stops_answering_gets_no_more_events_until_it_answers_again()
    {
        using var bus = new TestBus();
        using var registry = await bus.StartRegistryAsync();
        using var g = new Game(busAddress: bus.Address);
        g.StepUntil(() => g.Bridge!.State == AtSpiBridge.BridgeState.Serving, "the bridge to serve");
        // Shows that events flow before the bus is halted, so the later drops can be put down to
        // the halt.
        Busy(g, 120);
        g.StepUntil(() => g.Bridge!.EventsSent > 100, "the events to go out");

        // The bus stands still, as a hung session does: the bridge stops sending, frames go on.
        bus.Stop();
        // Drops are counted from here, because the busy frames above may already have caused some.
        var dropped = g.Bridge!.EventsDropped;
        // The condition makes five more frames of events each time it is tested, as nothing new is
        // dropped unless something new is said.
        g.StepUntil(() => { Busy(g, 5); return g.Bridge.EventsDropped > dropped; }, "events to be dropped", 20);
        Busy(g, 300);
        // A silent bus is not a lost one: the bridge must still be Serving, or it could not resume
        // below.
        Assert.Equal(AtSpiBridge.BridgeState.Serving, g.Bridge.State);

        bus.Continue();
        var sent = g.Bridge.EventsSent;
        // Announces on every turn, so there is something fresh to send whenever the bridge notices
        // that the bus answers again.
        g.StepUntil(() => { g.Tree.Announce("Back"); return g.Bridge.EventsSent > sent; }, "the events to flow again", 30);
        Assert.Equal(0, g.H.Runtime.ExceptionCount);
        Assert.Empty(g.Warnings);
    }
}
