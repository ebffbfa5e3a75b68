/*
 * Measures the synthesised clips and the two continuous generators as plain arrays of samples,
 * without playing anything. Clips are made once and shared by the tests, which only read them,
 * while generators keep state and are created anew for each measurement. A generator has to be
 * begun before it is rendered; each further render carries on where the last one ended, and after
 * a release it fades until it reports that it has finished. Limits are mostly relative, to a
 * sound's own peak or to the other sounds, so that levels can be tuned without rewriting the
 * tests.
 */
using DummyDrive.Desktop.Audio;
using DummyDrive.Desktop.Audio.Synthesis;
using DummyDrive.Engine.Audio;
using DummyDrive.Game.Audio;

namespace DummyDrive.Game.Tests.Desktop.Audio;

/// <summary>
/// The sounds made at start-up, judged by their samples. A click is a corner in the wave, which shows as a large
/// second difference, x[n] - 2x[n-1] + x[n-2]; silence is assumed before a sound and after it.
/// </summary>
public sealed class SynthesisedSoundTests
{
    private static readonly Dictionary<string, AudioClip> s_clips = GameSound.Clips.ToDictionary(c => c.Name, c => c.Make());

    public static TheoryData<string> OneShots() => new(GameSound.Clips.Where(c => c.Kind == AudioKind.Sound).Select(c => c.Name));

    /// <summary>
    /// Needs n of at least 2. A jump such as 0, 0, 0.5 gives 0.5, while an even ramp such as 0.1,
    /// 0.2, 0.3 gives about 0.
    /// </summary>
    private static float SecondDifference(IReadOnlyList<float> x, int n) => Math.Abs(x[n] - 2 * x[n - 1] + x[n - 2]);

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_sound_rises_out_of_silence_and_falls_back_into_it(string name)
    {
        var samples = s_clips[name].Samples;
        // Two zeros on either side stand for the silence, just enough for a second difference at
        // the first and the last sample.
        var padded = new float[samples.Length + 4];
        samples.CopyTo(padded, 2);
        float peak = samples.Max(Math.Abs);
        // The first and last eighth of the fades every clip is given, where a raised cosine is under 4 %.
        int rise = ClipBuilder.IndexOf(ClipBuilder.FadeInSeconds / 8), fall = ClipBuilder.IndexOf(ClipBuilder.FadeOutSeconds / 8);

        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        Assert.InRange(peak, 0.05f, ClipBuilder.PeakLimit);
        // Into and out of the padding: no step, and the first and last moments stay far under the peak.
        float entry = Math.Max(SecondDifference(padded, 2), SecondDifference(padded, 3));
        // The last index weighs the final sample against two zeros, the one before it the final
        // two samples against one zero.
        float exit = Math.Max(SecondDifference(padded, padded.Length - 1), SecondDifference(padded, padded.Length - 2));
        Assert.True(entry < 1e-3 && exit < 1e-3, $"{name}: entry {entry}, exit {exit}");
        // The raised cosine stays under 4 % here, so a limit of 5 % of the peak leaves a little
        // room.
        Assert.True(samples.Take(rise).Max(Math.Abs) < 0.05f * peak, $"{name} starts at once");
        Assert.True(samples.TakeLast(fall).Max(Math.Abs) < 0.05f * peak, $"{name} is cut off");
    }

    [Fact]
    public void The_music_loops_without_a_seam()
    {
        var samples = s_clips[AudioController.BGM].Samples;
        // The last two samples followed by the first two, as they sound when the loop starts over.
        // Indexes 2 and 3 are the differences that reach across the join.
        var join = samples.TakeLast(2).Concat(samples.Take(2)).ToArray();
        float seam = Math.Max(SecondDifference(join, 2), SecondDifference(join, 3));
        float inside = Enumerable.Range(2, samples.Length - 2).Max(n => SecondDifference(samples, n));

        // The join may bend as sharply as the music does elsewhere, but no more, so the limit
        // adapts to the tune.
        Assert.True(seam <= inside, $"seam {seam}, largest inside {inside}");
        Assert.InRange(s_clips[AudioController.BGM].Seconds, 10, 30);
    }

    [Fact]
    public void Every_effect_sits_within_a_few_decibels_of_the_others_and_the_music_well_under_them()
    {
        // Loudness is taken after the mixing level is applied, since that is what is heard. The
        // continuous sounds are added below at full speed and full intensity.
        var loudness = GameSound.Clips.ToDictionary(c => c.Name, c => Decibels(ClipBuilder.Loudness(s_clips[c.Name].Samples, ClipBuilder.SampleRate) * GameSound.Levels[c.Name]));
        loudness[SoundNames.EngineHum] = Decibels(GeneratorLoudness(new EngineHum { Speed = 1 }) * GameSound.Levels[SoundNames.EngineHum]);
        loudness[SoundNames.RopeRustle] = Decibels(GeneratorLoudness(new RopeRustle { Intensity = 1 }) * GameSound.Levels[SoundNames.RopeRustle]);
        var effects = loudness.Where(l => l.Key != AudioController.BGM).ToList();
        double loudest = effects.Max(e => e.Value);
        string table = string.Join(", ", loudness.Select(l => $"{l.Key} {l.Value:0.0} dB"));

        // 9 dB is a factor of about 2.8 in amplitude, and the 3 dB asked of the music below is
        // about 1.4. The music is measured against the quietest effect, not the loudest.
        Assert.All(effects, e => Assert.True(e.Value >= loudest - 9, $"{e.Key} is lost under the others: {table}"));
        Assert.True(loudness[AudioController.BGM] <= effects.Min(e => e.Value) - 3, $"the music is not under the effects: {table}");
    }

    public static TheoryData<string> Generators() => new() { SoundNames.EngineHum, SoundNames.RopeRustle };

    /// <summary>
    /// A name other than EngineHum gives a RopeRustle, and Steer casts on the same assumption, so a
    /// third generator needs a branch in both.
    /// </summary>
    private static IAudioGenerator NewGenerator(string name) => name == SoundNames.EngineHum ? new EngineHum() : new RopeRustle();

    private static void Steer(IAudioGenerator generator, float amount)
    {
        if (generator is EngineHum hum) hum.Speed = amount;
        else ((RopeRustle)generator).Intensity = amount;
    }

    [Theory]
    [MemberData(nameof(Generators))]
    public void A_continuous_sound_fades_in_and_out_and_bends_without_a_click_when_steered_hard(string name)
    {
        var generator = NewGenerator(name);
        // Starts at a low setting so that the jump to 1 is a large one. The three renders follow
        // each other on the same generator: steady, just after the jump, and after the release.
        Steer(generator, 0.3f);
        generator.Begin();
        var steady = Render(generator, 0.6);
        Steer(generator, 1f);
        var bent = Render(generator, 0.1);
        generator.Release();
        var tail = new List<float>();
        // At most 50 pieces of 0.05 seconds, so a generator that never finishes fails the check
        // after 2.5 seconds of sound instead of looping forever.
        for (int i = 0; i < 50 && !generator.Finished; i++) tail.AddRange(Render(generator, 0.05));

        Assert.True(generator.Finished, "it never fell silent after the release");
        float start = steady.Take(ClipBuilder.IndexOf(0.002)).Max(Math.Abs);
        float end = tail.TakeLast(ClipBuilder.IndexOf(0.002)).Max(Math.Abs);
        // Taken from the second half, when the fade-in is over, as the yardstick for the first and
        // last two milliseconds.
        float level = steady.Skip(steady.Length / 2).Max(Math.Abs);
        Assert.True(start < 0.05f * level && end < 0.05f * level, $"start {start}, end {end}, level {level}");
        // A sudden change of speed glides: the wave bends no more sharply than it does at full speed.
        var full = Render(generator.GetType() == typeof(EngineHum) ? new EngineHum { Speed = 1 } : new RopeRustle { Intensity = 1 }, 1.0, begin: true);
        // Both maxima come from the same measure, so the limit of 1.2 compares the sharpest bend
        // after the jump with the sharpest in a fresh generator at full setting.
        float bend = Enumerable.Range(2, bent.Length - 2).Max(n => SecondDifference(bent, n));
        float fullBend = Enumerable.Range(2, full.Length - 2).Max(n => SecondDifference(full, n));
        Assert.True(bend <= 1.2f * fullBend, $"bend {bend} against {fullBend} at full speed");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void The_engine_hums_at_a_pitch_that_follows_the_speed(float speed)
    {
        var hum = new EngineHum { Speed = speed };
        var second = Render(hum, 2.0, begin: true)[ClipBuilder.SampleRate..]; // the glide has settled
        // The pitch runs in a straight line from idle to full speed, so a speed of 0.5 is expected
        // halfway between the two.
        double expected = EngineHum.IdleFrequency + (EngineHum.FullSpeedFrequency - EngineHum.IdleFrequency) * speed;

        // The strongest pitch between 20 and 150 Hz, in half-hertz steps.
        double strongest = Enumerable.Range(40, 260).Select(i => i / 2.0).MaxBy(f => Power(second, f));

        Assert.InRange(strongest, expected - 1, expected + 1);
    }

    /// <summary>The power of <paramref name="samples"/> at <paramref name="frequency"/> (Goertzel's single-bin transform).</summary>
    private static double Power(float[] samples, double frequency)
    {
        // Each step keeps only the last two states, s1 and s2, and k holds the frequency being
        // tested. The result is not scaled by the length, so it is good only for comparing
        // frequencies over the same samples.
        double k = 2 * Math.Cos(2 * Math.PI * frequency / ClipBuilder.SampleRate), s1 = 0, s2 = 0;
        foreach (float x in samples)
        {
            double s0 = x + k * s1 - s2;
            s2 = s1;
            s1 = s0;
        }
        return s1 * s1 + s2 * s2 - k * s1 * s2;
    }

    /// <summary>
    /// Pass begin for a fresh generator; leave it out to go on from where the previous render
    /// stopped.
    /// </summary>
    private static float[] Render(IAudioGenerator generator, double seconds, bool begin = false)
    {
        if (begin) generator.Begin();
        var samples = new float[ClipBuilder.IndexOf(seconds)];
        generator.Render(samples, ClipBuilder.SampleRate);
        return samples;
    }

    /// <summary>
    /// Measures the second half of one second, so that the fade-in does not lower the result.
    /// </summary>
    private static float GeneratorLoudness(IAudioGenerator generator) => ClipBuilder.Loudness(Render(generator, 1.0, begin: true).AsSpan(ClipBuilder.SampleRate / 2), ClipBuilder.SampleRate);

    /// <summary>
    /// The floor of 1e-6 makes silence come out as -120 dB instead of minus infinity.
    /// </summary>
    private static double Decibels(float rms) => 20 * Math.Log10(Math.Max(rms, 1e-6f));
}
