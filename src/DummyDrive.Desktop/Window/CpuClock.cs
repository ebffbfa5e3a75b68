using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DummyDrive.Desktop.Window;

/// <summary>
/// Processor time spent, as opposed to time passed: on a machine shared with other work, the time a frame or a
/// level waits for a core says little about what it cost, what our threads spent on it does. Read to the
/// nanosecond where the system clock can be asked; the runtime's own figure counts in ticks of 10 ms.
/// </summary>
public static partial class CpuClock
{
    private const int ProcessCpuTime = 2; // CLOCK_PROCESS_CPUTIME_ID
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int GetTime(int clock, out TimeSpec time);

    /// <summary>Milliseconds of processor time this thread has used; 0 where the clock cannot be read.</summary>
    public static double ThisThread() => Read(ThreadCpuTime) ?? 0;

    /// <summary>Milliseconds of processor time every thread of the process has used, the GL's raster threads included.</summary>
    public static double WholeProcess()
    {
        if (Read(ProcessCpuTime) is { } ms) return ms;
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime.TotalMilliseconds;
    }

    private static double? Read(int clock)
    {
        if (!OperatingSystem.IsLinux() || GetTime(clock, out var t) != 0) return null;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }
}
