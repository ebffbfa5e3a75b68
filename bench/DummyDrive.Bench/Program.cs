using BenchmarkDotNet.Running;

namespace DummyDrive.Bench;

public static class Program
{
    /// <summary>
    /// Runs the suites BenchmarkDotNet finds here, with its own options (--filter, --job short, ...).
    /// Options of our own, such as a whole-game playthrough, are to be read before the switcher sees them.
    /// </summary>
    public static int Main(string[] args)
    {
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return summaries.Any(s => s.HasCriticalValidationErrors) ? 1 : 0;
    }
}
