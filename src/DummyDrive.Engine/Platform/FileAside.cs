namespace DummyDrive.Engine.Platform;

/// <summary>Keeps the bytes of a file that could not be read by moving it out of the way, never over an earlier one.</summary>
public static class FileAside
{
    /// <summary>
    /// Moves <paramref name="path"/> to "path.corrupt" (or "path.corrupt.2" and so on, never over an earlier
    /// one); false when it could not be moved, with the reason in <paramref name="problem"/>.
    /// </summary>
    public static bool TryMoveAside(string path, out string asidePath, out string problem)
    {
        asidePath = path + ".corrupt";
        for (int n = 2; Path.Exists(asidePath); n++) asidePath = $"{path}.corrupt.{n}";
        try
        {
            // A directory where a file belongs is moved aside the same way.
            if (Directory.Exists(path)) Directory.Move(path, asidePath);
            else File.Move(path, asidePath, overwrite: false);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
