using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Quorvalin.Runtime.Platform;
using Raylib_cs;

namespace Quorvalin.Desktop.Audio;

/// <summary>
/// Sound through raylib's audio device. Each clip is loaded once; every player has its own alias
/// of it, so two players of one clip sound independently. Delayed plays wait for real time and
/// start in the host's frame.
/// </summary>
public sealed class RaylibAudio : IAudio, IDisposable
{
    private readonly Dictionary<SoundClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly List<RaylibSoundPlayer> _players = new();
    private readonly List<(RaylibSoundPlayer player, double due)> _delayed = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private bool _disposed;

    private RaylibAudio() { }

    /// <summary>Opens the audio device; without one the game plays silently and says so in the log.</summary>
    public static IAudio Open(ILogger log)
    {
        try
        {
            AlsaMessages.Silence();
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                log.LogInformation("Audio device ready");
                return new RaylibAudio();
            }
            log.LogWarning("No audio device: the game plays silently");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            log.LogWarning("Audio is not available ({Message}): the game plays silently", e.Message);
        }
        return new SilentAudio();
    }

    public ISoundPlayer CreatePlayer(SoundClip clip)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        if (!_clips.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            _clips[clip] = sound;
        }
        var player = new RaylibSoundPlayer(this, Raylib.LoadSoundAlias(sound));
        _players.Add(player);
        return player;
    }

    private static unsafe Sound Load(SoundClip clip)
    {
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length,
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 16,
                Channels = 1,
                Data = samples,
            };
            // raylib copies the samples into the sound's own buffer.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    internal double Now => _clock.Elapsed.TotalSeconds;

    internal void Schedule(RaylibSoundPlayer player, float seconds)
    {
        Cancel(player);
        _delayed.Add((player, Now + Math.Max(0, seconds)));
    }

    internal void Cancel(RaylibSoundPlayer player) => _delayed.RemoveAll(d => d.player == player);

    internal bool IsScheduled(RaylibSoundPlayer player) => _delayed.Exists(d => d.player == player);

    /// <summary>Starts the delayed plays that are due; the host calls it every frame.</summary>
    public void Update()
    {
        if (_delayed.Count == 0) return;
        var now = Now;
        for (int i = _delayed.Count - 1; i >= 0; i--)
        {
            if (_delayed[i].due > now) continue;
            var player = _delayed[i].player;
            _delayed.RemoveAt(i);
            player.PlayNow();
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _delayed.Clear();
        foreach (var p in _players) Raylib.UnloadSoundAlias(p.Sound);
        foreach (var s in _clips.Values) Raylib.UnloadSound(s);
        _players.Clear();
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}
