using System.Numerics;
using BenchmarkDotNet.Attributes;
using DummyDrive.Desktop.HostLayer;
using DummyDrive.Desktop.Rendering;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Bench.Desktop;

/// <summary>
/// A frame of the host overlay's layout and pointer test with the banner, a native M card, a toast and the
/// F1 panel with coloured Chinese log lines on screen, measured with the window's fonts. Target: nothing
/// allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class HostOverlayBenchmark
{
    private HeadlessHost _headless = null!;
    private DesktopHost _host = null!;
    private HostOverlayLayout _layout = null!;
    private readonly Vector2 _screen = new(540, 960);

    [Params(false, true)]
    public bool Video;

    [GlobalSetup]
    public void Setup()
    {
        _headless = new HeadlessHost(contentRoot: Path.Combine(Path.GetTempPath(), "dummydrive-bench-no-content"));
        _host = new DesktopHost(_headless.Runtime, new HostSettings { VideoSeconds = 1e6f }, _headless.DataDirectory);
        var log = new RecentLogSink();
        var developer = new DeveloperOverlay(_host, log) { Visible = true };
        var fonts = GlyphAdvances.FromSystem() ?? throw new InvalidOperationException("DejaVu Sans is missing: apt-get install fonts-dejavu-core");
        _layout = new HostOverlayLayout(_host, developer, fonts);
        _host.Ads.Show("BannerStartAD", "Banner", "");
        _host.Ads.Show("NativeAD_M", "UIWinPanel", "");
        if (Video) _host.Ads.Show("RewardVideoAD", "SkipCurLevel", "");
        _host.ShowToast("More games: coming soon", 1e6);
        log.Write(new LogEntry(LogLevel.Warning, "渠道:VIVO   adType:NativeAD_M    adSpotUIWinPanel"));
        log.Write(new LogEntry(LogLevel.Info, "<color=#00FF00>展示广告-NativeAD_M-UIWinPanel-</color>"));
        _layout.Update(_screen);
    }

    [GlobalCleanup]
    public void Cleanup() => _headless.Dispose();

    [Benchmark]
    public int OverlayFrame()
    {
        _host.Update(1.0 / 60.0);
        _layout.Update(_screen);
        _layout.HandlePointer(new Vector2(270, 500), pressedThisFrame: false);
        return _layout.Items.Count;
    }
}
