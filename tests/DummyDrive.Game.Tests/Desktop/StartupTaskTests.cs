using DummyDrive.Desktop.Window;

namespace DummyDrive.Game.Tests.Desktop;

/// <summary>Start-up work on a thread of its own: what it made or threw comes back to the thread that waits for it.</summary>
public sealed class StartupTaskTests
{
    private sealed class Made : IDisposable
    {
        public bool Disposed { get; private set; }
        public void Dispose() => Disposed = true;
    }

    [Fact]
    public void The_result_comes_back_and_an_exception_is_rethrown_as_it_was()
    {
        var made = new Made();
        Assert.Same(made, new StartupTask<Made>("made", () => made).Result());

        var failing = new StartupTask<Made>("failing", () => throw new IOException("font unreadable"));
        var thrown = Assert.Throws<IOException>(() => failing.Result());
        Assert.Equal("font unreadable", thrown.Message);
    }

    [Fact]
    public void An_abandoned_result_is_disposed_unless_it_was_handed_out_and_an_abandoned_failure_is_dropped()
    {
        var made = new Made();
        new StartupTask<Made>("abandoned", () => made).Abandon();
        Assert.True(made.Disposed);

        new StartupTask<Made>("abandoned failure", () => throw new IOException("never seen")).Abandon();

        // Handed out, the result is its taker's: abandoning the task afterwards leaves it alone.
        var taken = new Made();
        var task = new StartupTask<Made>("taken", () => taken);
        Assert.Same(taken, task.Result());
        task.Abandon();
        Assert.False(taken.Disposed);
    }

    [Fact]
    public void Work_behind_the_others_runs_at_nice_10()
    {
        if (!OperatingSystem.IsLinux()) return;
        int normal = NiceOf(new StartupTask<string>("normal", ThreadStat).Result());
        int behind = NiceOf(new StartupTask<string>("behind", ThreadStat, behindOthers: true).Result());
        // A runner already at nice 10 or more cannot be asked for less without privileges.
        if (normal < 10) Assert.Equal(10, behind);
        else Assert.True(behind >= normal);
    }

    private static string ThreadStat() => File.ReadAllText("/proc/thread-self/stat");

    /// <summary>Field 19 of a thread's stat line; the name before it is in brackets and may hold spaces.</summary>
    private static int NiceOf(string stat) =>
        int.Parse(stat[(stat.LastIndexOf(')') + 2)..].Split(' ')[16], System.Globalization.CultureInfo.InvariantCulture);
}
