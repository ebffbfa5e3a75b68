using BenchmarkDotNet.Attributes;

namespace DummyDrive.Bench.Physics;

/// <summary>One physics step of a heavy level, single-threaded, with syncing and notification dispatch.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmark
{
    private HeavyLevel _level = null!;

    [GlobalSetup]
    public void Setup() => _level = new HeavyLevel();

    [GlobalCleanup]
    public void Cleanup() => _level.Dispose();

    [Benchmark]
    public void PhysicsStep() => _level.PhysicsStep();

    /// <summary>A whole frame of one physics step, for comparison.</summary>
    [Benchmark]
    public void Frame() => _level.Host.Frame();
}
