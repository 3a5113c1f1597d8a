using System.Globalization;

namespace Quorvalin.Game.Unlimited;

/// <summary>unlimited_data.txt: "level,index".</summary>
public static class UnlimitedDataSerializer
{
    public static string Serialize(UnlimitedData data) =>
        string.Create(CultureInfo.InvariantCulture, $"{data.CurrentLevel},{data.CurrentListIndex}");

    /// <exception cref="FormatException">fewer than two pieces, or a piece that is not a number</exception>
    /// <exception cref="OverflowException">a number beyond 32 bits</exception>
    public static UnlimitedData Deserialize(string serialized)
    {
        var pieces = serialized.Split(',');
        if (pieces.Length < 2) throw new FormatException($"Unlimited data needs two numbers: \"{serialized}\"");
        return new UnlimitedData(Parse(pieces[0]), Parse(pieces[1]));
    }

    internal static int Parse(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
}
