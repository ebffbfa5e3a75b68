using System.Diagnostics;
using Raylib_cs;

// Opens a 540×960 window, shows frames, and prints when the first one was on screen, counted from the
// process start (and the wall-clock time, for a launcher that keeps its own clock), so the game's start-up
// can be read beside it on the same machine: the game prints the same line with DUMMYDRIVE_START_MARKS=1.
// Usage: DummyDrive.BareWindow [frames] [--msaa]
int frames = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 1;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
if (args.Contains("--msaa")) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
Raylib.InitWindow(540, 960, "bare");
for (int i = 0; i < frames && !Raylib.WindowShouldClose(); i++)
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.SkyBlue);
    Raylib.DrawText("bare", 20, 20, 40, Color.Black);
    Raylib.EndDrawing();
    if (i == 0)
    {
        var now = DateTimeOffset.UtcNow;
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        Console.WriteLine($"first frame: {(now - started).TotalMilliseconds:F0} ms (at {now.ToUnixTimeMilliseconds()} unix ms)");
    }
}
Raylib.CloseWindow();
