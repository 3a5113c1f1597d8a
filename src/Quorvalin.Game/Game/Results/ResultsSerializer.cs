using System.Globalization;
using System.Text;
using Quorvalin.Game.Level;

namespace Quorvalin.Game.Results;

/// <summary>
/// results.txt: one line of records "pack id,level,state letter,attempts,score" joined by ";".
/// Anything that does not parse fails the whole file, so a half-understood file is never stored.
/// </summary>
public static class ResultsSerializer
{
    public static string Serialize(IEnumerable<Result> results)
    {
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder(1024);
        foreach (var r in results)
        {
            if (text.Length > 0) text.Append(';');
            text.Append(LevelPackMethods.GetId(r.LevelPackId)).Append(',')
                .Append(r.Level.ToString(c)).Append(',')
                .Append(StateLetter(r.State)).Append(',')
                .Append(r.Attempts.ToString(c)).Append(',')
                .Append(r.Score.ToString(c));
        }
        return text.ToString();
    }

    /// <exception cref="FormatException">a record with too few fields, a bad number or state letter</exception>
    /// <exception cref="OverflowException">a number beyond 32 bits</exception>
    /// <exception cref="InvalidOperationException">a pack id that no pack has</exception>
    public static List<Result> Deserialize(string data)
    {
        var results = new List<Result>();
        if (data.Length == 0) return results;
        foreach (var record in data.Split(';'))
        {
            var fields = record.Split(',');
            if (fields.Length < 5) throw new FormatException($"A result needs five fields: \"{record}\"");
            results.Add(new Result(
                LevelPackMethods.FromId(fields[0]),
                ParseInt(fields[1]),
                ParseState(fields[2]),
                ParseInt(fields[3]),
                ParseInt(fields[4])));
        }
        return results;
    }

    private static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private static string StateLetter(ResultState state) => state switch
    {
        ResultState.Started => "s",
        ResultState.Finished => "f",
        ResultState.Lost => "l",
        _ => throw new ArgumentOutOfRangeException(nameof(state), state, "No letter for this state"),
    };

    private static ResultState ParseState(string letter) => letter switch
    {
        "s" => ResultState.Started,
        "f" => ResultState.Finished,
        "l" => ResultState.Lost,
        _ => throw new FormatException($"Unknown result state \"{letter}\""),
    };
}
