namespace Quorvalin.Runtime.Platform;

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
