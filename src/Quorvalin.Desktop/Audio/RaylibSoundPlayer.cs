using Quorvalin.Runtime.Platform;
using Raylib_cs;

namespace Quorvalin.Desktop.Audio;

/// <summary>One source of one clip: volume, pitch and mute apply at the next play.</summary>
public sealed class RaylibSoundPlayer : ISoundPlayer
{
    private readonly RaylibAudio _owner;

    internal Sound Sound { get; }

    internal RaylibSoundPlayer(RaylibAudio owner, Sound sound)
    {
        _owner = owner;
        Sound = sound;
    }

    private float _volume = 1f, _pitch = 1f;
    private bool _mute;

    // Changes reach a sound that is playing at once, as a player moving the volume slider expects.
    public float Volume { get => _volume; set { _volume = value; ApplyLive(); } }
    public float Pitch { get => _pitch; set { _pitch = value; ApplyLive(); } }
    public bool Mute { get => _mute; set { _mute = value; ApplyLive(); } }
    public bool IsPlaying => Raylib.IsSoundPlaying(Sound) || _owner.IsScheduled(this);

    public void Play()
    {
        _owner.Cancel(this);
        PlayNow();
    }

    public void PlayDelayed(float seconds) => _owner.Schedule(this, seconds);

    public void Stop()
    {
        _owner.Cancel(this);
        Raylib.StopSound(Sound);
    }

    internal void PlayNow()
    {
        if (_mute) return;
        Apply();
        Raylib.PlaySound(Sound);
    }

    private void ApplyLive()
    {
        if (Raylib.IsSoundPlaying(Sound)) Apply();
    }

    private void Apply()
    {
        Raylib.SetSoundVolume(Sound, _mute ? 0f : Math.Clamp(float.IsFinite(_volume) ? _volume : 0f, 0f, 1f));
        Raylib.SetSoundPitch(Sound, Math.Clamp(float.IsFinite(_pitch) ? _pitch : 1f, 0.05f, 4f));
    }
}
