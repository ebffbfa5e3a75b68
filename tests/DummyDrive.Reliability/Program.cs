/*
 * Runs the check named by the first argument and hands its result back as the exit status: 0 when
 * it passed, 1 when it failed, 2 for wrong usage. The same-outcome and replay-level checks start
 * this program again with record-levels or record-replays and read the child's standard output as
 * data, so those commands must print nothing else there.
 */
namespace DummyDrive.Reliability;

/// <summary>
/// Long-running checks of the whole game that do not fit a unit test: each prints its figures and exits
/// non-zero when the game broke a promise.
/// </summary>
public static class Program
{
    private const string Usage =
        "usage: DummyDrive.Reliability kill-while-saving [--trials N] | shared-data-dir [--trials N] | level-soak [--levels N] [--content DIR] | same-outcome [--content DIR] | record-levels [--content DIR] | replay-level [--content DIR] | host-flood";

    public static int Main(string[] args)
    {
        try
        {
            return args.FirstOrDefault() switch
            {
                "kill-while-saving" => KillWhileSaving.Run(IntOption(args, "--trials", 200)),
                "shared-data-dir" => SharedDataDirectory.Run(IntOption(args, "--trials", 100)),
                "level-soak" => LevelSoak.Run(IntOption(args, "--levels", 1000), TextOption(args, "--content")),
                "same-outcome" => SameOutcome.Run(TextOption(args, "--content")),
                "record-levels" => SameOutcome.Record(TextOption(args, "--content")),
                "host-flood" => HostFlood.Run(),
                "replay-level" => ReplayLevel.Run(TextOption(args, "--content")),
                "record-replays" => ReplayLevel.RecordTwice(TextOption(args, "--content")),
                _ => Fail(Usage),
            };
        }
        catch (FormatException e)
        {
            return Fail(e.Message + "\n" + Usage);
        }
    }

    /// <summary>
    /// Takes the argument right after the name: "--trials 50" gives 50, an absent name gives the
    /// fallback, and "--trials 0" or a trailing "--trials" throws, which Main turns into status 2.
    /// </summary>
    internal static int IntOption(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0) return fallback;
        // Zero is refused because KillWhileSaving reads the first and last delay, which no trials
        // would leave empty.
        if (at + 1 < args.Length && int.TryParse(args[at + 1], out int value) && value > 0) return value;
        throw new FormatException($"{name} needs a positive whole number");
    }

    /// <summary>
    /// Null means the option is absent; a recording child is then started without it too.
    /// </summary>
    internal static string? TextOption(string[] args, string name)
    {
        int at = Array.IndexOf(args, name);
        if (at < 0) return null;
        return at + 1 < args.Length ? args[at + 1] : throw new FormatException($"{name} needs a value");
    }

    private static int Fail(string message)
    {
        Console.Error.WriteLine(message);
        return 2;
    }
}
