namespace Quorvalin.Desktop.Tests.Support;

/// <summary>How a run of the program ended and what it said.</summary>
public sealed record ProgramResult(int ExitCode, string Stdout, string Stderr)
{
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}
