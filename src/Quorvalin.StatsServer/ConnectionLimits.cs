using System.Buffers;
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
    // Guarded by _gate: admitting, evicting and leaving take it for a moment each.
    private readonly Dictionary<IPAddress, int> _open = [];
    private readonly HashSet<Tracked> _connections = [];
    private readonly Lock _gate = new();

    public Func<ConnectionDelegate, ConnectionDelegate> Middleware => next => async connection =>
    {
        var address = connection.RemoteEndPoint is IPEndPoint { Address: var a } ? a : IPAddress.None;
        var tracked = new Tracked(connection);
        if (!TryAdmit(tracked, address))
        {
            connection.Abort(new ConnectionAbortedException("Too many connections from one address"));
            return;
        }
        try
        {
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
            Leave(tracked, address);
        }
    };

    /// <summary>
    /// Counts the connection in unless its address has its share; at the total, first closes the one
    /// silent the longest. Under one lock, so arrivals at the same moment neither overshoot a limit
    /// nor pick the same one.
    /// </summary>
    private bool TryAdmit(Tracked tracked, IPAddress address)
    {
        lock (_gate)
        {
            var open = _open.GetValueOrDefault(address);
            if (open >= perAddress)
                return false;
            while (_connections.Count >= total)
            {
                var quietest = _connections.MinBy(c => c.LastActive)!;
                _connections.Remove(quietest);
                quietest.Connection.Abort(new ConnectionAbortedException("Closed to make room for a new connection"));
            }
            _connections.Add(tracked);
            _open[address] = open + 1;
            return true;
        }
    }

    private void Leave(Tracked tracked, IPAddress address)
    {
        lock (_gate)
        {
            // A connection closed to make room is out of the set already, but still counted for its address.
            _connections.Remove(tracked);
            var open = _open[address] - 1;
            if (open == 0)
                _open.Remove(address);
            else
                _open[address] = open;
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
