using BenchmarkDotNet.Attributes;
using DummyDrive.Game.Foundation;

namespace DummyDrive.Bench.Foundation;

/// <summary>The duration texts reuse shared builders, so a call should allocate only the text it returns.</summary>
[MemoryDiagnoser]
public class DurationTextBenchmarks
{
    [Benchmark] public string ChineseLong() => Util.SecondsToTimeChineseLong(90_061);
    [Benchmark] public string ChineseDay() => Util.SecondsToTimeChineseDay(90_061);
    [Benchmark] public string Minutes() => Util.SecondsToMinutes(3725);
    [Benchmark] public string TimeStr() => Util.SecondsToTimeStr(3725);
}
