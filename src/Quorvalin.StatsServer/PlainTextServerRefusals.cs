using System.Buffers;
using System.Globalization;
using System.IO.Pipelines;
using System.Text;
using Microsoft.AspNetCore.Connections;

namespace Quorvalin.StatsServer;

/// <summary>
/// Kestrel turns some requests down before the application sees them (a malformed or overlong
/// request line, headers too large, too slow) and answers those with an empty body. This connection
/// middleware gives them the server's own plain-text form, "refused: …", like every other refusal.
/// It recognises them by what only Kestrel writes: an error status with "Content-Length: 0" (the
/// application never answers an error without a reason).
/// </summary>
public static class PlainTextServerRefusals
{
    public static ConnectionDelegate Middleware(ConnectionDelegate next) => async connection =>
    {
        var original = connection.Transport;
        connection.Transport = new DuplexPipe(original.Input, new RewritingWriter(original.Output));
        try
        {
            await next(connection);
        }
        finally
        {
            connection.Transport = original;
        }
    };

    internal static string Reason(int status) => status switch
    {
        400 => "refused: malformed request (a raw space, control or non-ASCII byte in the address, or bad syntax)",
        408 => "refused: the request took too long to arrive",
        414 => "refused: request line too long",
        431 => "refused: request headers too large",
        _ => "refused: request not accepted",
    };

    /// <summary>The response with a plain-text body, or null when the bytes are no empty error answer of the server's.</summary>
    internal static byte[]? Rewrite(ReadOnlySpan<byte> written)
    {
        if (written.Length < 16 || !written.StartsWith("HTTP/1.1 "u8) || written[9] is not ((byte)'4' or (byte)'5'))
            return null;
        var end = written.IndexOf("\r\n\r\n"u8);
        if (end < 0 || end + 4 != written.Length)
            return null;
        var head = written[..(end + 2)];
        var emptyLength = head.IndexOf("\r\nContent-Length: 0\r\n"u8);
        if (emptyLength < 0 || !int.TryParse(Encoding.ASCII.GetString(written.Slice(9, 3)), NumberStyles.None, CultureInfo.InvariantCulture, out var status))
            return null;

        var body = Encoding.UTF8.GetBytes(Reason(status));
        var headers = Encoding.ASCII.GetString(head[..emptyLength])
            + "\r\nContent-Type: text/plain; charset=utf-8\r\nCache-Control: no-store\r\nX-Content-Type-Options: nosniff"
            + "\r\nContent-Length: " + body.Length.ToString(CultureInfo.InvariantCulture)
            + Encoding.ASCII.GetString(head[(emptyLength + "\r\nContent-Length: 0".Length)..]) + "\r\n";
        return [.. Encoding.ASCII.GetBytes(headers), .. body];
    }

    /// <summary>Passes every write through, looking only at each write's first bytes.</summary>
    private sealed class RewritingWriter(PipeWriter inner) : PipeWriter
    {
        private Memory<byte> _lent;

        public override Memory<byte> GetMemory(int sizeHint = 0) => _lent = inner.GetMemory(sizeHint);

        public override Span<byte> GetSpan(int sizeHint = 0) => (_lent = inner.GetMemory(sizeHint)).Span;

        public override void Advance(int bytes)
        {
            var written = _lent.Span[..Math.Min(bytes, _lent.Length)];
            _lent = default;
            // Nothing was advanced yet, so the empty answer is simply not sent; the full one is.
            if (Rewrite(written) is { } rewritten)
                inner.Write(rewritten);
            else
                inner.Advance(bytes);
        }

        public override ValueTask<FlushResult> FlushAsync(CancellationToken cancellationToken = default) => inner.FlushAsync(cancellationToken);

        public override void CancelPendingFlush() => inner.CancelPendingFlush();

        public override void Complete(Exception? exception = null) => inner.Complete(exception);

        public override ValueTask CompleteAsync(Exception? exception = null) => inner.CompleteAsync(exception);

        public override bool CanGetUnflushedBytes => inner.CanGetUnflushedBytes;

        public override long UnflushedBytes => inner.UnflushedBytes;
    }
}
