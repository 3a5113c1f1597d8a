namespace Quorvalin.Runtime.Platform;

/// <summary>A short sound as mono 16-bit samples.</summary>
public sealed record SoundClip(string Name, short[] Samples, int SampleRate);
