using DummyDrive.Engine.Platform;

namespace DummyDrive.Desktop;

/// <summary>
/// Whether the game can keep its files in a directory, asked before anything else touches it, so that a bad
/// --data-dir (a file, a path too long, a read-only place) ends the launch with one clear line.
/// </summary>
public static class DataDirectoryCheck
{
    /// <summary>
    /// Makes the directory when it is missing and writes and removes a probe file in it, and, when the run keeps
    /// a log file there, checks that nothing but a file stands in its place; null when all is well, else why not.
    /// </summary>
    public static string? ProblemWith(string directory, bool withLogFile)
    {
        if (withLogFile)
        {
            var log = Path.Combine(directory, FileLogSink.DefaultFileName);
            if (Directory.Exists(log) || (File.Exists(log) && !FileKind.IsRegularOrUnknown(log)))
                return $"the log file '{log}' cannot be written: it is not a regular file";
        }
        try
        {
            Directory.CreateDirectory(directory);
            // The process and the moment make the name unique among the games sharing the directory (a Guid's
            // formatting would be compiled by the JIT on every start).
            var probe = Path.Combine(directory, $".write-probe-{Environment.ProcessId}-{System.Diagnostics.Stopwatch.GetTimestamp()}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data directory '{directory}' cannot be used: {e.Message}";
        }
    }
}
