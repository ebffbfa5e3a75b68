/*
 * Fills every buffer with zeros and counts as finished except between Begin and Release.
 */
using DummyDrive.Engine.Audio;

namespace DummyDrive.Engine.Tests.Audio;

internal sealed class SilentGenerator : IAudioGenerator
{
    public bool Finished { get; private set; } = true;
    public void Begin() => Finished = false;
    public void Release() => Finished = true;
    public void Render(Span<float> samples, int sampleRate) => samples.Clear();
}
