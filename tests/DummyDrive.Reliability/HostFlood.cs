using System.Diagnostics;
using DummyDrive.Desktop.Autoplay;
using DummyDrive.Engine.Host;
using DummyDrive.Game.Game;
using DummyDrive.Game.Platform;

namespace DummyDrive.Reliability;

/// <summary>
/// What a host can send without bound must not grow the game without bound: a million messages to methods
/// nobody has, then long texts that fail to parse and end up in log lines. The headless game's heap must stay
/// within a few megabytes of where it began (the log's ring fills to its capacity and no further).
/// </summary>
public static class HostFlood
{
    private const int UnknownNames = 1_000_000;
    private const int LongTexts = 200;
    private const int LongTextLength = 1_000_000;
    private const long AllowedGrowthBytes = 8L * 1024 * 1024;

    public static int Run()
    {
        var clock = Stopwatch.StartNew();
        using var session = new HeadlessSession();
        session.StartGame();
        session.RunUntil(() => LevelService.Instance.CurrentLevel is not null, 10_000);
        var bridge = session.Runtime.GetSystem<HostBridge>() ?? throw new InvalidOperationException("the headless game has no host bridge");
        long start = Heap();

        for (int sent = 0; sent < UnknownNames;)
        {
            for (int i = 0; i < 10_000; i++, sent++) bridge.SendMessage(PlatformSetting.ObjectName, "NoSuchHandler" + sent, "");
            session.Frame();
        }
        long afterNames = Heap();

        SendLongTexts(bridge, session);
        long afterTexts = Heap();

        long growth = Math.Max(afterNames, afterTexts) - start;
        Console.WriteLine($"host-flood: {UnknownNames:N0} messages to unknown methods and {LongTexts} texts of {LongTextLength:N0} characters in {clock.Elapsed.TotalSeconds:F1} s; " +
                          $"heap {start / 1024.0 / 1024:F1} MB before, {afterNames / 1024.0 / 1024:F1} MB after the names, {afterTexts / 1024.0 / 1024:F1} MB after the texts; " +
                          $"limit +{AllowedGrowthBytes / 1024 / 1024} MB");
        return growth <= AllowedGrowthBytes ? 0 : 1;
    }

    // Apart, so the long text itself is garbage by the time the heap is measured.
    private static void SendLongTexts(HostBridge bridge, HeadlessSession session)
    {
        var text = new string('t', LongTextLength);
        for (int i = 0; i < LongTexts; i++)
        {
            bridge.SendMessage(PlatformSetting.ObjectName, "SetIsShowMoreGame", text + i);
            session.Frame();
        }
    }

    private static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
