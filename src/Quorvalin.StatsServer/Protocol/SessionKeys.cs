using System.Security.Cryptography;

namespace Quorvalin.StatsServer.Protocol;

/// <summary>Session keys: six letters or digits, drawn from a cryptographic source so they cannot be guessed.</summary>
public static class SessionKeys
{
    public const int Length = 6;

    // Letters and digits only: the client copies them into the query unescaped.
    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    public static string NewKey() => RandomNumberGenerator.GetString(Alphabet, Length);

    public static bool IsWellFormed(string key) =>
        key.Length == Length && key.All(c => c is (>= 'A' and <= 'Z') or (>= 'a' and <= 'z') or (>= '0' and <= '9'));
}
