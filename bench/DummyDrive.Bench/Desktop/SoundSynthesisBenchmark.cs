using BenchmarkDotNet.Attributes;
using DummyDrive.Desktop.Audio;

namespace DummyDrive.Bench.Desktop;

/// <summary>
/// Making each of the game's clips. They are made on worker threads while the window opens, so the target
/// is that all of them together take well under the boot scene's 3 seconds.
/// </summary>
[MemoryDiagnoser]
public class SoundSynthesisBenchmark
{
    public static IEnumerable<string> ClipNames => GameSound.Clips.Select(c => c.Name);

    [ParamsSource(nameof(ClipNames))]
    public string Clip { get; set; } = "";

    [Benchmark]
    public int MakeClip() => GameSound.Clips.First(c => c.Name == Clip).Make().Samples.Length;
}
