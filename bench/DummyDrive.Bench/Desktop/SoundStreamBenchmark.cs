using BenchmarkDotNet.Attributes;
using DummyDrive.Desktop.Audio;
using DummyDrive.Desktop.Audio.Synthesis;

namespace DummyDrive.Bench.Desktop;

/// <summary>
/// The continuous sounds' share of a frame: the engine hum and the rustle render on the main thread, one
/// stream buffer (about 85 ms of sound) each when it is due. Target: under a millisecond per buffer, and
/// nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class SoundStreamBenchmark
{
    private readonly float[] _buffer = new float[RaylibAudioBackend.StreamFrames];
    private readonly EngineHum _hum = new() { Speed = 0.7f };
    private readonly RopeRustle _rustle = new() { Intensity = 0.7f };

    [GlobalSetup]
    public void Setup()
    {
        _hum.Begin();
        _rustle.Begin();
    }

    [Benchmark]
    public float HumBuffer()
    {
        _hum.Render(_buffer, ClipBuilder.SampleRate);
        return _buffer[^1];
    }

    [Benchmark]
    public float RustleBuffer()
    {
        _rustle.Render(_buffer, ClipBuilder.SampleRate);
        return _buffer[^1];
    }
}
