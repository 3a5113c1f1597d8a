using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.IO.Pipelines;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Quorvalin.StatsServer;

/// <summary>
/// Bounds the open connections. One client address past its share is closed at once, before
/// anything is read. When all of them together reach the total, the connection that has been
/// silent longest is closed to make room, so a flood of idle connections from many addresses
/// cannot lock new clients out, and memory stays bounded by the total.
/// </summary>
public sealed class ConnectionLimits(int perAddress, int total)
{
    private readonly ConcurrentDictionary<IPAddress, int> _open = new();
    // Guarded by _gate: admitting, evicting and leaving take it for a moment each.
    private readonly HashSet<Tracked> _connections = [];
    private readonly Lock _gate = new();

    public Func<ConnectionDelegate, ConnectionDelegate> Middleware => next => async connection =>
    {
        var address = connection.RemoteEndPoint is IPEndPoint { Address: var a } ? a : IPAddress.None;
        if (!TryEnter(address))
        {
            connection.Abort(new ConnectionAbortedException("Too many connections from one address"));
            return;
        }
        var tracked = new Tracked(connection);
        try
        {
            Admit(tracked);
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
            lock (_gate)
                _connections.Remove(tracked);
            Leave(address);
        }
    };

    /// <summary>
    /// Counts the connection in; at the total, first closes the one silent the longest. Under one
    /// lock, so arrivals at the same moment neither overshoot the total nor pick the same one.
    /// </summary>
    private void Admit(Tracked tracked)
    {
        lock (_gate)
        {
            while (_connections.Count >= total)
            {
                var quietest = _connections.MinBy(c => c.LastActive)!;
                _connections.Remove(quietest);
                quietest.Connection.Abort(new ConnectionAbortedException("Closed to make room for a new connection"));
            }
            _connections.Add(tracked);
        }
    }

    private bool TryEnter(IPAddress address)
    {
        while (true)
        {
            var open = _open.GetOrAdd(address, 0);
            if (open >= perAddress)
                return false;
            if (_open.TryUpdate(address, open + 1, open))
                return true;
        }
    }

    private void Leave(IPAddress address)
    {
        while (true)
        {
            var open = _open[address];
            if (open == 1 ? _open.TryRemove(KeyValuePair.Create(address, 1)) : _open.TryUpdate(address, open - 1, open))
                return;
        }
    }

    private sealed class Tracked(ConnectionContext connection)
    {
        public ConnectionContext Connection { get; } = connection;

        /// <summary>When bytes last arrived (stopwatch ticks); a new connection counts as active.</summary>
        public long LastActive = Stopwatch.GetTimestamp();
    }

    /// <summary>Passes reads through, noting when data arrives.</summary>
    private sealed class ActivityReader(PipeReader inner, Tracked tracked) : PipeReader
    {
        public override async ValueTask<ReadResult> ReadAsync(CancellationToken cancellationToken = default)
        {
            var result = await inner.ReadAsync(cancellationToken);
            tracked.LastActive = Stopwatch.GetTimestamp();
            return result;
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
