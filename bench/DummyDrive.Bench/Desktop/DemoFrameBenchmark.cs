using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using DummyDrive.Desktop.Demo;
using DummyDrive.Desktop.HostLayer;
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
}
