using System.Runtime.InteropServices;

namespace DummyDrive.Desktop.Window;

/// <summary>
/// Asks X11 whether a display can be opened. raylib's window call crashes the process when none exists,
/// so this runs before any raylib call. The probe's connection stays open until <see cref="Release"/>: an X
/// server whose last client leaves resets itself (a virtual display with nothing else on it does), and the
/// window's own connection would wait tens of milliseconds for that.
/// </summary>
public static partial class DisplayProbe
{
    private static IntPtr s_held;

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    public static bool HasDisplay()
    {
        if (!OperatingSystem.IsLinux()) return true;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return false;
            Release();
            s_held = display;
            return true;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    /// <summary>Closes the probe's connection, once the window has one of its own (or will not get one), off the way to the first picture: closing waits for the server.</summary>
    public static void Release()
    {
        if (s_held == IntPtr.Zero) return;
        XCloseDisplay(s_held);
        s_held = IntPtr.Zero;
    }
}
