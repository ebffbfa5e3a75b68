/*
 * Keeps each sample until Clear and works the figures out afresh on every read, so a percentile
 * costs a sorted copy.
 */
using System.Diagnostics;
using System.Globalization;

namespace DummyDrive.Desktop.Window;

/// <summary>Per-frame timings in milliseconds, summarised as median and 99th percentile.</summary>
public sealed class FrameStats
{
    private readonly List<double> _samples = new();

    public int Count => _samples.Count;

    public void Clear() => _samples.Clear();

    public void Add(double milliseconds) => _samples.Add(milliseconds);

    /// <summary>
    /// Stopwatch ticks last 1/Frequency seconds, unlike TimeSpan's; 1000.0 keeps the division
    /// fractional.
    /// </summary>
    public void AddTicks(long stopwatchTicks) => Add(stopwatchTicks * 1000.0 / Stopwatch.Frequency);

    public double Mean => _samples.Count == 0 ? 0 : _samples.Average();

    public double Percentile(double p)
    {
        if (_samples.Count == 0) return 0;
        var sorted = _samples.OrderBy(x => x).ToArray();
        // Nearest rank, without interpolation: p50 of four samples gives index 1, the lower middle
        // one.
        int index = (int)Math.Ceiling(p / 100.0 * sorted.Length) - 1;
        // p = 0 gives index -1, clamped to the smallest sample.
        return sorted[Math.Clamp(index, 0, sorted.Length - 1)];
    }

    public string Summary() => string.Format(CultureInfo.InvariantCulture, "mean {0:0.000} ms, p50 {1:0.000} ms, p99 {2:0.000} ms", Mean, Percentile(50), Percentile(99));
}
