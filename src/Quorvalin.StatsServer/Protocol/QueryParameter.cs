namespace Quorvalin.StatsServer.Protocol;

/// <summary>One decoded name=value pair of a query, in the order it was sent.</summary>
public readonly record struct QueryParameter(string Name, string Value);
