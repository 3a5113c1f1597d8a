namespace Quorvalin.Desktop.Hosting;

/// <summary>The program cannot start for a reason the player can fix; the message says how.</summary>
public sealed class HostStartException(string message) : Exception(message);
