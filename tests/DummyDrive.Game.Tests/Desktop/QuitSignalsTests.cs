using System.Diagnostics;
using DummyDrive.Desktop;

namespace DummyDrive.Game.Tests.Desktop;

// The signal goes to the whole test process, so no other test may run while it is sent.
[Collection(ProcessConsole.Name)]
public class QuitSignalsTests
{
    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_termination_signal_sets_the_flag_instead_of_ending_the_process(string signal)
    {
        if (!OperatingSystem.IsLinux()) return;
        // A process started in the background by a shell inherits SIGINT ignored, and then nothing can catch it.
        if (signal == "INT" && InheritedIgnored(2)) return;
        using var signals = new QuitSignals();
        Assert.False(signals.Received);

        using (var kill = Process.Start("kill", $"-{signal} {Environment.ProcessId}")) kill.WaitForExit();

        var clock = Stopwatch.StartNew();
        while (!signals.Received && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        Assert.True(signals.Received);
    }

    private static bool InheritedIgnored(int signalNumber)
    {
        string? mask = File.ReadLines("/proc/self/status").FirstOrDefault(l => l.StartsWith("SigIgn:", StringComparison.Ordinal));
        return mask is not null && (Convert.ToUInt64(mask["SigIgn:".Length..].Trim(), 16) & (1UL << (signalNumber - 1))) != 0;
    }
}
