using System.Runtime.InteropServices;

namespace DummyDrive.Bench.Playthrough;

/// <summary>
/// The processor time the whole process has used, to the nanosecond: what the game cost when others share the
/// core it is pinned to. The runtime's own figure is counted in ticks of 10 ms, too coarse for one level.
/// </summary>
internal static class ProcessorClock
{
    private const int ProcessCpuTimeClock = 2;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Seconds of processor time so far; NaN where the clock cannot be read.</summary>
    public static double Seconds()
    {
        try
        {
            return ClockGetTime(ProcessCpuTimeClock, out var t) == 0 ? t.Seconds + t.Nanoseconds * 1e-9 : double.NaN;
        }
        catch (DllNotFoundException)
        {
            return double.NaN;
        }
        catch (EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }
}
