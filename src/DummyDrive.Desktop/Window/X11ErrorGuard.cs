using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace DummyDrive.Desktop.Window;

/// <summary>
/// Keeps an X error from killing the game. When a window manager or a tool destroys our window (as
/// `xdotool windowclose` does) the next buffer swap fails with BadDrawable, and Xlib's default handler
/// prints the error and exits at once, before the player's record is saved. This handler notes that the
/// window is gone, so the frame loop ends and the game quits the ordinary way.
/// </summary>
public static unsafe partial class X11ErrorGuard
{
    private const byte BadWindow = 3;
    private const byte BadDrawable = 9;

    private static int s_lost;

    /// <summary>True once X has said the window or its drawable no longer exists.</summary>
    public static bool WindowLost => Volatile.Read(ref s_lost) != 0;

    /// <summary>Installs the handler for the process; does nothing off X11. Call after the window opened.</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        try { XSetErrorHandler(&OnError); }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, ErrorEvent*, int> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnError(IntPtr display, ErrorEvent* error)
    {
        // Errors on a window that is gone are expected on the way out; others are not ours to act on.
        if (error->ErrorCode is BadDrawable or BadWindow) Volatile.Write(ref s_lost, 1);
        return 0;
    }

    /// <summary>Xlib's XErrorEvent, as far as the handler reads it.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct ErrorEvent
    {
        public int Type;
        public IntPtr Display;
        public nuint ResourceId;
        public nuint Serial;
        public byte ErrorCode;
        public byte RequestCode;
        public byte MinorCode;
    }
}
