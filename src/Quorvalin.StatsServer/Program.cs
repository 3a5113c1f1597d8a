/*
 * Runs the server; a describable fault exits with 1, any other goes uncaught.
 */
using Quorvalin.StatsServer;

try
{
    await StatsServerHost.Build(args).RunAsync();
    return 0;
}
catch (Exception exception) when (StartupFailure.Describe(exception) is { } reason)
{
    Console.Error.WriteLine("Quorvalin statistics server cannot start: " + reason);
    return 1;
}
