using Quorvalin.Runtime;

namespace Quorvalin.Engine;

/// <summary>
/// Plays the game's short sounds and applies the player's sound volume. The players are child
/// objects named after their sounds, so adding a sound means adding a named child. Every player
/// plays at mute factor × sound volume × its own volume as set up in the scene, and at none while
/// the player has muted the sound.
/// </summary>
public sealed class AudioController : Component
{
    public const string ObjectName = "AudioController";
    public const string SoundVolumeKey = "volume_sound";
    public const string MusicVolumeKey = "volume_music";
    /// <summary>The player's mute (the M key, the settings' Mute): 1 muted, 0 not.</summary>
    public const string SoundMutedKey = "sound_muted";
    public const float MaxMergePitch = 2f;

    /// <summary>A sound player and its volume as set up in the scene.</summary>
    public sealed record Source(AudioSource AudioSource, float InitialVolume);

    /// <summary>Music volume when nothing is stored.</summary>
    public float MusicVolume = 1f;

    /// <summary>Sound volume when nothing is stored.</summary>
    public float SoundsVolume = 0.8f;

    private readonly Dictionary<string, Source> _sources = new(StringComparer.Ordinal);
    private float _musicVolume;
    private float _soundsVolume;
    private float _muteVolume = 1f;
    private bool _soundMuted;

    /// <summary>
    /// Set by the puzzle while its board takes letters: M is a letter there, and mutes everywhere
    /// else (the menu, its panels and dialogs, an ended puzzle).
    /// </summary>
    public Func<bool>? mKeyTypes;

    /// <summary>The player has muted every sound.</summary>
    public bool SoundMuted => _soundMuted;

    /// <summary>The mute was switched (by key or in the settings).</summary>
    public event Action? SoundMutedChanged;

    public static AudioController Get() => Services.Find<AudioController>(ObjectName);

    protected override void Awake()
    {
        var players = new List<AudioSource>();
        GameObject.GetComponentsInChildren(players);
        foreach (var player in players)
        {
            if (!player.GameObject.ActiveInHierarchy) continue;
            _sources[player.GameObject.Name] = new Source(player, player.Volume);
        }
        var preferences = Runtime.Platform.Preferences;
        _soundsVolume = StoredVolume(preferences.GetFloat(SoundVolumeKey, SoundsVolume), SoundsVolume);
        _musicVolume = StoredVolume(preferences.GetFloat(MusicVolumeKey, MusicVolume), MusicVolume);
        _soundMuted = preferences.GetInt(SoundMutedKey, 0) == 1;
        UpdateSourceVolumes();
    }

    protected override void Update()
    {
        var input = Runtime.Input;
        if (!input.GetKeyDown(Key.M) || input.ShiftHeld) return;
        if (mKeyTypes?.Invoke() == true) return;
        SetSoundMuted(!_soundMuted);
    }

    /// <summary>Mutes or unmutes every sound at once, and keeps the choice for the next start as the volume is kept.</summary>
    public void SetSoundMuted(bool muted)
    {
        if (muted == _soundMuted) return;
        _soundMuted = muted;
        UpdateSourceVolumes();
        var preferences = Runtime.Platform.Preferences;
        preferences.SetInt(SoundMutedKey, muted ? 1 : 0);
        preferences.Save();
        SoundMutedChanged?.Invoke();
    }

    /// <summary>A stored volume outside 0..1 (a hand-edited file) is brought into range.</summary>
    private static float StoredVolume(float stored, float fallback) =>
        float.IsFinite(stored) ? Math.Clamp(stored, 0f, 1f) : fallback;

    public IReadOnlyDictionary<string, Source> Sources => _sources;

    public void PlayClickUi() => _sources["ClickKey"].AudioSource.Play();

    public void PlayClickKey() => _sources["ClickKey"].AudioSource.Play();

    public void PlayMerge(int mergeCount)
    {
        var player = _sources["MergeTiles"].AudioSource;
        player.Pitch = MathF.Min(1f + 0.1f * mergeCount, MaxMergePitch);
        player.Play();
    }

    public void PlayDropTiles(double delay) => _sources["DropTiles"].AudioSource.PlayScheduled(delay);

    public void PlayAdvance(double delay) => _sources["Advance"].AudioSource.PlayScheduled(delay);

    public void PlayCombo() => _sources["Combo"].AudioSource.Play();

    public void PlayBlock(double delay) => _sources["Block"].AudioSource.PlayScheduled(delay);

    public void PlaySpin() => _sources["Spin"].AudioSource.Play();

    public void PlayGameOver() => _sources["GameOver"].AudioSource.Play();

    public float GetSoundsVolume() => _soundsVolume;

    public float GetMusicVolume() => _musicVolume;

    /// <summary>Applies at once; stored only by <see cref="SaveVolumes"/>.</summary>
    public void SetSoundVolume(float volume)
    {
        _soundsVolume = volume;
        UpdateSourceVolumes();
    }

    public void SetMusicVolume(float volume)
    {
        _musicVolume = volume;
        UpdateSourceVolumes();
    }

    public void SaveVolumes()
    {
        var preferences = Runtime.Platform.Preferences;
        preferences.SetFloat(MusicVolumeKey, _musicVolume);
        preferences.SetFloat(SoundVolumeKey, _soundsVolume);
        preferences.Save();
    }

    public void Mute()
    {
        _muteVolume = 0f;
        UpdateSourceVolumes();
    }

    public void UnMute()
    {
        _muteVolume = 1f;
        UpdateSourceVolumes();
    }

    public void UpdateSourceVolumes()
    {
        foreach (var source in _sources.Values)
            source.AudioSource.Volume = (_soundMuted ? 0f : _muteVolume) * _soundsVolume * source.InitialVolume;
    }
}
