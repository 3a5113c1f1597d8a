using System.Threading.Channels;
using Quorvalin.StatsServer.Protocol;

namespace Quorvalin.StatsServer.Storage;

/// <summary>
/// Group commit: requests queue their writes here, and each writer loop takes everything waiting
/// (up to a batch's size, after at most a short delay), commits it in one transaction and only then
/// answers every request of the batch. Under load one commit serves many requests; alone, a request
/// waits for nothing but its own commit.
/// </summary>
internal sealed class GroupCommit : IAsyncDisposable
{
    private const int KeyDraws = 8;

    private readonly Channel<PendingWrite> _queue;
    private readonly IBatchWriter[] _writers;
    private readonly Task[] _loops;
    private readonly int _maxBatch;
    private readonly TimeSpan _delay;
    private readonly FailureLog _failures;

    public GroupCommit(IReadOnlyList<IBatchWriter> writers, int maxBatch, TimeSpan delay, int capacity, FailureLog failures)
    {
        _writers = [.. writers];
        _maxBatch = maxBatch;
        _delay = delay;
        _failures = failures;
        // A full queue makes new requests wait for room rather than grow memory without end.
        _queue = Channel.CreateBounded<PendingWrite>(new BoundedChannelOptions(capacity)
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = _writers.Length == 1,
        });
        _loops = [.. _writers.Select(writer => Task.Run(() => RunAsync(writer)))];
    }

    /// <summary>Queues the write and returns once its batch is committed; the outcome is then on the write.</summary>
    public async Task WriteAsync(PendingWrite write, CancellationToken cancellationToken)
    {
        await _queue.Writer.WriteAsync(write, cancellationToken);
        // Once queued, the write goes ahead even if the client hangs up: it was asked for.
        await write.Done;
    }

    private async Task RunAsync(IBatchWriter writer)
    {
        var batch = new List<PendingWrite>(_maxBatch);
        var reader = _queue.Reader;
        while (await reader.WaitToReadAsync())
        {
            batch.Clear();
            Take(reader, batch);
            if (_delay > TimeSpan.Zero && batch.Count < _maxBatch)
            {
                await Task.Delay(_delay);
                Take(reader, batch);
            }
            await CommitAsync(writer, batch);
        }
    }

    private void Take(ChannelReader<PendingWrite> reader, List<PendingWrite> batch)
    {
        while (batch.Count < _maxBatch && reader.TryRead(out var write))
            batch.Add(write);
    }

    private async Task CommitAsync(IBatchWriter writer, List<PendingWrite> batch)
    {
        try
        {
            await writer.WriteAsync(batch, CancellationToken.None);
        }
        catch (Exception exception) when (batch.Count > 1 && ConcernsOneWrite(exception))
        {
            // One bad write, or a clash with another server on the same rows, must not fail the
            // others: the batch was rolled back, so each write is tried again on its own.
            _failures.Report("A batch of writes (written one by one instead)", exception);
            foreach (var write in batch)
                await CommitAsync(writer, [write]);
            return;
        }
        catch (Exception exception)
        {
            // The database cannot be reached or written at all: trying each write again on its
            // own would only hold the queue up for as many time-outs.
            foreach (var write in batch)
                write.Fail(exception);
            return;
        }

        await FinishAsync(writer, batch);
    }

    /// <summary>An error the database gave for a statement (not a lost connection), so perhaps for one write alone.</summary>
    private static bool ConcernsOneWrite(Exception exception) =>
        exception is Npgsql.PostgresException
            // SQLite's I/O error, disk full and cannot-open concern the whole file.
            or Microsoft.Data.Sqlite.SqliteException { SqliteErrorCode: not (SqliteIoError or SqliteFull or SqliteCantOpen) };

    private const int SqliteIoError = 10, SqliteFull = 13, SqliteCantOpen = 14;

    /// <summary>Answers the committed writes; a refused one learns why, a taken key is drawn again.</summary>
    private async Task FinishAsync(IBatchWriter writer, List<PendingWrite> batch)
    {
        var refused = batch.Where(w => w.Outcome == WriteOutcome.Refused).Select(w => w.Key).Distinct().ToList();
        Dictionary<string, bool>? states = null;
        if (refused.Count > 0)
        {
            try
            {
                states = await writer.SessionStatesAsync(refused, CancellationToken.None);
            }
            catch (Exception exception)
            {
                foreach (var write in batch.Where(w => w.Outcome == WriteOutcome.Refused))
                    write.Fail(exception);
            }
        }

        var retry = new List<PendingWrite>();
        foreach (var write in batch)
        {
            switch (write.Outcome)
            {
                case WriteOutcome.Stored:
                    write.Complete();
                    break;
                case WriteOutcome.KeyTaken when write is IssueWrite issue && issue.Draws < KeyDraws:
                    issue.Key = SessionKeys.NewKey();
                    issue.Draws++;
                    retry.Add(issue);
                    break;
                case WriteOutcome.KeyTaken:
                    write.Fail(new InvalidOperationException("No free session key after several draws."));
                    break;
                case WriteOutcome.Refused when states != null:
                    write.Fail(RefusalFor(write, states));
                    break;
            }
        }
        if (retry.Count > 0)
            await CommitAsync(writer, retry);
    }

    private static Refusal RefusalFor(PendingWrite write, Dictionary<string, bool> states)
    {
        if (!states.ContainsKey(write.Key))
            return new Refusal(StatusCodes.Status403Forbidden, "refused: unknown session key");
        return write is StartWrite
            ? new Refusal(StatusCodes.Status409Conflict, "refused: session already started")
            : new Refusal(StatusCodes.Status409Conflict, "refused: session not started");
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await Task.WhenAll(_loops);
        foreach (var writer in _writers)
            await writer.DisposeAsync();
    }
}
