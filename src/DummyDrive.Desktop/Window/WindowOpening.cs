using Raylib_cs;

namespace DummyDrive.Desktop.Window;

/// <summary>
/// Opens the game's raylib window. Opening it keeps the main thread busy for about a tenth of a second
/// inside the X server and the GL driver, so the game's own start-up (the runtime, the host, the boot
/// scene's first frame) runs meanwhile on a thread of its own; the first picture then shows as soon as
/// the window exists.
/// </summary>
public static class WindowOpening
{
    /// <summary>
    /// Runs <paramref name="prepare"/> on a second thread while the window opens on this one, and returns
    /// once both are done: whether the window opened, and whether multisampling was asked for. Nothing may
    /// touch what <paramref name="prepare"/> builds until then. An exception of <paramref name="prepare"/>
    /// comes back in <paramref name="failure"/>, with the window closed.
    /// </summary>
    /// <summary>
    /// True once the window is open and the start-up thread has finished: from then on the main thread alone asks
    /// raylib for keys. The start-up thread's first frame must not ask while the window is still being made.
    /// </summary>
    public static bool KeysReady => Volatile.Read(ref s_keysReady);

    private static bool s_keysReady;

    public static bool OpenWhile(LaunchOptions options, Action prepare, out bool msaa, out Exception? failure)
    {
        // Set once, before the second thread starts: the audio device it opens changes the level for a moment.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Exception? thrown = null;
        var worker = new Thread(() =>
        {
            try { prepare(); }
            catch (Exception e) { thrown = e; }
        }) { Name = "start-up", IsBackground = true };
        worker.Start();

        // Under a software GL, multisampling costs about three times the rest of the frame.
        msaa = options.Msaa || !GraphicsProbe.SoftwareGlExpected();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var (width, height) = Size(options);
        StartupMarks.Mark("window opening");
        Raylib.InitWindow(width, height, "Dummy Drive");
        StartupMarks.Mark("window open");
        bool opened = Raylib.IsWindowReady();
        if (!opened) DisplayProbe.Release();
        if (opened) X11ErrorGuard.Install();

        worker.Join();
        StartupMarks.Mark("joined");
        failure = thrown;
        if (failure is not null && opened)
        {
            Raylib.CloseWindow();
            opened = false;
        }
        Volatile.Write(ref s_keysReady, opened);
        return opened;
    }

    public static (int Width, int Height) Size(LaunchOptions options) =>
        options.Size ?? (GameWindow.DefaultWidth, GameWindow.DefaultHeight);
}
