using DummyDrive.Engine.Audio;

namespace DummyDrive.Desktop.Audio.Synthesis;

/// <summary>
/// Webbing sliding through fingers: soft band-passed noise broken into grains. <see cref="Intensity"/> (0 to 1)
/// follows how fast the belt end moves; it is eased, so the rustle swells and settles rather than switching.
/// </summary>
public sealed class RopeRustle : IAudioGenerator
{
    private NoiseSource _noise = new(81);
    private NoiseSource _grainNoise = new(82);
    private BiquadFilter _band = BiquadFilter.Create(BiquadShape.BandPass, 2200, 0.8, ClipBuilder.SampleRate);
    private BiquadFilter _air = BiquadFilter.Create(BiquadShape.HighPass, 5500, 0.7, ClipBuilder.SampleRate);
    private OnePoleLowPass _grain;
    private OnePoleLowPass _intensity;
    private GainRamp _gain;

    /// <summary>How much the belt is moving, 0 to 1; the main thread sets it while the device renders.</summary>
    public float Intensity { get; set; }

    public bool Finished => _gain.IsSilent;

    public void Begin() => _gain.FadeIn(0.05);

    public void Release() => _gain.FadeOut(0.15);

    public void Render(Span<float> samples, int sampleRate)
    {
        float target = Math.Clamp(Intensity, 0f, 1f);
        for (int i = 0; i < samples.Length; i++)
        {
            float level = _intensity.Next(target, 6, sampleRate);
            float grain = Math.Max(0f, _grain.Next(_grainNoise.Next(), 25, sampleRate) * 6f + 0.35f);
            float n = _noise.Next();
            samples[i] = _gain.Next(sampleRate) * level * Math.Min(grain, 1.5f) * (1.6f * _band.Next(n) + 0.5f * _air.Next(n));
        }
    }
}
