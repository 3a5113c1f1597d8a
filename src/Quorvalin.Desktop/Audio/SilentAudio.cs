using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Audio;

/// <summary>Sound for a machine without an audio device: players that keep their settings and stay silent.</summary>
public sealed class SilentAudio : IAudio
{
    public ISoundPlayer CreatePlayer(SoundClip clip) => new SilentPlayer();

    private sealed class SilentPlayer : ISoundPlayer
    {
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        public bool Mute { get; set; }
        public bool IsPlaying => false;
        public void Play() { }
        public void PlayDelayed(float seconds) { }
        public void Stop() { }
    }
}
