using BenchmarkDotNet.Attributes;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Ads;
using DummyDrive.Game.Platform;

namespace DummyDrive.Bench;

/// <summary>Every ad request looks its format up in the ad table; the lookup reuses one key builder and should not allocate.</summary>
[MemoryDiagnoser]
public class AdTableLookupBenchmark
{
    private HeadlessHost? _host;
    private AdConfigData? _table;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _table = AdConfigData.Instance;
        _ = BuildSetting.Instance;
    }

    [GlobalCleanup]
    public void Cleanup() => _host?.Dispose();

    [Benchmark]
    public ADType LookupForTheBuildChannel() => _table!.GetADType(ADSpot.UIWinPanel);

    [Benchmark]
    public int LookupAsNumber() => _table!.GetPropertyToInt("OPPO", "RestartLevel".Length);
}
