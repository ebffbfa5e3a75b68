namespace DummyDrive.Engine.Audio;

/// <summary>
/// A sound made while it plays (an engine hum, a rustle, a looping tune). The backend pulls samples from it,
/// possibly on the audio device's own thread, while the main thread steers it through its own parameters:
/// those must be plain values that can be read mid-change, and <see cref="Render"/> must not allocate or throw.
/// </summary>
public interface IAudioGenerator
{
    /// <summary>Starts again from silence, rising smoothly.</summary>
    void Begin();

    /// <summary>Fades out smoothly; <see cref="Finished"/> turns true once it is silent.</summary>
    void Release();

    bool Finished { get; }

    /// <summary>Fills <paramref name="samples"/> with the next mono samples at <paramref name="sampleRate"/>.</summary>
    void Render(Span<float> samples, int sampleRate);
}
