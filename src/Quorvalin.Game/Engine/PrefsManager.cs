using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Engine;

/// <summary>
/// The two stored values that belong to no other service: the run counter and whether an
/// interstitial was ever shown. Stateless; every write is saved at once.
/// </summary>
public sealed class PrefsManager
{
    public const string TimesRunKey = "times_run";
    public const string InterstitialShownKey = "int_s";

    private readonly IPreferences _preferences;

    /// <summary>On the preferences of the runtime running on this thread.</summary>
    public PrefsManager()
        : this((GameRuntime.Current ?? throw new InvalidOperationException("No runtime is running on this thread")).Platform.Preferences)
    {
    }

    public PrefsManager(IPreferences preferences)
    {
        _preferences = preferences;
    }

    public void IncreaseTimesRun() => SetTimesRun(GetTimesRun() + 1);

    public int GetTimesRun() => _preferences.GetInt(TimesRunKey, 0);

    public void SetTimesRun(int timesRun)
    {
        _preferences.SetInt(TimesRunKey, timesRun);
        _preferences.Save();
    }

    /// <summary>Only the value 1 means shown; anything else, or nothing stored, means not.</summary>
    public bool GetInterstitialShown() => _preferences.GetInt(InterstitialShownKey, 0) == 1;

    public void SetInterstitialShown(bool shown)
    {
        _preferences.SetInt(InterstitialShownKey, shown ? 1 : 0);
        _preferences.Save();
    }
}
