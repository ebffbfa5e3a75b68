using DummyDrive.Engine.Audio;

namespace DummyDrive.Desktop.Audio.Synthesis;

/// <summary>
/// The vehicle's engine: a throbbing low tone with a rumble of filtered noise. <see cref="Speed"/> (0 at rest,
/// 1 at full speed) raises the pitch and the level; it glides rather than jumps, and every partial runs on
/// its own phase accumulator, so a sudden change of speed bends the sound without a click.
/// </summary>
public sealed class EngineHum : IAudioGenerator
{
    public const double IdleFrequency = 34;
    public const double FullSpeedFrequency = 92;
    public const double GlideSeconds = 0.18;

    private Oscillator _fundamental, _second, _third, _sub, _throb;
    private NoiseSource _noise = new(71);
    private OnePoleLowPass _rumble;
    private OnePoleLowPass _speed;
    private GainRamp _gain;

    /// <summary>The speed to follow, 0 to 1; the main thread sets it while the device renders.</summary>
    public float Speed { get; set; }

    public bool Finished => _gain.IsSilent;

    public void Begin() => _gain.FadeIn(0.2);

    public void Release() => _gain.FadeOut(0.35);

    public void Render(Span<float> samples, int sampleRate)
    {
        float target = Math.Clamp(Speed, 0f, 1f);
        for (int i = 0; i < samples.Length; i++)
        {
            float speed = _speed.Next(target, 1 / (2 * Math.PI * GlideSeconds), sampleRate);
            double f = IdleFrequency + (FullSpeedFrequency - IdleFrequency) * speed;
            float throb = 0.75f + 0.25f * _throb.Next(f / 4, sampleRate);
            float tone = _fundamental.Next(f, sampleRate) + 0.5f * _second.Next(2 * f, sampleRate)
                + 0.22f * _third.Next(3 * f, sampleRate) + 0.35f * _sub.Next(f / 2, sampleRate);
            float rumble = _rumble.Next(_noise.Next(), 180 + 500 * speed, sampleRate);
            samples[i] = _gain.Next(sampleRate) * (0.55f + 0.45f * speed) * (0.32f * throb * tone + 0.9f * rumble);
        }
    }
}
