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
        using var signals = new QuitSignals();
        Assert.False(signals.Received);

        using (var kill = Process.Start("kill", $"-{signal} {Environment.ProcessId}")) kill.WaitForExit();

        var clock = Stopwatch.StartNew();
        while (!signals.Received && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(10);
        Assert.True(signals.Received);
    }
}
