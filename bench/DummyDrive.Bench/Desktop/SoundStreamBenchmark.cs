using BenchmarkDotNet.Attributes;
using DummyDrive.Desktop.Audio.Synthesis;

namespace DummyDrive.Bench.Desktop;

/// <summary>
/// The continuous sounds' cost on the audio device's thread: the engine hum and the rustle render 100 ms of
/// sound per call here. Target: well under a millisecond each (a hundredth of the time the sound lasts), and
/// nothing allocated.
/// </summary>
[MemoryDiagnoser]
public class SoundStreamBenchmark
{
    private readonly float[] _buffer = new float[ClipBuilder.SampleRate / 10];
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
