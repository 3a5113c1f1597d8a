using System.Globalization;
using Quorvalin.Game.Results;

namespace Quorvalin.MainMenu.PastPuzzles;

/// <summary>What a day of the calendar is, in words: one source for the screen, the screen reader and the tests.</summary>
public enum DayState
{
    NotPlayed,
    Started,
    Won,
    Lost,
}

/// <summary>The calendar's texts. A past day is named by its date, never as today's puzzle.</summary>
public static class PastPuzzleWords
{
    public const string Title = "Past puzzles";
    public const string OpenButton = "Past puzzles";
    public const string PreviousMonth = "Previous month";
    public const string NextMonth = "Next month";
    public const string Back = "Back to the daily puzzle";
    /// <summary>The streak counts daily numbers in a row, so a missed day played late joins it again.</summary>
    public const string StreakNote = "Play a missed day to mend your streak.";
    public const string Hint = "Pick a day to play it.";
    public static readonly string[] Weekdays = ["Mon", "Tue", "Wed", "Thu", "Fri", "Sat", "Sun"];

    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    public static DayState StateOf(Result? result, bool saved) => result?.State switch
    {
        ResultState.Finished => DayState.Won,
        ResultState.Lost => DayState.Lost,
        ResultState.Started => DayState.Started,
        _ => saved ? DayState.Started : DayState.NotPlayed,
    };

    public static string MonthTitle(DateTime month) => C.DateTimeFormat.GetMonthName(month.Month) + " " + month.Year.ToString(C);

    /// <summary>"23 December", with the year when it is not today's year.</summary>
    public static string Date(DateTime day, int todaysYear) =>
        day.Day.ToString(C) + " " + C.DateTimeFormat.GetMonthName(day.Month) + (day.Year == todaysYear ? "" : " " + day.Year.ToString(C));

    /// <summary>The state as the screen reader says it: "won, score 4".</summary>
    public static string State(DayState state, int score) => state switch
    {
        DayState.Won => "won, score " + score.ToString(C),
        DayState.Lost => "lost",
        DayState.Started => "started",
        _ => "not played",
    };

    /// <summary>A day's name for the screen reader: "Puzzle 5, 23 December, won, score 4".</summary>
    public static string Name(int puzzle, DateTime day, int todaysYear, bool today, DayState state, int score) =>
        "Puzzle " + puzzle.ToString(C) + ", " + Date(day, todaysYear) + (today ? ", today" : "") + ", " + State(state, score);

    /// <summary>The heading of the day shown under the calendar: "Puzzle 5".</summary>
    public static string Heading(int puzzle) => "Puzzle " + puzzle.ToString(C);

    /// <summary>"Wednesday 23 December", and "Today, Thursday 24 December" for today's.</summary>
    public static string LongDate(DateTime day, int todaysYear, bool today) =>
        (today ? "Today, " : "") + C.DateTimeFormat.GetDayName(day.DayOfWeek) + " " + Date(day, todaysYear);

    /// <summary>The state in a sentence, under the heading.</summary>
    public static string Detail(DayState state, Result? result) => state switch
    {
        DayState.Won => "Won with a score of " + result!.Score.ToString(C) + (result.Attempts == 1 ? " in 1 guess" : " in " + result.Attempts.ToString(C) + " guesses"),
        DayState.Lost => "Lost: open it to see the word",
        DayState.Started => "Started: your guesses are kept",
        _ => "Not played yet",
    };
}
