using System.Globalization;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.StatsClient;

/// <summary>
/// The statistics client's counters, kept in the stored preferences under "stats." + name. Holds no
/// state of its own; every write is saved at once.
/// </summary>
public sealed class StatsData
{
    public const string Prefix = "stats.";

    private readonly IPreferences _preferences;

    public StatsData(IPreferences preferences)
    {
        _preferences = preferences;
    }

    public string GetString(string key, string defaultValue) => _preferences.GetString(Prefix + key, defaultValue);

    public void SetString(string key, string value)
    {
        _preferences.SetString(Prefix + key, value);
        _preferences.Save();
    }

    public int GetInt(string key, int defaultValue) => _preferences.GetInt(Prefix + key, defaultValue);

    public void SetInt(string key, int value)
    {
        _preferences.SetInt(Prefix + key, value);
        _preferences.Save();
    }

    public string GetFirstTime() => GetString("first-time", "");
    public string GetCurrentDay() => GetString("current-day", "");
    public int GetSessionNumber() => GetInt("session-number", 0);
    public int GetSessionNumberToday() => GetInt("session-number-today", 0);
    public string GetLastDailyPlayingDate() => GetString("last-daily-playing-date", "");
    public void SetLastDailyPlayingDate(string date) => SetString("last-daily-playing-date", date);
    public int GetDailyPlayingDayCount() => GetInt("daily-playing-daycount", 0);
    public void SetDailyPlayingDayCount(int count) => SetInt("daily-playing-daycount", count);

    /// <summary>Remembers the server day of the very first session; written once.</summary>
    public void Init(string todayDate)
    {
        if (GetFirstTime().Length == 0) SetString("first-time", todayDate);
    }

    /// <summary>Counts a new session, overall and on the server's current day.</summary>
    public void UpdateSessions(string todayDate)
    {
        if (GetCurrentDay() != todayDate)
        {
            SetString("current-day", todayDate);
            SetInt("session-number-today", 0);
        }
        SetInt("session-number-today", GetSessionNumberToday() + 1);
        SetInt("session-number", GetSessionNumber() + 1);
    }

    internal static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
