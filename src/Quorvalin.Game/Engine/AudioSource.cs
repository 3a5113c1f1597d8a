using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Engine;

/// <summary>A sound player on an object: one clip, played through the host's audio.</summary>
public sealed class AudioSource : Component
{
    private ISoundPlayer? _player;
    private float _volume = 1f;
    private float _pitch = 1f;

    /// <summary>The clip (set by the scene before the object wakes).</summary>
    public SoundClip? clip;

    protected override void Awake() => EnsurePlayer();

    private ISoundPlayer? EnsurePlayer()
    {
        if (_player == null && clip != null)
        {
            _player = Runtime.Platform.Audio.CreatePlayer(clip);
            _player.Volume = _volume;
            _player.Pitch = _pitch;
        }
        return _player;
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            if (_player != null) _player.Volume = _volume;
        }
    }

    public float Pitch
    {
        get => _pitch;
        set
        {
            _pitch = value;
            if (_player != null) _player.Pitch = value;
        }
    }

    public bool IsPlaying => _player?.IsPlaying ?? false;

    public void Play() => EnsurePlayer()?.Play();

    /// <summary>Plays after <paramref name="delay"/> seconds from now.</summary>
    public void PlayScheduled(double delay)
    {
        var player = EnsurePlayer();
        if (player == null) return;
        if (delay <= 0) player.Play();
        else player.PlayDelayed((float)delay);
    }

    public void Stop() => _player?.Stop();
}
