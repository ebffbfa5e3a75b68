using DummyDrive.Engine.Audio;

namespace DummyDrive.Desktop.Audio.Synthesis;

/// <summary>
/// A mono buffer that sounds are mixed into, then brought to a common loudness and given smooth edges.
/// </summary>
public sealed class ClipBuilder
{
    public const int SampleRate = 48000;

    /// <summary>The window over which loudness is measured: long enough to be heard, short enough for a click.</summary>
    public const double LoudnessWindowSeconds = 0.05;

    public const double FadeInSeconds = 0.001;
    public const double FadeOutSeconds = 0.008;
    public const float PeakLimit = 0.95f;

    private readonly float[] _samples;

    public ClipBuilder(double seconds) => _samples = new float[(int)Math.Ceiling(seconds * SampleRate)];

    public int Length => _samples.Length;

    public static double TimeOf(int index) => (double)index / SampleRate;

    public static int IndexOf(double seconds) => (int)Math.Round(seconds * SampleRate);

    public void Add(int index, float value)
    {
        if ((uint)index < (uint)_samples.Length) _samples[index] += value;
    }

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="seconds"/>: partials at whole multiples of the
    /// frequency, with the amplitudes given, under <paramref name="envelope"/> (time from the tone's start).
    /// </summary>
    public void Tone(double start, double seconds, Func<double, double> frequency, Func<double, float> envelope, params float[] partials)
    {
        var oscillators = new Oscillator[partials.Length];
        int first = IndexOf(start), count = IndexOf(seconds);
        for (int i = 0; i < count; i++)
        {
            double t = TimeOf(i);
            double f = frequency(t);
            float sum = 0;
            for (int p = 0; p < partials.Length; p++)
                if (f * (p + 1) < SampleRate * 0.45) sum += partials[p] * oscillators[p].Next(f * (p + 1), SampleRate);
            Add(first + i, sum * envelope(t) * TailOf(t, seconds));
        }
    }

    /// <summary>Adds noise through a filter whose centre and resonance may follow time.</summary>
    public void FilteredNoise(double start, double seconds, uint seed, BiquadShape shape, Func<double, double> frequency, double q, Func<double, float> envelope)
    {
        var noise = new NoiseSource(seed);
        var filter = BiquadFilter.Create(shape, frequency(0), q, SampleRate);
        int first = IndexOf(start), count = IndexOf(seconds);
        for (int i = 0; i < count; i++)
        {
            double t = TimeOf(i);
            if ((i & 31) == 0) filter.Set(shape, frequency(t), q, SampleRate);
            Add(first + i, filter.Next(noise.Next()) * envelope(t) * TailOf(t, seconds));
        }
    }

    /// <summary>Whatever is left of a part at the end of its span fades out over its last few milliseconds instead of stopping dead.</summary>
    private static float TailOf(double t, double seconds) => 1f - Envelope.Rise(t - (seconds - PartTailSeconds), PartTailSeconds);

    public const double PartTailSeconds = 0.005;

    /// <summary>Brings the loudest stretch to <paramref name="loudness"/> (RMS), keeps peaks under the limit, and rounds both ends off.</summary>
    public AudioClip Finish(float loudness)
    {
        Normalise(_samples, loudness);
        int fadeIn = IndexOf(FadeInSeconds), fadeOut = IndexOf(FadeOutSeconds);
        for (int i = 0; i < fadeIn && i < _samples.Length; i++) _samples[i] *= Envelope.Rise(i, fadeIn);
        for (int i = 0; i < fadeOut && i < _samples.Length; i++) _samples[_samples.Length - 1 - i] *= Envelope.Rise(i, fadeOut);
        return new AudioClip(_samples, SampleRate);
    }

    /// <summary>
    /// A seamless loop of <paramref name="loopSeconds"/>: whatever rings past the end is folded back onto the
    /// start, where it would be heard on the next pass.
    /// </summary>
    public AudioClip FinishLoop(double loopSeconds, float loudness)
    {
        int loop = IndexOf(loopSeconds);
        if (loop <= 0 || loop > _samples.Length) throw new ArgumentOutOfRangeException(nameof(loopSeconds));
        var folded = new float[loop];
        for (int i = 0; i < _samples.Length; i++) folded[i % loop] += _samples[i];
        Normalise(folded, loudness);
        return new AudioClip(folded, SampleRate);
    }

    /// <summary>The loudest RMS over any stretch of <see cref="LoudnessWindowSeconds"/>.</summary>
    public static float Loudness(ReadOnlySpan<float> samples, int sampleRate)
    {
        int window = Math.Max(1, (int)(LoudnessWindowSeconds * sampleRate));
        double sum = 0, best = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            sum += samples[i] * samples[i];
            if (i >= window) sum -= samples[i - window] * samples[i - window];
            best = Math.Max(best, sum);
        }
        return (float)Math.Sqrt(Math.Max(0, best) / Math.Min(window, Math.Max(1, samples.Length)));
    }

    private static void Normalise(float[] samples, float loudness)
    {
        float current = Loudness(samples, SampleRate);
        if (current <= 0) return;
        float peak = 0;
        foreach (float s in samples) peak = Math.Max(peak, Math.Abs(s));
        float gain = Math.Min(loudness / current, PeakLimit / peak);
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }
}
