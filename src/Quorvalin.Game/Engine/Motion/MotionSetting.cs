using Microsoft.Extensions.Logging;
using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Engine.Motion;

/// <summary>
/// Holds the reduced-motion choice (the setting's when one is given, else the stored one, else the
/// desktop's) and puts it into the tweens: with it on, slides, pops and shakes show their end state
/// or a short fade instead, and every duration the game waits for stays as it is.
/// </summary>
public sealed class MotionSetting : Component
{
    public const string ObjectName = "MotionSetting";

    public MotionChoice Choice { get; private set; } = MotionChoice.System;

    /// <summary>What the desktop asked for when last looked at (null: unknown, or no desktop to ask).</summary>
    public bool? SystemPrefersReduced { get; private set; }

    /// <summary>Motion is reduced now.</summary>
    public bool Reduced => Runtime.Tweens.ReducedMotion;

    /// <summary>The choice or the desktop's wish changed what <see cref="Reduced"/> says.</summary>
    public event Action? Changed;

    public static MotionSetting? Find() => Services.TryFind<MotionSetting>(ObjectName);

    protected override void Awake()
    {
        Choice = StartChoice();
        SystemPrefersReduced = SystemMotion()?.PrefersReducedMotion;
        Apply();
    }

    protected override void Update()
    {
        // Cheap: the host reads the desktop in the background; here only its last answer is compared.
        var reduced = SystemMotion()?.PrefersReducedMotion;
        if (reduced == SystemPrefersReduced) return;
        SystemPrefersReduced = reduced;
        Apply();
    }

    /// <summary>The player's pick in the settings: in force at once and stored for the next start.</summary>
    public void Choose(MotionChoice choice)
    {
        Choice = choice;
        var preferences = Runtime.Platform.Preferences;
        preferences.SetString(MotionChoices.PreferenceKey, choice.Name());
        preferences.Save();
        Apply();
    }

    private void Apply()
    {
        var reduced = Choice.Reduces(SystemPrefersReduced);
        if (reduced == Runtime.Tweens.ReducedMotion) return;
        Runtime.Tweens.ReducedMotion = reduced;
        Changed?.Invoke();
    }

    private ISystemMotion? SystemMotion() =>
        Runtime.Platform.Extra.TryGetValue(typeof(ISystemMotion), out var s) ? s as ISystemMotion : null;

    private MotionChoice StartChoice()
    {
        var setting = Runtime.Platform.Settings[MotionChoices.Setting];
        if (!string.IsNullOrWhiteSpace(setting))
        {
            if (MotionChoices.Parse(setting) is { } chosen) return chosen;
            Runtime.GetLogger("Motion").LogWarning("The setting {Setting} = \"{Value}\" is none of system, on, off; the stored choice is used",
                MotionChoices.Setting, setting);
        }
        var stored = Runtime.Platform.Preferences.GetString(MotionChoices.PreferenceKey, "");
        return MotionChoices.Parse(stored) ?? MotionChoice.System;
    }
}
