namespace Quorvalin.StatsServer.Protocol;

/// <summary>A request the server turns down; its message is the plain-text answer.</summary>
public sealed class Refusal(int status, string message) : Exception(message)
{
    public int Status { get; } = status;

    public static Refusal BadRequest(string message) => new(StatusCodes.Status400BadRequest, message);
}
