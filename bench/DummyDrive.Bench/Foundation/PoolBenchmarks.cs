/*
 * Compares two ways to get a three-object crate for a short while: building it from a template and
 * destroying it, or borrowing it from a pool and handing it back. Setup writes the crate's JSON to
 * a temporary content folder, then fills a pool from it and loads the same template for the direct
 * path. Both benchmarks put the crate under the same parent and close with one host frame, so
 * their figures can be set side by side.
 */
using BenchmarkDotNet.Attributes;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Foundation;

namespace DummyDrive.Bench.Foundation;

/// <summary>What a pooled hand-out and return costs against making and destroying the object each time.</summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    private const string Template = """
        {"name":"Crate","components":[{"type":"Shape"}],
         "children":[{"name":"Lid","components":[{"type":"Shape"}]},{"name":"Mass","components":[{"type":"Shape"}]}]}
        """;

    private string _contentRoot = "";
    private HeadlessHost _host = null!;
    private PoolManager _pools = null!;
    private DummyDrive.Engine.Content.Template _template = null!;
    private SceneObject _play = null!;

    [GlobalSetup]
    public void Setup()
    {
        _contentRoot = Path.Combine(Path.GetTempPath(), "dd-bench-pool-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_contentRoot, "Prefabs"));
        File.WriteAllText(Path.Combine(_contentRoot, "Prefabs", "Crate.json"), Template);
        _host = new HeadlessHost(contentRoot: _contentRoot);
        _pools = new SceneObject("Pools").Add<PoolManager>();
        _pools.InitPool<SceneObject>("crates", 10, 10, "Prefabs/Crate", null, null);
        _template = _host.Runtime.Content.LoadTemplate("Prefabs/Crate")!;
        _play = new SceneObject("Play");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        Directory.Delete(_contentRoot, recursive: true);
    }

    // Each invocation ends with a frame, as in the game, so the engine's per-frame bookkeeping is paid too.
    private const int PerFrame = 64;

    /// <summary>
    /// BenchmarkDotNet divides the measured time by 64, so a result is one crate plus 1/64 of the
    /// closing frame. The loop count and OperationsPerInvoke must stay the same number.
    /// </summary>
    [Benchmark(Baseline = true, OperationsPerInvoke = PerFrame)]
    public void InstantiateAndDestroy()
    {
        for (int i = 0; i < PerFrame; i++)
        {
            var crate = _host.Runtime.Instantiate(_template, _play);
            crate.DestroyNow();
        }
        _host.Frame();
    }

    [Benchmark(OperationsPerInvoke = PerFrame)]
    public void SpawnPlaceAndRecycle()
    {
        for (int i = 0; i < PerFrame; i++)
        {
            var crate = _pools.Spawn("crates")!;
            // Instantiate above also ends with the crate under Play, so the pooled path pays for
            // the same placement.
            crate.Transform.SetParent(_play.Transform);
            _pools.Recycle("crates", crate);
        }
        _host.Frame();
    }
}
