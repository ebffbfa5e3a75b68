using System.Runtime.InteropServices;

namespace DummyDrive.Desktop.Window;

/// <summary>
/// Tells a software OpenGL from a graphics card. Multisampling must be chosen before the window opens, so
/// the guess comes first (no direct-rendering node, or Mesa told to render in software); once a context
/// exists, the renderer string says for sure.
/// </summary>
public static partial class GraphicsProbe
{
    private const int GlRenderer = 0x1F01;

    [LibraryImport("libGL.so.1")]
    private static partial IntPtr glGetString(int name);

    /// <summary>Before the window: true when the GL will be a software rasteriser.</summary>
    public static bool SoftwareGlExpected()
    {
        if (!OperatingSystem.IsLinux()) return false;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0") return true;
        try { return !Directory.Exists("/dev/dri") || !Directory.EnumerateFiles("/dev/dri", "renderD*").Any(); }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return true; }
    }

    /// <summary>With a current context: the GL's renderer name, or "" when it cannot be read.</summary>
    public static string RendererName()
    {
        try { return Marshal.PtrToStringUTF8(glGetString(GlRenderer)) ?? ""; }
        catch (DllNotFoundException) { return ""; }
        catch (EntryPointNotFoundException) { return ""; }
    }

    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("software", StringComparison.OrdinalIgnoreCase);
}
