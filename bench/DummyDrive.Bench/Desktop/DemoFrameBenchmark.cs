using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using DummyDrive.Desktop.Demo;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Input;
using DummyDrive.Engine.Ropes;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Bench.Desktop;

/// <summary>
/// The engine's own share of a window frame on the renderer demo (150 spinning primitives, a simulated
/// rope, a canvas with buttons, the desktop host): update, physics, pointer and UI dispatch, and the UI
/// layout the renderer asks for. Target: at most 1 ms at the 95th percentile and beyond.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(Percentiles))]
public class DemoFrameBenchmark
{
    private HeadlessHost _headless = null!;
    private DesktopHost _host = null!;
    private readonly List<Shape> _shapes = new();
    private readonly List<RopeSolver> _ropes = new();

    private sealed class Percentiles : ManualConfig
    {
        public Percentiles() => AddColumn(StatisticColumn.P95, StatisticColumn.Max);
    }

    [GlobalSetup]
    public void Setup()
    {
        _headless = new HeadlessHost(contentRoot: Path.Combine(Path.GetTempPath(), "dummydrive-bench-no-content"));
        _host = new DesktopHost(_headless.Runtime, new HostSettings(), _headless.DataDirectory);
        _headless.Ui.ScreenSize = new System.Numerics.Vector2(540, 960);
        DemoScene.Build(_headless.Runtime);
        _headless.RunFrames(120);
    }

    [GlobalCleanup]
    public void Cleanup() => _headless.Dispose();

    [Benchmark]
    public int EngineFrame()
    {
        _headless.Frame();
        _host.Update(_headless.FrameDelta);
        return _headless.Ui.Layout().Count;
    }

    /// <summary>
    /// The engine frame plus the searches a window frame adds around it: the active camera, asked by the
    /// loop and by the renderer, and the shapes and ropes the renderer gathers. Target: nothing allocated.
    /// </summary>
    [Benchmark]
    public int WindowFrame()
    {
        int items = EngineFrame();
        var runtime = _headless.Runtime;
        items += Camera.ActiveIn(runtime) is null ? 0 : 1;
        _shapes.Clear();
        runtime.FindAll(_shapes);
        _ropes.Clear();
        runtime.FindAll(_ropes);
        items += Camera.ActiveIn(runtime) is null ? 0 : 1;
        return items + _shapes.Count + _ropes.Count;
    }
}
