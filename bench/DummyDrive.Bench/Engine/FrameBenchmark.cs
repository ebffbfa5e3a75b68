using BenchmarkDotNet.Attributes;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Bench.Engine;

/// <summary>One frame of a scene of 2,000 objects with two components each; the target is 0.5 ms and no allocation.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    public const int ObjectCount = 2000;
    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // Ten rows under one parent each, so world poses are computed through a parent as in a real level.
        SceneObject? row = null;
        for (int i = 0; i < ObjectCount; i++)
        {
            if (i % (ObjectCount / 10) == 0) row = new SceneObject($"Row{i}");
            var obj = new SceneObject($"Object{i}", row);
            obj.Add<Drifter>();
            obj.Add<Watcher>();
        }
        // Past the start steps and the first growth of every list: the steady state.
        _host.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Runtime.Frame(1.0 / 60.0);
}
