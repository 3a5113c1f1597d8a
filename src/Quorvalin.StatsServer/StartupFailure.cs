/*
 * Turns an exception caught at the top of the program into a sentence for the console. Program
 * calls Describe in its exception filter, so a null result leaves the exception uncaught.
 */
using System.Net.Sockets;
using Microsoft.AspNetCore.Connections;
using Microsoft.Data.Sqlite;
using Npgsql;

namespace Quorvalin.StatsServer;

/// <summary>The one sentence an operator reads when the server cannot start, or null for a fault of the program.</summary>
public static class StartupFailure
{
    /// <summary>
    /// The order of the cases matters: an address in use comes before the broader "bind" test, and
    /// PostgresException before its base class NpgsqlException. An aggregate is unwrapped only when
    /// it holds exactly one exception.
    /// </summary>
    public static string? Describe(Exception exception) => exception switch
    {
        StartupException startup => startup.Message,
        IOException { InnerException: AddressInUseException } io => Sentence(io.Message) + " (is another server running there?)",
        IOException io when io.Message.Contains("bind", StringComparison.OrdinalIgnoreCase) => Sentence(io.Message),
        SocketException socket => "cannot listen: " + Sentence(socket.Message),
        SqliteException sqlite => "the SQLite database cannot be used: " + Sentence(sqlite.Message),
        PostgresException postgres => "PostgreSQL refused: " + Sentence(postgres.MessageText),
        NpgsqlException npgsql => "PostgreSQL cannot be reached: " + Sentence(npgsql.InnerException?.Message ?? npgsql.Message),
        UriFormatException or FormatException => "an address or setting is malformed: " + Sentence(exception.Message),
        AggregateException { InnerExceptions.Count: 1 } aggregate => Describe(aggregate.InnerException!),
        _ => null,
    };

    /// <summary>
    /// Makes one line without a closing full stop, so a suffix can follow.
    /// </summary>
    private static string Sentence(string text) => text.ReplaceLineEndings(" ").Trim().TrimEnd('.');
}
