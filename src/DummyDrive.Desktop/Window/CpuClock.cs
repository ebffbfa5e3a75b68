using System.Diagnostics;
using System.Runtime.InteropServices;

namespace DummyDrive.Desktop.Window;

/// <summary>
/// Processor time spent, as opposed to time passed: on a machine shared with other work, the time a frame waits
/// for a core says little about what drawing it cost, what every thread of ours spent on it does.
/// </summary>
internal static partial class CpuClock
{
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
    public static double ThisThread()
    {
        if (!OperatingSystem.IsLinux() || GetTime(ThreadCpuTime, out var t) != 0) return 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    /// <summary>Milliseconds of processor time every thread of the process has used, the GL's raster threads included.</summary>
    public static double WholeProcess()
    {
        using var process = Process.GetCurrentProcess();
        return process.TotalProcessorTime.TotalMilliseconds;
    }
}
