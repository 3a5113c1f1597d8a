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
    private readonly ConcurrentDictionary<Tracked, byte> _connections = new();
    private readonly Lock _evicting = new();

    public int Open => _connections.Count;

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
            MakeRoom();
            _connections[tracked] = 0;
            var original = connection.Transport;
            connection.Transport = new Pipe(new ActivityReader(original.Input, tracked), original.Output);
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
            _connections.TryRemove(tracked, out _);
            Leave(address);
        }
    };

    /// <summary>At the total, closes the connection silent the longest (one at a time, so two arrivals do not both pick it).</summary>
    private void MakeRoom()
    {
        if (_connections.Count < total)
            return;
        lock (_evicting)
        {
            while (_connections.Count >= total)
            {
                Tracked? quietest = null;
                foreach (var candidate in _connections.Keys)
                {
                    if (quietest == null || candidate.LastActive < quietest.LastActive)
                        quietest = candidate;
                }
                if (quietest == null || !_connections.TryRemove(quietest, out _))
                    return;
                quietest.Connection.Abort(new ConnectionAbortedException("Closed to make room for a new connection"));
            }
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

    private sealed class Pipe(PipeReader input, PipeWriter output) : IDuplexPipe
    {
        public PipeReader Input { get; } = input;
        public PipeWriter Output { get; } = output;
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
