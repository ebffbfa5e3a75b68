using BenchmarkDotNet.Running;
using DummyDrive.Bench.Playthrough;

namespace DummyDrive.Bench;

public static class Program
{
    /// <summary>
    /// Runs the suites BenchmarkDotNet finds here, with its own options (--filter, --job short, ...).
    /// Options of our own, such as a whole-game playthrough, are to be read before the switcher sees them.
    /// </summary>
    public static int Main(string[] args)
    {
        // The playthrough figures need a process of their own: start-up is timed from the process start.
        if (args.FirstOrDefault() == "playthrough") return PlaythroughFigures.Run(args[1..]);
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return summaries.Any(s => s.HasCriticalValidationErrors) ? 1 : 0;
    }
}
