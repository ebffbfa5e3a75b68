namespace DummyDrive.Engine.Platform;

/// <summary>
/// Replaces a file whole: the bytes go to a temporary file beside it, reach the disk, and are renamed over
/// the old one, so a crash leaves the old file or the new one and never half of either. Each write has its
/// own temporary name, so processes sharing a directory never touch each other's half-written files; the
/// last rename wins.
/// </summary>
public static class AtomicFile
{
    // Starts anywhere: a process that was killed may have left "name.PID-1.tmp" behind, and a later process can
    // be given the same id (containers restart their ids), which must not make its first write collide.
    private static long s_writes = Random.Shared.NextInt64(1L << 40);

    /// <summary>
    /// Makes <paramref name="bytes"/> the whole of <paramref name="path"/>. The temporary file is new, born with
    /// <paramref name="createMode"/> where the platform has modes, and removed again when anything fails.
    /// </summary>
    public static void Replace(string path, ReadOnlySpan<byte> bytes, UnixFileMode? createMode = null)
    {
        var fullPath = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(fullPath);
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var temp = TemporaryPathFor(fullPath);
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        if (createMode is { } mode && !OperatingSystem.IsWindows()) options.UnixCreateMode = mode;
        try
        {
            using (var stream = new FileStream(temp, options))
            {
                // Set again through the handle, wherever the create mode is narrowed by the umask or ignored.
                if (createMode is { } m && !OperatingSystem.IsWindows()) File.SetUnixFileMode(stream.SafeFileHandle, m);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, fullPath, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Whether <paramref name="fileName"/> is the temporary file of a write to a file named <paramref name="targetName"/>.</summary>
    public static bool IsTemporaryFileOf(string fileName, string targetName) => WriterOf(fileName, targetName) is not null;

    /// <summary>
    /// Removes the temporary files of writes to <paramref name="path"/> whose process has ended: a process
    /// killed in the middle of a write leaves one behind. Those of running processes are left to them.
    /// </summary>
    public static void RemoveLeftovers(string path)
    {
        var fullPath = Path.GetFullPath(path);
        var directory = Path.GetDirectoryName(fullPath);
        var name = Path.GetFileName(fullPath);
        if (string.IsNullOrEmpty(directory) || !Directory.Exists(directory)) return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(directory, name + ".*.tmp"))
            {
                if (WriterOf(Path.GetFileName(file), name) is int writer && writer != Environment.ProcessId && !IsRunning(writer)) TryDelete(file);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    // "name.PID-COUNT.tmp" gives PID; anything else is not one of ours.
    private static int? WriterOf(string fileName, string targetName)
    {
        if (!fileName.StartsWith(targetName + ".", StringComparison.Ordinal) || !fileName.EndsWith(".tmp", StringComparison.Ordinal)) return null;
        var middle = fileName.AsSpan(targetName.Length + 1, fileName.Length - targetName.Length - 5);
        int dash = middle.IndexOf('-');
        return dash > 0 && int.TryParse(middle[..dash], out int pid) && long.TryParse(middle[(dash + 1)..], out _) ? pid : null;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    // The process id keeps processes apart, the count keeps this process's writes apart.
    private static string TemporaryPathFor(string fullPath) =>
        $"{fullPath}.{Environment.ProcessId}-{Interlocked.Increment(ref s_writes)}.tmp";

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }
}
