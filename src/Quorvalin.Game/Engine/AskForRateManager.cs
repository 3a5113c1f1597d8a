using System.Globalization;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Engine;

/// <summary>
/// Decides whether the menu may ask the player to rate the game, and remembers the answer. The
/// prompt comes from the fifth start on, at most once a run; "again" lets it come back more than
/// three whole days later, "yes" and "no" end it for good.
/// </summary>
public sealed class AskForRateManager
{
    public const string RateAskAgainKey = "rate_ask_again";
    public const string RateAskedTimeKey = "rate_asked_time";
    public const int MinTimesRun = 5;
    public const int AndroidDaysBetween = 3;
    public const int IphoneDaysBetween = 14;

    private readonly PrefsManager _prefsManager;
    private bool _canAskInThisSession;
    private readonly IPreferences _preferences;
    private readonly IClock _clock;

    public AskForRateManager(PrefsManager prefsManager)
        : this(prefsManager, CurrentPlatform().Preferences, CurrentPlatform().Clock) { }

    public AskForRateManager(PrefsManager prefsManager, IPreferences preferences, IClock clock)
    {
        _prefsManager = prefsManager;
        _preferences = preferences;
        _clock = clock;
        _canAskInThisSession = true;
    }

    private static PlatformServices CurrentPlatform() =>
        (GameRuntime.Current ?? throw new InvalidOperationException("No runtime is running on this thread")).Platform;

    public bool CanAskInThisSession => _canAskInThisSession;

    public bool CanAskForRate()
    {
        if (!_canAskInThisSession) return false;
        if (_prefsManager.GetTimesRun() < MinTimesRun) return false;
        // The desktop game follows the phone store's rule.
        return CanAskForRateAndroid();
    }

    internal bool CanAskForRateAndroid() =>
        _preferences.GetInt(RateAskAgainKey, 1) == 1 && GetDaysSinceAskedTime() > AndroidDaysBetween;

    internal bool CanAskForRateIphone() =>
        _preferences.GetInt(RateAskAgainKey, 1) == 1 && GetDaysSinceAskedTime() > IphoneDaysBetween;

    /// <summary>
    /// Whole days since the last answer; never answered counts as forever. A stored time that is
    /// not a readable date (edited or damaged) counts as never answered too, rather than failing
    /// in every frame of the menu.
    /// </summary>
    internal int GetDaysSinceAskedTime()
    {
        var stored = _preferences.GetString(RateAskedTimeKey, "");
        if (stored.Length == 0) return int.MaxValue;
        if (!long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var binary)) return int.MaxValue;
        DateTime asked;
        try { asked = DateTime.FromBinary(binary); }
        catch (ArgumentException) { return int.MaxValue; }
        var days = (_clock.UtcNow - asked.ToUniversalTime()).TotalDays;
        return (int)Math.Clamp(Math.Truncate(days), int.MinValue, int.MaxValue);
    }

    public void AskedForRate(bool askAgain)
    {
        _preferences.SetInt(RateAskAgainKey, askAgain ? 1 : 0);
        _preferences.SetString(RateAskedTimeKey, DateTime.SpecifyKind(_clock.UtcNow, DateTimeKind.Utc).ToBinary().ToString(CultureInfo.InvariantCulture));
        _preferences.Save();
        _canAskInThisSession = false;
    }

    public void DontAskAgainInThisSession() => _canAskInThisSession = false;
}
