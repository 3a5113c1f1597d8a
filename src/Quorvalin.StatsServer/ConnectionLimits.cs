using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Connections;

namespace Quorvalin.StatsServer;

/// <summary>
/// Open connections counted by client address: one address past its share is closed at once,
/// before anything is read, so idle connections from one host cannot crowd out the others.
/// (The total is bounded by Kestrel's own connection limit.)
/// </summary>
public sealed class ConnectionLimits(int perAddress)
{
    private readonly ConcurrentDictionary<IPAddress, int> _open = new();

    public int OpenFrom(IPAddress address) => _open.GetValueOrDefault(address);

    public Func<ConnectionDelegate, ConnectionDelegate> Middleware => next => async connection =>
    {
        if (connection.RemoteEndPoint is not IPEndPoint { Address: var address })
        {
            await next(connection);
            return;
        }
        if (!TryEnter(address))
        {
            connection.Abort(new ConnectionAbortedException("Too many connections from one address"));
            return;
        }
        try
        {
            await next(connection);
        }
        finally
        {
            Leave(address);
        }
    };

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
}
