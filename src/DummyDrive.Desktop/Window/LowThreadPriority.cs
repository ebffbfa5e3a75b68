using System.Runtime.InteropServices;

namespace DummyDrive.Desktop.Window;

/// <summary>
/// Puts the calling thread behind the process's others, so that on a busy machine it takes only the CPU they
/// leave. .NET's own thread priority does nothing on Linux; there the thread's nice value goes up instead.
/// </summary>
public static partial class LowThreadPriority
{
    /// <summary>Nice 10: about a tenth of the CPU share of a thread at the default 0 when both want the same core.</summary>
    private const int Nice = 10;
    private const int PrioProcess = 0;

    [LibraryImport("libc", SetLastError = true)]
    private static partial int setpriority(int which, int who, int prio);

    [LibraryImport("libc")]
    private static partial int gettid();

    public static void ForCurrentThread()
    {
        if (!OperatingSystem.IsLinux())
        {
            Thread.CurrentThread.Priority = ThreadPriority.Lowest;
            return;
        }
        try
        {
            // On Linux a nice value belongs to the thread named by its id, not to the whole process.
            _ = setpriority(PrioProcess, gettid(), Nice);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
