using DummyDrive.Engine.Audio;
using Raylib_cs;

namespace DummyDrive.Desktop.Audio;

/// <summary>
/// A generator playing through a raylib audio stream. The device's thread pulls samples through
/// <see cref="Fill"/> whenever it needs them, so a slow frame never leaves the stream without sound; the main
/// thread starts, releases and turns it, under the same lock. The volume eases towards its target sample by
/// sample, so a change of volume or a mute never clicks.
/// </summary>
internal sealed class StreamVoice
{
    /// <summary>How fast the volume follows a change: about a 20 ms ease.</summary>
    private const double VolumeEaseHz = 8;

    private readonly object _gate = new();
    private readonly IAudioGenerator _generator;
    private readonly int _sampleRate;
    private float _target;
    private float _volume;
    private Exception? _fault;

    public StreamVoice(AudioStream stream, IAudioGenerator generator, int sampleRate)
    {
        Stream = stream;
        _generator = generator;
        _sampleRate = sampleRate;
    }

    public AudioStream Stream { get; }

    // Main thread only.
    public bool Playing { get; set; }
    public bool Paused { get; set; }
    public bool Releasing { get; set; }

    public float Target
    {
        set { lock (_gate) _target = value; }
    }

    public bool Finished
    {
        get { lock (_gate) return _generator.Finished; }
    }

    public void Begin()
    {
        lock (_gate) _generator.Begin();
    }

    public void Release()
    {
        lock (_gate) _generator.Release();
    }

    /// <summary>What went wrong on the device's thread since the last call, for the main thread to report.</summary>
    public Exception? TakeFault()
    {
        lock (_gate)
        {
            var fault = _fault;
            _fault = null;
            return fault;
        }
    }

    /// <summary>On the device's thread: the next samples, silence if the generator fails (an exception must not reach native code).</summary>
    public void Fill(Span<float> samples)
    {
        lock (_gate)
        {
            try { _generator.Render(samples, _sampleRate); }
            catch (Exception e)
            {
                _fault ??= e;
                samples.Clear();
                return;
            }
            float a = (float)(1 - Math.Exp(-2 * Math.PI * VolumeEaseHz / _sampleRate));
            for (int i = 0; i < samples.Length; i++)
            {
                _volume += a * (_target - _volume);
                samples[i] *= _volume;
            }
        }
    }
}
