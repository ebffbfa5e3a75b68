using System.Diagnostics;
using System.Runtime;

namespace DummyDrive.Desktop.Window;

/// <summary>
/// Times the way to the first picture when DUMMYDRIVE_START_MARKS=1 is set. The marks are kept in memory
/// (writing to the console the first time costs more than most steps) and go to standard error once the
/// first frame is on screen, as "start-up: NAME at T ms [thread; methods compiled so far]" counted from Main; standard output then
/// gets "first frame: N ms" counted from the process start, the line the bare-window baseline prints, with
/// the wall-clock time beside it for a launcher that keeps its own clock. A headless run marks its session,
/// each level the bot begins, and its end, and then prints the marks and one line with the game time it
/// simulated against the wall time since the process started. Without the switch a mark costs one flag test.
/// </summary>
public static class StartupMarks
{
    private static readonly long MainEntered = Stopwatch.GetTimestamp();

    /// <summary>Only with the switch: made at start-up otherwise, the list would cost its own compilation.</summary>
    private static readonly List<(string Name, long At, int Thread, long Jitted, TimeSpan Jitting)>? Marks =
        Environment.GetEnvironmentVariable("DUMMYDRIVE_START_MARKS") == "1" ? new() : null;

    /// <summary>Exceptions thrown so far, caught or not: each costs far more than a return, the first of a kind most.</summary>
    private static int s_thrown;

    static StartupMarks()
    {
        if (Marks is not null) AppDomain.CurrentDomain.FirstChanceException += (_, _) => Interlocked.Increment(ref s_thrown);
    }

    /// <summary>The switch is on: marks are kept.</summary>
    public static bool Enabled => Marks is not null;

    /// <summary>Notes that start-up reached <paramref name="name"/>, with the methods compiled so far and the time that took.</summary>
    public static void Mark(string name)
    {
        if (Marks is null) return;
        long now = Stopwatch.GetTimestamp();
        lock (Marks) Marks.Add((name, now, Environment.CurrentManagedThreadId, JitInfo.GetCompiledMethodCount(), JitInfo.GetCompilationTime()));
    }

    /// <summary>Called once the first frame has been handed to the display.</summary>
    public static void FirstFrameShown()
    {
        if (Marks is null) return;
        var now = DateTimeOffset.UtcNow;
        Mark("first frame on screen");
        WriteMarks();
        var mainEntered = now - Stopwatch.GetElapsedTime(MainEntered);
        Console.Error.WriteLine($"start-up: Main entered at {mainEntered.ToUnixTimeMilliseconds()} unix ms");
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Console.WriteLine($"first frame: {(now - started).TotalMilliseconds:F0} ms (at {now.ToUnixTimeMilliseconds()} unix ms)");
    }

    /// <summary>
    /// Called when a headless run ends: the marks go to standard error, then one line with the game time the
    /// run simulated and the wall time since the process started, which the whole-process speed is made of.
    /// </summary>
    public static void HeadlessRunEnded(double simulatedSeconds, int frames)
    {
        if (Marks is null) return;
        Mark("run ended");
        WriteMarks();
        var sinceStart = DateTime.Now - Process.GetCurrentProcess().StartTime;
        Console.Error.WriteLine($"headless: {simulatedSeconds:F2} simulated s in {frames} frames, {sinceStart.TotalSeconds:F3} s since the process started "
            + $"({simulatedSeconds / sinceStart.TotalSeconds:F1} simulated s per wall s; main entered {(sinceStart - Stopwatch.GetElapsedTime(MainEntered)).TotalMilliseconds:F0} ms in; "
            + $"garbage collections {GC.CollectionCount(0)}/{GC.CollectionCount(1)}/{GC.CollectionCount(2)} by generation, {GC.GetTotalPauseDuration().TotalMilliseconds:F1} ms paused; "
            + $"{s_thrown} exceptions thrown)");
    }

    private static void WriteMarks()
    {
        lock (Marks!)
            foreach (var (name, at, thread, jitted, jitting) in Marks)
                Console.Error.WriteLine($"start-up: {name} at {Stopwatch.GetElapsedTime(MainEntered, at).TotalMilliseconds:F1} ms [thread {thread}; {jitted} methods jitted in {jitting.TotalMilliseconds:F1} ms]");
    }
}
