namespace Quorvalin.StatsClient;

/// <summary>One usage event waiting to be sent: its name and its parameters in the order they were given.</summary>
public sealed record StatsEvent(string Name, OrderedDictionary<string, string> Params);
