using Raylib_cs;

namespace DummyDrive.Desktop.Window;

/// <summary>
/// Saves the frame being drawn. raylib's own screenshot call drops the folder from the path, so this
/// flushes the batch, reads the back buffer and writes the file itself; call it before EndDrawing.
/// </summary>
public static class Screenshot
{
    public static bool Capture(string path)
    {
        var folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try { return Raylib.ExportImage(image, Path.GetFullPath(path)); }
        finally { Raylib.UnloadImage(image); }
    }
}
