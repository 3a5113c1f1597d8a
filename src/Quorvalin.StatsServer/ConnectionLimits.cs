using System.Buffers;
using System.Diagnostics;
using System.IO.Pipelines;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Quorvalin.StatsServer;

/// <summary>
/// Bounds the open connections. When all of them together reach the total, the connection that has
/// been silent longest is closed to make room, so a flood of idle connections from many addresses
/// cannot lock new clients out, and memory stays bounded by the total. A connection past its
/// address's share waits a moment for its first bytes: if a request comes, the address's own
/// longest-idle connection is closed to let it in (a client that keeps idle sockets open, or keeps
/// reopening them, cannot lock its own new requests out); if nothing comes, it is closed.
/// </summary>
public sealed class ConnectionLimits(int perAddress, int total)
{
    /// <summary>How long a connection past its address's share has to send its first bytes.</summary>
    internal static readonly TimeSpan FirstBytesGrace = TimeSpan.FromSeconds(1);

    /// <summary>Connections past their address's share waiting for first bytes, per address (the oldest makes room) and in all.</summary>
    internal const int WaitingPerAddress = 4, WaitingInAll = 256;

    // Guarded by _gate: admitting, evicting and leaving take it for a moment each.
    private readonly Dictionary<IPAddress, Address> _addresses = [];
    private readonly HashSet<Tracked> _connections = [];
    private int _waiting;
    private readonly Lock _gate = new();

    public Func<ConnectionDelegate, ConnectionDelegate> Middleware => next => async connection =>
    {
        var address = connection.RemoteEndPoint is IPEndPoint { Address: var a } ? a : IPAddress.None;
        var tracked = new Tracked(connection, address);
        try
        {
            var admitted = TryAdmit(tracked);
            if (admitted == State.Waiting)
                admitted = await SendsARequestAsync(connection.Transport.Input) ? TryAdmitInPlaceOfTheIdlest(tracked) : State.Closed;
            if (admitted != State.Open)
            {
                connection.Abort(new ConnectionAbortedException("Too many connections from one address"));
                return;
            }

            var original = connection.Transport;
            connection.Transport = new DuplexPipe(new ActivityReader(original.Input, tracked), original.Output);
            try
            {
                await next(connection);
            }
            finally
            {
                connection.Transport = original;
            }
        }
        finally
        {
            Leave(tracked);
        }
    };

    /// <summary>
    /// Counts the connection in, or has it wait when its address has its share; at the total, first
    /// closes the one silent the longest. Under one lock, so arrivals at the same moment neither
    /// overshoot a limit nor pick the same one.
    /// </summary>
    private State TryAdmit(Tracked tracked)
    {
        lock (_gate)
        {
            var address = AddressOf(tracked);
            if (address.Open.Count < perAddress)
            {
                Open(tracked, address);
                return tracked.State;
            }
            if (address.Waiting.Count >= WaitingPerAddress)
                Close(address.Waiting[0], "Closed to make room for a newer connection from its address");
            else if (_waiting >= WaitingInAll)
                return Forget(tracked);
            address.Waiting.Add(tracked);
            _waiting++;
            return tracked.State = State.Waiting;
        }
    }

    /// <summary>A waiting connection that sent its first bytes: in, in place of its address's longest-idle one if it must.</summary>
    private State TryAdmitInPlaceOfTheIdlest(Tracked tracked)
    {
        lock (_gate)
        {
            if (tracked.State != State.Waiting)
                return tracked.State;
            var address = AddressOf(tracked);
            address.Waiting.Remove(tracked);
            _waiting--;
            if (address.Open.Count >= perAddress)
            {
                // Only one waiting for its next request; one in the middle of a request is left alone.
                var idlest = address.Open.Where(c => c.Reading).MinBy(c => c.LastActive);
                if (idlest == null)
                    return Forget(tracked);
                Close(idlest, "Closed to make room for a new request from its address");
            }
            Open(tracked, address);
            return tracked.State;
        }
    }

    /// <summary>Whether the connection's first bytes arrive in time; they are left unread for the server.</summary>
    private static async Task<bool> SendsARequestAsync(PipeReader input)
    {
        using var timeout = new CancellationTokenSource(FirstBytesGrace);
        try
        {
            var result = await input.ReadAsync(timeout.Token);
            var sent = !result.Buffer.IsEmpty;
            input.AdvanceTo(result.Buffer.Start);
            return sent;
        }
        catch (Exception exception) when (exception is OperationCanceledException or IOException or ConnectionResetException)
        {
            return false;
        }
    }

    // The helpers below run under _gate.

    private Address AddressOf(Tracked tracked)
    {
        if (!_addresses.TryGetValue(tracked.Address, out var address))
            _addresses[tracked.Address] = address = new Address();
        return address;
    }

    private void Open(Tracked tracked, Address address)
    {
        while (_connections.Count >= total)
            Close(_connections.MinBy(c => c.LastActive)!, "Closed to make room for a new connection");
        _connections.Add(tracked);
        address.Open.Add(tracked);
        tracked.State = State.Open;
    }

    /// <summary>Closes a connection and stops counting it at once, so its place is free for the one that asked.</summary>
    private void Close(Tracked tracked, string why)
    {
        Remove(tracked);
        tracked.Connection.Abort(new ConnectionAbortedException(why));
    }

    private State Forget(Tracked tracked)
    {
        Remove(tracked);
        return tracked.State;
    }

    private void Remove(Tracked tracked)
    {
        if (tracked.State == State.Closed)
            return;
        var address = _addresses[tracked.Address];
        if (tracked.State == State.Open)
        {
            _connections.Remove(tracked);
            address.Open.Remove(tracked);
        }
        else if (tracked.State == State.Waiting && address.Waiting.Remove(tracked))
        {
            _waiting--;
        }
        tracked.State = State.Closed;
        if (address.Open.Count == 0 && address.Waiting.Count == 0)
            _addresses.Remove(tracked.Address);
    }

    private void Leave(Tracked tracked)
    {
        lock (_gate)
            Remove(tracked);
    }

    private enum State
    {
        New,
        Waiting,
        Open,
        Closed,
    }

    /// <summary>One client address's connections: those counted against its share, and those waiting past it.</summary>
    private sealed class Address
    {
        public HashSet<Tracked> Open { get; } = [];
        public List<Tracked> Waiting { get; } = [];
    }

    private sealed class Tracked(ConnectionContext connection, IPAddress address)
    {
        public ConnectionContext Connection { get; } = connection;
        public IPAddress Address { get; } = address;
        public State State;

        /// <summary>When bytes last arrived (stopwatch ticks); a new connection counts as active.</summary>
        public long LastActive = Stopwatch.GetTimestamp();

        /// <summary>A read is waiting for bytes: between requests, or a request not yet sent (not one being answered).</summary>
        public volatile bool Reading;
    }

    /// <summary>Passes reads through, noting when data arrives.</summary>
    private sealed class ActivityReader(PipeReader inner, Tracked tracked) : PipeReader
    {
        public override async ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
        {
            tracked.Reading = true;
            try
            {
                var result = await inner.ReadAsync(cancellationToken);
                tracked.LastActive = Stopwatch.GetTimestamp();
                return result;
            }
            finally
            {
                tracked.Reading = false;
            }
        }

        public override bool TryRead(out ReadResult result)
        {
            if (!inner.TryRead(out result))
                return false;
            tracked.LastActive = Stopwatch.GetTimestamp();
            return true;
        }

        public override void AdvanceTo(SequencePosition consumed) => inner.AdvanceTo(consumed);

        public override void AdvanceTo(SequencePosition consumed, SequencePosition examined) => inner.AdvanceTo(consumed, examined);

        public override void CancelPendingRead() => inner.CancelPendingRead();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);
    }
}
