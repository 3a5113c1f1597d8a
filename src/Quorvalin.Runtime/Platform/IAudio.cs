namespace Quorvalin.Runtime.Platform;

/// <summary>A short sound as mono 16-bit samples.</summary>
public sealed record SoundClip(string Name, short[] Samples, int SampleRate);

/// <summary>Creates sound players; a host without an audio device gives players that stay silent.</summary>
public interface IAudio
{
    ISoundPlayer CreatePlayer(SoundClip clip);
}

public interface ISoundPlayer
{
    float Volume { get; set; }
    float Pitch { get; set; }
    bool Mute { get; set; }
    bool IsPlaying { get; }
    void Play();
    /// <summary>Plays after the given delay in seconds of real time.</summary>
    void PlayDelayed(float seconds);
    void Stop();
}
