using System.Diagnostics;
using System.Text;
using DummyDrive.Engine.Platform;
using DummyDrive.Game.Data;

namespace DummyDrive.Reliability;

/// <summary>
/// Starts the save loop again and again and kills it with SIGKILL at a random moment while it saves. After
/// every kill the save file must be whole: exactly the record of the last save the loop finished, or of the
/// one it was in the middle of.
/// </summary>
public static class KillWhileSaving
{
    private const int MaxDelayMs = 80;

    public static int Run(int trials)
    {
        var dataDirectory = Directory.CreateTempSubdirectory("dummydrive-kill-").FullName;
        var savePath = Path.Combine(dataDirectory, PlayerData.FileName);
        var random = new Random(Environment.TickCount);
        int newRecord = 0, oldRecord = 0, halfWritten = 0, failures = 0;
        long saves = 0;
        int lastSaved = 1; // a new record is level 1, and rounds continue from the level in the file
        var clock = Stopwatch.StartNew();
        try
        {
            for (int trial = 1; trial <= trials; trial++)
            {
                var finished = RunAndKill(dataDirectory, random.Next(MaxDelayMs + 1));
                if (finished.Count == 0)
                {
                    Console.Error.WriteLine($"trial {trial}: the loop saved nothing before it was killed");
                    failures++;
                    continue;
                }
                if (finished[0] != lastSaved + 1 && finished[0] != lastSaved + 2)
                {
                    Console.Error.WriteLine($"trial {trial}: the loop began at round {finished[0]} after the file held round {lastSaved} or {lastSaved + 1}");
                    failures++;
                }
                saves += finished.Count;
                int last = finished[^1];
                if (Directory.EnumerateFiles(dataDirectory).Any(f => AtomicFile.IsTemporaryFileOf(Path.GetFileName(f), PlayerData.FileName))) halfWritten++;
                var text = File.ReadAllText(savePath, Encoding.UTF8);
                if (text == Expected(last)) { oldRecord++; lastSaved = last; }
                else if (text == Expected(last + 1)) { newRecord++; lastSaved = last + 1; }
                else
                {
                    Console.Error.WriteLine($"trial {trial}: after round {last} the save file holds neither it nor the next: {Shorten(text)}");
                    failures++;
                    break;
                }
                if (Directory.EnumerateFiles(dataDirectory, PlayerData.FileName + ".corrupt*").Any())
                {
                    Console.Error.WriteLine($"trial {trial}: the game found a save file it could not read and set it aside");
                    failures++;
                    break;
                }
            }
        }
        finally
        {
            Directory.Delete(dataDirectory, recursive: true);
        }
        Console.WriteLine($"kill-while-saving: {trials} kills in {clock.Elapsed.TotalSeconds:F1} s, {saves} saves finished; " +
                          $"file held the last finished save {oldRecord} times, the interrupted one {newRecord} times; " +
                          $"{halfWritten} kills left a half-written temporary file; failures {failures}");
        return failures == 0 ? 0 : 1;
    }

    /// <summary>Runs the loop until it has saved once, waits <paramref name="delayMs"/>, kills it, and returns the rounds it finished.</summary>
    private static List<int> RunAndKill(string dataDirectory, int delayMs)
    {
        var start = SelfProcess.StartInfo("save-loop", dataDirectory);
        var finished = new List<int>();
        using var firstSave = new ManualResetEventSlim();
        using var loop = new Process { StartInfo = start };
        loop.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null || !int.TryParse(e.Data, out int round)) return;
            lock (finished) finished.Add(round);
            firstSave.Set();
        };
        loop.Start();
        loop.BeginOutputReadLine();
        if (!firstSave.Wait(TimeSpan.FromSeconds(30))) Console.Error.WriteLine("the save loop did not save within 30 s");
        Thread.Sleep(delayMs);
        loop.Kill(); // SIGKILL on Unix: no handler, no flush, no finally
        loop.WaitForExit(); // also drains every line the loop wrote before it died
        lock (finished) return new List<int>(finished);
    }

    private static string Expected(int round) => PlayerData.ToJson(SaveLoop.RecordOf(round)) + "\n";

    private static string Shorten(string text) => text.Length <= 120 ? text : text[..120] + "…";
}
