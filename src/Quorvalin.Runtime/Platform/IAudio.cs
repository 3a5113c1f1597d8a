namespace Quorvalin.Runtime.Platform;

/// <summary>Creates sound players; a host without an audio device gives players that stay silent.</summary>
public interface IAudio
{
    ISoundPlayer CreatePlayer(SoundClip clip);
}
