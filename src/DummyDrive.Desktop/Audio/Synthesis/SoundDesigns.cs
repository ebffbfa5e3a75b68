using DummyDrive.Engine.Audio;

namespace DummyDrive.Desktop.Audio.Synthesis;

/// <summary>
/// Every one-shot sound and the music of the game, made from oscillators, noise, envelopes and filters.
/// Each clip is brought to <see cref="EffectLoudness"/>; the registration's level then sets how it sits
/// against the others.
/// </summary>
public static class SoundDesigns
{
    public const float EffectLoudness = 0.2f;

    /// <summary>A short wooden "tock" with a bright tick on top.</summary>
    public static AudioClip Button()
    {
        var clip = new ClipBuilder(0.1);
        clip.Tone(0, 0.1, t => 620 + 380 * Math.Exp(-t / 0.012), t => Envelope.Strike(t, 0.0015, 0.022), 1f, 0.25f);
        clip.FilteredNoise(0, 0.02, 11, BiquadShape.BandPass, _ => 4200, 1.5, t => 0.35f * Envelope.Strike(t, 0.0005, 0.003));
        return clip.Finish(EffectLoudness);
    }

    /// <summary>A metal tongue snapping into its latch: a bright click, then a lower clack.</summary>
    public static AudioClip BuckleSnap()
    {
        var clip = new ClipBuilder(0.16);
        clip.FilteredNoise(0, 0.03, 21, BiquadShape.BandPass, _ => 3600, 3, t => Envelope.Strike(t, 0.0004, 0.004));
        foreach (var (f, a) in new[] { (2150.0, 0.35f), (3420.0, 0.25f), (5230.0, 0.15f) })
            clip.Tone(0, 0.09, _ => f, t => a * Envelope.Strike(t, 0.0006, 0.018));
        clip.FilteredNoise(0.028, 0.05, 22, BiquadShape.BandPass, _ => 1300, 2, t => 0.8f * Envelope.Strike(t, 0.0005, 0.007));
        clip.Tone(0.028, 0.12, _ => 820, t => 0.3f * Envelope.Strike(t, 0.001, 0.03));
        return clip.Finish(EffectLoudness);
    }

    /// <summary>One countdown pip; the last second is the same pip played higher.</summary>
    public static AudioClip CountdownBeep()
    {
        var clip = new ClipBuilder(0.2);
        clip.Tone(0, 0.2, _ => 880, t => Envelope.Hold(t, 0.006, 0.12, 0.06), 1f, 0.18f, 0.05f);
        return clip.Finish(EffectLoudness * 0.9f);
    }

    /// <summary>Tyres sliding: a resonant squeal falling in pitch over hissing noise, dying away as the car comes to rest.</summary>
    public static AudioClip BrakeScreech()
    {
        const double seconds = 1.4;
        var clip = new ClipBuilder(seconds);
        Func<double, float> body = t => Envelope.Hold(t, 0.04, 0.5, 0.85) * (float)(0.8 + 0.2 * Math.Sin(2 * Math.PI * 13 * t));
        clip.FilteredNoise(0, seconds, 31, BiquadShape.BandPass, t => 2600 - 700 * t, 9, t => 2.2f * body(t));
        clip.Tone(0, seconds, t => 2300 - 500 * t + 40 * Math.Sin(2 * Math.PI * 7 * t), t => 0.18f * body(t), 1f, 0.3f);
        clip.FilteredNoise(0, seconds, 32, BiquadShape.HighPass, _ => 5000, 0.7, t => 0.25f * body(t));
        return clip.Finish(EffectLoudness);
    }

    /// <summary>The car hitting its stop: a deep falling boom with a crunch of noise.</summary>
    public static AudioClip ImpactThud()
    {
        var clip = new ClipBuilder(0.6);
        clip.Tone(0, 0.6, t => 48 + 90 * Math.Exp(-t / 0.05), t => Envelope.Strike(t, 0.003, 0.14), 1f, 0.35f, 0.12f);
        clip.FilteredNoise(0, 0.25, 41, BiquadShape.LowPass, t => 900 * Math.Exp(-t / 0.06) + 150, 0.9, t => 1.4f * Envelope.Strike(t, 0.001, 0.035));
        clip.FilteredNoise(0.004, 0.12, 42, BiquadShape.BandPass, _ => 1700, 1.2, t => 0.5f * Envelope.Strike(t, 0.001, 0.02));
        return clip.Finish(EffectLoudness * 1.1f);
    }

    /// <summary>A body landing on the road: a soft, low thump without the crunch of the car.</summary>
    public static AudioClip GroundThump()
    {
        var clip = new ClipBuilder(0.45);
        clip.Tone(0, 0.45, t => 42 + 60 * Math.Exp(-t / 0.04), t => Envelope.Strike(t, 0.004, 0.1), 1f, 0.3f);
        clip.FilteredNoise(0, 0.2, 51, BiquadShape.LowPass, _ => 380, 0.8, t => 1.2f * Envelope.Strike(t, 0.002, 0.03));
        return clip.Finish(EffectLoudness);
    }

    /// <summary>A rising arpeggio that lands on a held chord.</summary>
    public static AudioClip WinJingle()
    {
        var clip = new ClipBuilder(1.5);
        double[] notes = { 523.25, 659.26, 783.99, 1046.5 };
        for (int i = 0; i < notes.Length; i++)
        {
            double f = notes[i];
            bool last = i == notes.Length - 1;
            clip.Tone(i * 0.11, last ? 1.35 : 0.6, _ => f, t => (last ? 0.8f : 0.6f) * Envelope.Strike(t, 0.004, last ? 0.4 : 0.16), 1f, 0.32f, 0.12f, 0.05f);
        }
        foreach (double f in new[] { 523.25, 659.26, 783.99 })
            clip.Tone(0.33, 1.1, _ => f, t => 0.22f * Envelope.Strike(t, 0.02, 0.35), 1f, 0.2f);
        return clip.Finish(EffectLoudness);
    }

    /// <summary>
    /// Four falling notes, the last one wobbling as it fades. It opens with a rest, so the thump of the body
    /// that failed the run is heard first.
    /// </summary>
    public static AudioClip FailJingle()
    {
        const double rest = FailJingleRestSeconds;
        var clip = new ClipBuilder(rest + 1.9);
        double[] notes = { 392.0, 369.99, 349.23, 329.63 };
        for (int i = 0; i < notes.Length; i++)
        {
            double f = notes[i];
            bool last = i == notes.Length - 1;
            double length = last ? 1.05 : 0.3;
            Func<double, double> pitch = last ? t => f * (1 + 0.012 * Math.Sin(2 * Math.PI * 5.5 * t) * Math.Min(1, t / 0.2)) : _ => f;
            clip.Tone(rest + i * 0.3, length, pitch, t => Envelope.Hold(t, 0.02, length - 0.16, 0.15), 1f, 0.45f, 0.3f, 0.15f, 0.08f);
        }
        return clip.Finish(EffectLoudness);
    }

    public const double FailJingleRestSeconds = 0.35;

    /// <summary>A glassy sparkle for one star of the win panel.</summary>
    public static AudioClip Diamond()
    {
        var clip = new ClipBuilder(0.55);
        clip.Tone(0, 0.55, _ => 1567.98, t => Envelope.Strike(t, 0.002, 0.12), 1f, 0.0f, 0.12f);
        clip.Tone(0, 0.55, _ => 2349.3 * 1.003, t => 0.5f * Envelope.Strike(t, 0.002, 0.08));
        clip.Tone(0.045, 0.5, _ => 3135.96, t => 0.35f * Envelope.Strike(t, 0.002, 0.07));
        clip.FilteredNoise(0, 0.05, 61, BiquadShape.HighPass, _ => 7000, 0.7, t => 0.25f * Envelope.Strike(t, 0.0005, 0.006));
        return clip.Finish(EffectLoudness * 0.9f);
    }

    public const double MusicBeatsPerMinute = 104;
    public const int MusicBars = 8;

    /// <summary>
    /// A light, unhurried loop: a plucked bass and soft chords over C, A minor, F and G, with a music-box
    /// arpeggio on top; eight bars of four beats.
    /// </summary>
    public static AudioClip Music()
    {
        double beat = 60 / MusicBeatsPerMinute;
        double loop = MusicBars * 4 * beat;
        var clip = new ClipBuilder(loop + 2.0);
        double[][] chords =
        {
            new[] { 261.63, 329.63, 392.00 }, // C
            new[] { 220.00, 261.63, 329.63 }, // A minor
            new[] { 174.61, 220.00, 261.63 }, // F
            new[] { 196.00, 246.94, 293.66 }, // G
        };
        double[] bass = { 65.41, 55.00, 87.31, 98.00 };
        int[][] arpeggios = { new[] { 0, 1, 2, 1, 2, 0, 1, 2 }, new[] { 2, 1, 0, 1, 2, 1, 0, 1 } };
        // A soft tune over the second four bars: beats 1 and 3, on the chord's notes, an octave above the arpeggio.
        int[] tune = { 2, 1, 1, 0, 0, 1, 2, 2 };
        for (int bar = 0; bar < MusicBars; bar++)
        {
            int chord = bar % 4;
            double barStart = bar * 4 * beat;
            foreach (double f in chords[chord])
                clip.Tone(barStart, 4 * beat + 0.6, _ => f, t => 0.07f * Envelope.Hold(t, 0.35, 4 * beat - 0.2, 0.5), 1f, 0.15f);
            for (int b = 0; b < 4; b++)
            {
                double f = bass[chord] * (b % 2 == 1 ? 1.5 : 1);
                clip.Tone(barStart + b * beat, beat + 0.1, _ => f, t => 0.35f * Envelope.Strike(t, 0.008, 0.18) * (1f - Envelope.Rise(t - beat + 0.05, 0.12)), 1f, 0.5f, 0.2f);
            }
            var arpeggio = arpeggios[bar / 4 % 2];
            for (int e = 0; e < 8; e++)
            {
                double f = chords[chord][arpeggio[e]] * 2;
                clip.Tone(barStart + e * beat / 2, 0.9, _ => f, t => 0.09f * Envelope.Strike(t, 0.004, 0.22), 1f, 0f, 0.08f);
            }
            if (bar >= 4)
                for (int half = 0; half < 2; half++)
                {
                    double f = chords[chord][tune[(bar - 4) * 2 + half]] * 4;
                    clip.Tone(barStart + half * 2 * beat, 2 * beat + 0.3, t => f * (1 + 0.004 * Math.Sin(2 * Math.PI * 5 * t) * Math.Min(1, t / 0.3)), t => 0.05f * Envelope.Hold(t, 0.03, 2 * beat - 0.25, 0.4), 1f, 0.1f);
                }
        }
        return clip.FinishLoop(loop, EffectLoudness);
    }
}
