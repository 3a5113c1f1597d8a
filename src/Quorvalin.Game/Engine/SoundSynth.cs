using Quorvalin.Runtime.Platform;

namespace Quorvalin.Engine;

/// <summary>
/// The game's sounds, made in code: short, soft clips (sine partials under smooth envelopes) that
/// suit a calm puzzle and need no sound files.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 44100;

    /// <summary>Every sound the audio controller knows, by the name of its player.</summary>
    public static IReadOnlyList<SoundClip> All() =>
    [
        ClickKey(), MergeTiles(), DropTiles(), Advance(), Combo(), Block(), Spin(), GameOver(),
    ];

    /// <summary>A short wooden tick: a falling 1.5 kHz partial with a quieter octave, gone in 40 ms.</summary>
    public static SoundClip ClickKey() => Make("ClickKey", 0.045, t =>
    {
        var f = 1500 - 500 * t / 0.045;
        var env = Math.Exp(-t / 0.008);
        return env * (Math.Sin(Tau * f * t) + 0.35 * Math.Sin(Tau * 2 * f * t));
    });

    public static SoundClip MergeTiles() => Make("MergeTiles", 0.14, t =>
    {
        var f = 620 + 320 * t / 0.14;
        return Bell(t, 0.05) * Math.Sin(Tau * f * t);
    });

    public static SoundClip DropTiles() => Make("DropTiles", 0.16, t =>
    {
        var f = 190 - 90 * t / 0.16;
        return Bell(t, 0.04) * Math.Sin(Tau * f * t);
    });

    public static SoundClip Advance() => Notes("Advance", [523.25, 659.25, 783.99], 0.07, 0.06);

    public static SoundClip Combo() => Notes("Combo", [659.25, 783.99, 987.77, 1318.5], 0.075, 0.09);

    public static SoundClip Block() => Make("Block", 0.12, t =>
        Bell(t, 0.035) * (Math.Sin(Tau * 140 * t) + 0.3 * Math.Sin(Tau * 420 * t) + 0.15 * Math.Sin(Tau * 700 * t)));

    public static SoundClip Spin() => Make("Spin", 0.26, t =>
    {
        // A rising sweep: the phase is the integral of a frequency going from 300 Hz to 1100 Hz.
        var phase = Tau * (300 * t + 800 * t * t / (2 * 0.26));
        return Bell(t, 0.12) * Math.Sin(phase);
    });

    public static SoundClip GameOver() => Notes("GameOver", [523.25, 440.0, 349.23, 261.63], 0.14, 0.18);

    private const double Tau = 2 * Math.PI;

    /// <summary>A smooth attack of 3 ms, then an exponential decay.</summary>
    private static double Bell(double t, double decay) => Math.Min(1, t / 0.003) * Math.Exp(-t / decay);

    private static SoundClip Notes(string name, double[] frequencies, double step, double decay)
    {
        var length = step * (frequencies.Length - 1) + decay * 4;
        return Make(name, length, t =>
        {
            double v = 0;
            for (int i = 0; i < frequencies.Length; i++)
            {
                var local = t - i * step;
                if (local < 0) break;
                v += Bell(local, decay) * (Math.Sin(Tau * frequencies[i] * local) + 0.2 * Math.Sin(Tau * 2 * frequencies[i] * local));
            }
            return v;
        });
    }

    /// <summary>Samples a wave, normalised to a gentle peak, with a short fade at the end against clicks.</summary>
    private static SoundClip Make(string name, double seconds, Func<double, double> wave)
    {
        var count = (int)Math.Ceiling(seconds * SampleRate);
        var raw = new double[count];
        double peak = 1e-9;
        for (int i = 0; i < count; i++)
        {
            var t = (double)i / SampleRate;
            raw[i] = wave(t);
            peak = Math.Max(peak, Math.Abs(raw[i]));
        }
        var fade = Math.Min(count, (int)(0.004 * SampleRate));
        var samples = new short[count];
        for (int i = 0; i < count; i++)
        {
            var v = raw[i] / peak * 0.7;
            var fromEnd = count - 1 - i;
            if (fromEnd < fade) v *= (double)fromEnd / fade;
            samples[i] = (short)Math.Round(v * short.MaxValue);
        }
        return new SoundClip(name, samples, SampleRate);
    }
}
