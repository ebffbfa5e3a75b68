using System.Runtime.InteropServices;

namespace DummyDrive.Desktop.Rendering;

/// <summary>
/// Hands what is drawn so far to the GL without waiting for it. llvmpipe bins a frame's triangles on the calling
/// thread and starts its raster threads only when the frame is flushed, so without this they sit idle while the
/// frame is submitted and the calling thread sits idle while they draw.
/// </summary>
internal static unsafe class GlFlush
{
    private static readonly delegate* unmanaged<void> Flush;

    static GlFlush()
    {
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out var gl) && NativeLibrary.TryGetExport(gl, "glFlush", out var flush))
            Flush = (delegate* unmanaged<void>)flush;
    }

    /// <summary>Flushes raylib's batch and then the GL, so the raster threads start on everything drawn so far.</summary>
    public static void Now()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (Flush != null) Flush();
    }
}
