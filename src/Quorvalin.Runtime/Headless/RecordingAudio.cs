/*
 * Logs sounds instead of playing them: players made by CreatePlayer add to their owner's one list,
 * stamped with the frame number the delegate returns at that moment. Muted players add nothing.
 */
using Quorvalin.Runtime.Platform;

namespace Quorvalin.Runtime.Headless;

/// <summary>Records every sound played, with the volume and pitch it played at.</summary>
public sealed class RecordingAudio : IAudio
{
    public sealed record Played(string Name, float Volume, float Pitch, double Delay, long Frame);

    private readonly Func<long> _frame;
    public List<Played> Log { get; } = new();

    public RecordingAudio(Func<long> frame) { _frame = frame; }

    public ISoundPlayer CreatePlayer(SoundClip clip) => new Player(this, clip.Name);

    private sealed class Player(RecordingAudio owner, string name) : ISoundPlayer
    {
        public float Volume { get; set; } = 1f;
        public float Pitch { get; set; } = 1f;
        public bool Mute { get; set; }
        public bool IsPlaying => false;
        public void Play() { if (!Mute) owner.Log.Add(new Played(name, Volume, Pitch, 0, owner._frame())); }
        /// <summary>
        /// The entry is made at once, so Frame is when the delay began; a later Stop does not
        /// remove it.
        /// </summary>
        public void PlayDelayed(float seconds) { if (!Mute) owner.Log.Add(new Played(name, Volume, Pitch, seconds, owner._frame())); }
        public void Stop() { }
    }
}
