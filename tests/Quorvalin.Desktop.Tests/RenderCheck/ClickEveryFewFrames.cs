using Quorvalin.Runtime;
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Desktop.Tests.RenderCheck;

/// <summary>Plays a short synthesised click now and then, so that a run without an audio device shows it stays silent and well.</summary>
public sealed class ClickEveryFewFrames : Component
{
    private ISoundPlayer? _player;

    protected override void Start()
    {
        const int rate = 44100;
        var samples = new short[rate / 20];
        for (int i = 0; i < samples.Length; i++)
            samples[i] = (short)(Math.Sin(i * 2 * Math.PI * 880 / rate) * 8000 * (1 - i / (double)samples.Length));
        _player = Runtime.Platform.Audio.CreatePlayer(new SoundClip("click", samples, rate));
        _player.Volume = 0.5f;
    }

    protected override void Update()
    {
        if (Runtime.Time.FrameCount % 10 == 0) _player?.Play();
        if (Runtime.Time.FrameCount % 10 == 5) _player?.PlayDelayed(0.05f);
    }
}
