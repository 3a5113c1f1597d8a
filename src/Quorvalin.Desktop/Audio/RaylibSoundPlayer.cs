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

    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Mute { get; set; }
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
        if (Mute) return;
        Raylib.SetSoundVolume(Sound, Math.Clamp(float.IsFinite(Volume) ? Volume : 0f, 0f, 1f));
        Raylib.SetSoundPitch(Sound, Math.Clamp(float.IsFinite(Pitch) ? Pitch : 1f, 0.05f, 4f));
        Raylib.PlaySound(Sound);
    }
}
