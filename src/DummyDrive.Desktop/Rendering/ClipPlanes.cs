using System.Runtime.InteropServices;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Switches OpenGL's user clip distances on and off, which raylib has no call for. Clipping a triangle to a
/// plane costs the vertex stage a little; a discard in the fragment program instead costs llvmpipe its early
/// depth test on every pixel the triangle covers.
/// </summary>
internal static unsafe class ClipPlanes
{
    private const int ClipDistance0 = 0x3000;
    private static readonly delegate* unmanaged<int, void> Enable;
    private static readonly delegate* unmanaged<int, void> Disable;

    static ClipPlanes()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out var gl)) return;
        if (NativeLibrary.TryGetExport(gl, "glEnable", out var enable) && NativeLibrary.TryGetExport(gl, "glDisable", out var disable))
        {
            Enable = (delegate* unmanaged<int, void>)enable;
            Disable = (delegate* unmanaged<int, void>)disable;
        }
    }

    /// <summary>Whether <see cref="Set"/> can work here; where not, clip in the fragment program.</summary>
    public static bool Available => Enable != null;

    /// <summary>Turns the first <paramref name="count"/> clip distances on or off; the programs drawn meanwhile must write them.</summary>
    public static void Set(int count, bool on)
    {
        if (!Available) return;
        for (int i = 0; i < count; i++)
        {
            if (on) Enable(ClipDistance0 + i);
            else Disable(ClipDistance0 + i);
        }
    }
}
