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
    /// once both are done, with whether multisampling was asked for. Nothing may touch what
    /// <paramref name="prepare"/> builds until then.
    /// </summary>
    public static bool OpenWhile(LaunchOptions options, Action prepare)
    {
        Exception? failure = null;
        var worker = new Thread(() =>
        {
            try { prepare(); }
            catch (Exception e) { failure = e; }
        }) { Name = "start-up", IsBackground = true };
        worker.Start();

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Under a software GL, multisampling costs about three times the rest of the frame.
        bool msaa = options.Msaa || !GraphicsProbe.SoftwareGlExpected();
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        var (width, height) = Size(options);
        Raylib.InitWindow(width, height, "Dummy Drive");
        X11ErrorGuard.Install();

        worker.Join();
        if (failure is not null)
        {
            Raylib.CloseWindow();
            throw new InvalidOperationException("the game could not start", failure);
        }
        return msaa;
    }

    public static (int Width, int Height) Size(LaunchOptions options) =>
        options.Size ?? (GameWindow.DefaultWidth, GameWindow.DefaultHeight);
}
