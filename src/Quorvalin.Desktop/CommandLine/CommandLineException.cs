namespace Quorvalin.Desktop.CommandLine;

/// <summary>An argument the program cannot use; the message says which and why.</summary>
public sealed class CommandLineException(string message) : Exception(message);
