namespace Quorvalin.StatsServer;

/// <summary>A reason the server cannot start, said in one sentence to the operator (no stack trace).</summary>
public sealed class StartupException(string message) : Exception(message);
