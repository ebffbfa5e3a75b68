using DummyDrive.Engine.Audio;

namespace DummyDrive.Desktop.Audio.Synthesis;

/// <summary>Plays a clip round and round (the music), fading in from its start and out wherever it is stopped.</summary>
public sealed class LoopingClip : IAudioGenerator
{
    public const double FadeInSeconds = 0.5;
    public const double FadeOutSeconds = 0.6;

    private readonly AudioClip _clip;
    private int _position;
    private GainRamp _gain;

    public LoopingClip(AudioClip clip)
    {
        if (clip.Samples.Length == 0) throw new ArgumentException("a loop needs samples", nameof(clip));
        _clip = clip;
    }

    public bool Finished => _gain.IsSilent;

    public void Begin()
    {
        if (_gain.IsSilent) _position = 0;
        _gain.FadeIn(FadeInSeconds);
    }

    public void Release() => _gain.FadeOut(FadeOutSeconds);

    /// <summary>Plays at the clip's own rate; the backend asks at the same one.</summary>
    public void Render(Span<float> samples, int sampleRate)
    {
        var source = _clip.Samples;
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = _gain.Next(sampleRate) * source[_position];
            if (++_position == source.Length) _position = 0;
        }
    }
}
