using System.Globalization;

namespace Quorvalin.Game.Unlimited;

/// <summary>unlimited_list.txt: the order's line numbers, one a line, no final line feed.</summary>
public static class UnlimitedListSerializer
{
    public static string Serialize(IEnumerable<int> list) =>
        string.Join('\n', list.Select(n => n.ToString(CultureInfo.InvariantCulture)));

    /// <summary>White space around a number is allowed, so a carriage return before a line feed is harmless.</summary>
    /// <exception cref="FormatException">an empty or non-numeric line</exception>
    /// <exception cref="OverflowException">a number beyond 32 bits</exception>
    public static List<int> Deserialize(string serialized) =>
        serialized.Split('\n').Select(UnlimitedDataSerializer.Parse).ToList();
}
