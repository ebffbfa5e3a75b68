using BenchmarkDotNet.Running;
using DummyDrive.Bench.Playthrough;

namespace DummyDrive.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        // The playthrough figures need a process of their own: start-up is timed from the process start.
        if (args.FirstOrDefault() == "playthrough") return PlaythroughFigures.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
