using DummyDrive.Engine.Audio;

namespace DummyDrive.Testing;

/// <summary>A generator that renders silence and has finished as soon as it is released.</summary>
public sealed class SilentGenerator : IAudioGenerator
{
    public bool Finished { get; private set; } = true;
    public void Begin() => Finished = false;
    public void Release() => Finished = true;
    public void Render(Span<float> samples, int sampleRate) => samples.Clear();
}
