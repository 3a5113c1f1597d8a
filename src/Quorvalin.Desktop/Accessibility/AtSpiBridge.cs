using System.Threading.Channels;
using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Accessibility;
using Tmds.DBus.Protocol;

namespace Quorvalin.Desktop.Accessibility;

/// <summary>
/// The game on the Linux desktop's accessibility bus (AT-SPI2 over D-Bus), for Orca and any other
/// screen reader. It asks the session bus whether accessibility is on (<c>org.a11y.Status</c>,
/// followed while the game runs), connects to the accessibility bus the desktop names
/// (<c>org.a11y.Bus</c>), embeds the application in the registry's desktop as toolkits do, answers
/// questions from the last published snapshot and sends the events of each new one. Everything
/// runs on the thread pool: a frame only hands over a snapshot. With no session bus, no
/// accessibility bus, or a bus that goes away or stops answering, the game plays on as before and
/// the log gets one line.
/// </summary>
public sealed class AtSpiBridge : IAccessibilityBridge, IDisposable
{
    /// <summary>"off" keeps the bridge from starting at all; anything else starts it when the desktop's accessibility is on.</summary>
    public const string Setting = "Accessibility:Bridge";
    /// <summary>The address of an accessibility bus to use as it is, without asking the session bus (for tests).</summary>
    public const string BusAddressSetting = "Accessibility:BusAddress";

    /// <summary>Change sets waiting to be sent; past this the oldest are dropped (a bus that stopped reading).</summary>
    public const int EventCapacity = 64;
    private static readonly TimeSpan CallTimeout = TimeSpan.FromSeconds(3);
    private static readonly TimeSpan PingEvery = TimeSpan.FromSeconds(1);

    private const string RegistryName = "org.a11y.atspi.Registry";
    private const string EventObject = "org.a11y.atspi.Event.Object";

    private readonly ILogger _log;
    private readonly string? _busAddress;
    private readonly CancellationTokenSource _stop = new();
    private readonly Channel<(AccessibilitySnapshot Snapshot, AccessibilityChanges Changes)> _events;
    private readonly SemaphoreSlim _statusChanged = new(0);
    private readonly Task _run;
    private AccessibilitySnapshot? _snapshot;
    private volatile bool _busAnswers = true;
    private long _sent, _dropped;
    private int _logged;

    private readonly Func<string?> _sessionAddress;

    private AtSpiBridge(AccessibilityTree tree, ILogger log, string? busAddress, string version, Func<string?> sessionAddress)
    {
        Tree = tree;
        _log = log;
        _busAddress = busAddress;
        _sessionAddress = sessionAddress;
        Version = version;
        _events = Channel.CreateBounded<(AccessibilitySnapshot, AccessibilityChanges)>(
            new BoundedChannelOptions(EventCapacity) { FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true },
            _ => Interlocked.Increment(ref _dropped));
        _run = Task.Run(RunAsync);
    }

    /// <summary>
    /// Starts the bridge for the tree unless the setting turns it off; it connects once the
    /// desktop's accessibility is on. The session bus is the desktop's unless <paramref name="sessionAddress"/> says otherwise.
    /// </summary>
    public static AtSpiBridge? Start(AccessibilityTree tree, Func<string, string?> settings, ILogger log, string version, Func<string?>? sessionAddress = null)
    {
        if (string.Equals(settings(Setting), "off", StringComparison.OrdinalIgnoreCase)) return null;
        return new AtSpiBridge(tree, log, settings(BusAddressSetting), version, sessionAddress ?? SessionBusOfTheDesktop);
    }

    public AccessibilityTree Tree { get; }
    public string Version { get; }
    public BridgeState State { get; private set; } = BridgeState.Starting;
    /// <summary>This application's name on the accessibility bus.</summary>
    public string UniqueName { get; private set; } = "";
    /// <summary>The registry's desktop, the application's parent.</summary>
    public string DesktopName { get; private set; } = RegistryName;
    public string DesktopPath { get; private set; } = AtSpiObjects.RootPath;
    /// <summary>The window has the desktop's focus (its frame is "active").</summary>
    public bool WindowActive { get; set; } = true;
    // The last few announcements by number, for the notification nodes that carry them.
    private readonly string[] _spoken = new string[16];
    private int _spokenCount;

    /// <summary>The text of announcement number <paramref name="number"/>, while it is among the last few; else "".</summary>
    public string Spoken(int number)
    {
        lock (_spoken)
            return number >= 0 && number < _spokenCount && number >= _spokenCount - _spoken.Length ? _spoken[number % _spoken.Length] : "";
    }

    private int Remember(string text)
    {
        lock (_spoken)
        {
            _spoken[_spokenCount % _spoken.Length] = text;
            return _spokenCount++;
        }
    }
    /// <summary>The snapshot questions are answered from.</summary>
    public AccessibilitySnapshot? Snapshot => Volatile.Read(ref _snapshot);
    /// <summary>Signals handed to the bus, and change sets dropped because the bus was not taking them.</summary>
    public long EventsSent => Interlocked.Read(ref _sent);
    public long EventsDropped => Interlocked.Read(ref _dropped);
    public int EventsWaiting => _events.Reader.Count;
    /// <summary>The bus answered the last ping: events are being sent.</summary>
    public bool BusAnswers => _busAnswers;

    public enum BridgeState { Starting, WaitingForScreenReader, Serving, Gone, Stopped }

    /// <summary>Main thread, end of a frame: keep the snapshot, queue its events, return.</summary>
    public void Publish(AccessibilitySnapshot snapshot, AccessibilityChanges changes)
    {
        Volatile.Write(ref _snapshot, snapshot);
        if (!changes.IsEmpty) _events.Writer.TryWrite((snapshot, changes));
    }

    /// <summary>One line in the log for the whole run, whatever goes wrong how often.</summary>
    private void LogOnce(string reason)
    {
        if (Interlocked.Exchange(ref _logged, 1) == 0)
            _log.LogWarning("{Reason}; the game plays on without a screen reader", reason);
    }

    /// <summary>
    /// The bus a desktop session names for its programs. Without one there is no desktop
    /// accessibility to serve, and no bus is started for it (as D-Bus's autolaunch would).
    /// </summary>
    private static string? SessionBusOfTheDesktop() => Environment.GetEnvironmentVariable("DBUS_SESSION_BUS_ADDRESS");

    private async Task RunAsync()
    {
        try
        {
            if (_busAddress != null)
            {
                await ServeAsync(_busAddress, null).ConfigureAwait(false);
                return;
            }
            var sessionAddress = _sessionAddress();
            if (string.IsNullOrEmpty(sessionAddress)) { LogOnce("no session bus"); State = BridgeState.Gone; return; }
            using var session = new DBusConnection(sessionAddress);
            await session.ConnectAsync().AsTask().WaitAsync(CallTimeout, _stop.Token).ConfigureAwait(false);
            using var watch = await session.WatchSignalAsync("org.a11y.Bus", "/org/a11y/bus", "org.freedesktop.DBus.Properties", "PropertiesChanged",
                (Notification _) => _statusChanged.Release(), ObserverFlags.None, false, null).ConfigureAwait(false);
            while (!_stop.IsCancellationRequested)
            {
                while (!await IsEnabledAsync(session).ConfigureAwait(false))
                {
                    State = BridgeState.WaitingForScreenReader;
                    await _statusChanged.WaitAsync(_stop.Token).ConfigureAwait(false);
                }
                var address = await GetAddressAsync(session).ConfigureAwait(false);
                await ServeAsync(address, session).ConfigureAwait(false);
                if (State == BridgeState.Gone)
                {
                    // The bus went away: wait for the desktop to say something new before trying again.
                    await _statusChanged.WaitAsync(_stop.Token).ConfigureAwait(false);
                }
            }
        }
        catch (OperationCanceledException) when (_stop.IsCancellationRequested) { }
        catch (Exception e)
        {
            LogOnce(Reason(e));
            State = BridgeState.Gone;
        }
        finally
        {
            Tree.Detach(this);
            if (State != BridgeState.Gone) State = BridgeState.Stopped;
        }
    }

    private static string Reason(Exception e) => e switch
    {
        TimeoutException => "the accessibility bus did not answer",
        DBusErrorReplyException d when d.ErrorName == "org.freedesktop.DBus.Error.ServiceUnknown" => "no accessibility bus on this desktop",
        DBusConnectionException => "cannot reach the accessibility bus (" + e.Message + ")",
        _ => e.GetType().Name + ": " + e.Message,
    };

    private async Task<bool> IsEnabledAsync(DBusConnection session)
    {
        async Task<bool> Get(string property)
        {
            var writer = session.GetMessageWriter();
            writer.WriteMethodCallHeader("org.a11y.Bus", "/org/a11y/bus", "org.freedesktop.DBus.Properties", "Get", "ss", MessageFlags.None);
            writer.WriteString("org.a11y.Status");
            writer.WriteString(property);
            var message = writer.CreateMessage();
            writer.Dispose();
            return await session.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadVariantValue().GetBool(), null)
                .WaitAsync(CallTimeout, _stop.Token).ConfigureAwait(false);
        }
        // As toolkits do: either a screen reader or some other assistive technology asked for it.
        return await Get("IsEnabled").ConfigureAwait(false) || await Get("ScreenReaderEnabled").ConfigureAwait(false);
    }

    private async Task<string> GetAddressAsync(DBusConnection session)
    {
        var writer = session.GetMessageWriter();
        writer.WriteMethodCallHeader("org.a11y.Bus", "/org/a11y/bus", "org.a11y.Bus", "GetAddress", null, MessageFlags.None);
        var message = writer.CreateMessage();
        writer.Dispose();
        return await session.CallMethodAsync(message, static (Message m, object? _) => m.GetBodyReader().ReadString(), null)
            .WaitAsync(CallTimeout, _stop.Token).ConfigureAwait(false);
    }

    /// <summary>Serves one accessibility bus until it goes away, the desktop turns accessibility off, or the game stops.</summary>
    private async Task ServeAsync(string address, DBusConnection? session)
    {
        using var bus = new DBusConnection(new DBusConnectionOptions(address) { AutoConnect = false });
        await bus.ConnectAsync().AsTask().WaitAsync(CallTimeout, _stop.Token).ConfigureAwait(false);
        UniqueName = bus.UniqueName ?? "";
        bus.AddMethodHandler(new AtSpiObjects(this));
        bus.AddMethodHandler(new EmptyCache());
        await EmbedAsync(bus).ConfigureAwait(false);
        _busAnswers = true;
        State = BridgeState.Serving;
        Tree.Attach(this);
        _log.LogInformation("Serving the screen reader on the accessibility bus as {Name}", UniqueName);

        using var serving = CancellationTokenSource.CreateLinkedTokenSource(_stop.Token);
        var emitting = EmitAsync(bus, serving.Token);
        var pinging = PingAsync(bus, serving.Token);
        var disconnected = bus.DisconnectedAsync();
        var turnedOff = session == null ? Task.Delay(Timeout.Infinite, serving.Token) : WatchTurnedOffAsync(session, serving.Token);
        var ended = await Task.WhenAny(disconnected, turnedOff, Task.Delay(Timeout.Infinite, _stop.Token)).ConfigureAwait(false);
        Tree.Detach(this);
        serving.Cancel();
        if (ended == disconnected)
        {
            LogOnce("the accessibility bus went away");
            State = BridgeState.Gone;
        }
        else State = BridgeState.WaitingForScreenReader;
        try { await Task.WhenAll(emitting, pinging).ConfigureAwait(false); } catch (OperationCanceledException) { }
    }

    private async Task WatchTurnedOffAsync(DBusConnection session, CancellationToken token)
    {
        while (true)
        {
            await _statusChanged.WaitAsync(token).ConfigureAwait(false);
            if (!await IsEnabledAsync(session).ConfigureAwait(false)) return;
        }
    }

    /// <summary>Tells the registry the application is there; its answer is the desktop, the application's parent.</summary>
    private async Task EmbedAsync(DBusConnection bus)
    {
        var writer = bus.GetMessageWriter();
        writer.WriteMethodCallHeader(RegistryName, AtSpiObjects.RootPath, "org.a11y.atspi.Socket", "Embed", "(so)", MessageFlags.None);
        writer.WriteStructureStart();
        writer.WriteString(UniqueName);
        writer.WriteObjectPath(AtSpiObjects.RootPath);
        var message = writer.CreateMessage();
        writer.Dispose();
        var (name, path) = await bus.CallMethodAsync(message, static (Message m, object? _) =>
        {
            var r = m.GetBodyReader();
            r.AlignStruct();
            return (r.ReadString(), r.ReadObjectPathAsString());
        }, null).WaitAsync(CallTimeout, _stop.Token).ConfigureAwait(false);
        DesktopName = name;
        DesktopPath = path;
    }

    /// <summary>
    /// Asks the bus for a ping every second. While the last one goes unanswered for a few seconds
    /// the bus is taken to be stuck and no events are sent (they would only pile up in memory);
    /// questions are still answered when they come. A stuck bus gets one ping a second, no more.
    /// </summary>
    private async Task PingAsync(DBusConnection bus, CancellationToken token)
    {
        while (!token.IsCancellationRequested)
        {
            var writer = bus.GetMessageWriter();
            writer.WriteMethodCallHeader("org.freedesktop.DBus", "/org/freedesktop/DBus", "org.freedesktop.DBus.Peer", "Ping", null, MessageFlags.None);
            var message = writer.CreateMessage();
            writer.Dispose();
            try
            {
                await bus.CallMethodAsync(message).WaitAsync(CallTimeout, token).ConfigureAwait(false);
                _busAnswers = true;
            }
            catch (TimeoutException) { _busAnswers = false; continue; }
            // An answer, even an error, is a bus that reads what it is sent.
            catch (DBusErrorReplyException) { _busAnswers = true; }
            catch (DBusConnectionClosedException) { return; }
            await Task.Delay(PingEvery, token).ConfigureAwait(false);
        }
    }

    private async Task EmitAsync(DBusConnection bus, CancellationToken token)
    {
        AccessibilitySnapshot? previous = Snapshot;
        await foreach (var (snapshot, changes) in _events.Reader.ReadAllAsync(token).ConfigureAwait(false))
        {
            if (!_busAnswers) { Interlocked.Increment(ref _dropped); previous = snapshot; continue; }
            foreach (var signal in Signals(bus, previous, snapshot, changes))
            {
                if (bus.TrySendMessage(signal)) Interlocked.Increment(ref _sent);
            }
            previous = snapshot;
        }
    }

    /// <summary>The AT-SPI events of one change set: focus, states, names, values, children, announcements.</summary>
    private IEnumerable<MessageBuffer> Signals(DBusConnection bus, AccessibilitySnapshot? previous, AccessibilitySnapshot snapshot, AccessibilityChanges changes)
    {
        var list = new List<MessageBuffer>();
        if (changes.FocusMoved)
        {
            if (previous?.Find(changes.PreviousFocusId) is { } old && snapshot.Find(old.Id) != null)
                list.Add(Event(bus, old, "StateChanged", "focused", 0, 0, VariantKind.Int, 0));
            if (snapshot.Focused is { } now)
            {
                list.Add(Event(bus, now, "StateChanged", "focused", 1, 0, VariantKind.Int, 0));
                list.Add(Event(bus, now, "Focus", "", 0, 0, VariantKind.Int, 0, "org.a11y.atspi.Event.Focus"));
            }
        }
        foreach (var (id, changed) in changes.StatesChanged)
        {
            if (snapshot.Find(id) is not { } node) continue;
            foreach (var (name, on) in AtSpiMapping.ChangedStates(changed, node.States))
                list.Add(Event(bus, node, "StateChanged", name, on ? 1 : 0, 0, VariantKind.Int, 0));
        }
        foreach (var id in changes.NameChanged)
            if (snapshot.Find(id) is { } node)
            {
                list.Add(Event(bus, node, "PropertyChange", "accessible-name", 0, 0, VariantKind.String, node.Name));
                if (node.Role is AccessibleRole.Label or AccessibleRole.Heading)
                    list.Add(Event(bus, node, "TextChanged", "insert", 0, node.Name.Length, VariantKind.String, node.Name));
            }
        foreach (var id in changes.ValueChanged)
            if (snapshot.Find(id) is { Value: { } v } node)
                list.Add(Event(bus, node, "PropertyChange", "accessible-value", 0, 0, VariantKind.Double, v.Current));
        foreach (var id in changes.ChildrenChanged)
        {
            if (snapshot.Find(id) is not { } parent) continue;
            var before = previous?.Find(id);
            if (before != null)
                for (int i = 0; i < before.Children.Count; i++)
                    if (snapshot.Find(before.Children[i].Id)?.Parent?.Id != id)
                        list.Add(Event(bus, parent, "ChildrenChanged", "remove", i, 0, VariantKind.Reference, before.Children[i]));
            for (int i = 0; i < parent.Children.Count; i++)
                if (before == null || !Contains(before, parent.Children[i].Id))
                    list.Add(Event(bus, parent, "ChildrenChanged", "add", i, 0, VariantKind.Reference, parent.Children[i]));
        }
        // Spoken without moving the focus: from the window, polite or assertive (AT-SPI's live politeness 1 and 2).
        var window = snapshot.Root.Children.Count > 0 ? snapshot.Root.Children[0] : snapshot.Root;
        foreach (var a in changes.Announcements)
        {
            list.Add(Event(bus, window, "Announcement", "", a.Assertive ? 2 : 1, 0, VariantKind.String, a.Text));
            // And as a notification shown, which screen readers without the announcement event speak.
            list.Add(Event(bus, AtSpiObjects.NotificationPath + "/" + Remember(a.Text), "StateChanged", "showing", 1, 0, VariantKind.Int, 0));
        }
        return list;
    }

    private static bool Contains(AccessibleNode parent, int id)
    {
        foreach (var c in parent.Children) if (c.Id == id) return true;
        return false;
    }

    private enum VariantKind { Int, String, Double, Reference }

    private MessageBuffer Event(DBusConnection bus, AccessibleNode node, string member, string detail, int detail1, int detail2, VariantKind kind, object value,
        string iface = EventObject) => Event(bus, AtSpiObjects.PathOf(node), member, detail, detail1, detail2, kind, value, iface);

    private MessageBuffer Event(DBusConnection bus, string path, string member, string detail, int detail1, int detail2, VariantKind kind, object value,
        string iface = EventObject)
    {
        var writer = bus.GetMessageWriter();
        writer.WriteSignalHeader(null, path, iface, member, "siiva{sv}");
        writer.WriteString(detail);
        writer.WriteInt32(detail1);
        writer.WriteInt32(detail2);
        switch (kind)
        {
            case VariantKind.Int: writer.WriteVariantInt32((int)value); break;
            case VariantKind.String: writer.WriteVariantString((string)value); break;
            case VariantKind.Double: writer.WriteVariantDouble((double)value); break;
            case VariantKind.Reference:
                writer.WriteSignature("(so)");
                writer.WriteStructureStart();
                writer.WriteString(UniqueName);
                writer.WriteObjectPath(AtSpiObjects.PathOf((AccessibleNode)value));
                break;
        }
        var d = writer.WriteDictionaryStart();
        writer.WriteDictionaryEnd(d);
        var message = writer.CreateMessage();
        writer.Dispose();
        return message;
    }

    /// <summary>Stops serving; waits a moment at most for the bridge's own tasks, never for the bus.</summary>
    public void Dispose()
    {
        if (_stop.IsCancellationRequested) return;
        Tree.Detach(this);
        _stop.Cancel();
        _events.Writer.TryComplete();
        try { _run.Wait(TimeSpan.FromSeconds(1)); } catch (AggregateException) { }
        _stop.Dispose();
    }

    /// <summary>
    /// The cache a client asks for first: empty, so that it asks each object itself (the tree
    /// changes with every frame; questions answered from the snapshot are never stale).
    /// </summary>
    private sealed class EmptyCache : IPathMethodHandler
    {
        public string Path => "/org/a11y/atspi/cache";
        public bool HandlesChildPaths => false;

        public ValueTask HandleMethodAsync(MethodContext context)
        {
            if (context.Request.MemberAsString == "GetItems")
            {
                var writer = context.CreateReplyWriter("a((so)(so)(so)iiassusau)");
                var a = writer.WriteArrayStart(DBusType.Struct);
                writer.WriteArrayEnd(a);
                context.Reply(writer.CreateMessage());
                writer.Dispose();
            }
            else context.ReplyUnknownMethodError();
            return default;
        }
    }
}
