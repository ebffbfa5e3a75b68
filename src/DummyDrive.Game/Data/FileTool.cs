using System.Text;
using DummyDrive.Engine.Core;
using DummyDrive.Engine.Platform;

namespace DummyDrive.Game.Data;

/// <summary>File helpers for the game's own files, all kept under one data root.</summary>
public static class FileTool
{
    /// <summary>The preference that remembers the data root, the fallback when the platform gives none.</summary>
    public const string DataPathKey = "DataPath";

    private static readonly UTF8Encoding s_utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The data root, ending in a separator: the per-user data directory of the current runtime.</summary>
    public static string RootPath
    {
        get
        {
            var platform = Runtime.Require().Platform;
            var directory = platform.DataDirectory;
            var preferences = platform.Preferences;
            if (string.IsNullOrEmpty(directory))
            {
                Log.Info("Application.persistentDataPath Is Null.");
                return (preferences.GetString(DataPathKey) ?? "") + "/";
            }
            if (string.IsNullOrEmpty(preferences.GetString(DataPathKey))) preferences.SetString(DataPathKey, directory);
            return Path.TrimEndingDirectorySeparator(directory) + "/";
        }
    }

    public static bool IsFileExists(string fileName) => File.Exists(RootPath + fileName);

    /// <summary>
    /// The whole text of a file under the root, or null (with an error naming the file in the log) when it
    /// cannot be read: missing, no regular file, larger than the cap, or failing part-way.
    /// </summary>
    public static string? ReadAllFile(string fileName)
    {
        var path = RootPath + fileName;
        try
        {
            return DataFileReader.ReadAllText(path);
        }
        catch (Exception e)
        {
            Log.Error($"could not read {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Replaces a file under the root with <paramref name="info"/> and a line feed; returns its full path.</summary>
    public static string createORwriteFile(string fileName, string info)
    {
        var fullPath = RootPath + fileName;
        ReplaceFile(fullPath, s_utf8NoBom.GetBytes(info + "\n"));
        return fullPath;
    }

    /// <summary>
    /// Makes <paramref name="bytes"/> the whole of the file at the full path <paramref name="fullPath"/>. They go
    /// to a temporary file of this write alone, reach the disk, and are then renamed over the old file, so a crash
    /// in the middle leaves either the old file or the new one, never a truncated one.
    /// </summary>
    public static void ReplaceFile(string fullPath, byte[] bytes) => AtomicFile.Replace(fullPath, bytes);

    public static bool IsFolderExists(string folderName) => Directory.Exists(RootPath + folderName);

    public static void CreateFolder(string folderName) => Directory.CreateDirectory(RootPath + folderName);

    /// <summary>Writes <paramref name="bytes"/> as the whole of the file at the full path <paramref name="filePath"/>.</summary>
    public static void CreateFile(string filePath, byte[] bytes)
    {
        if (File.Exists(filePath)) File.Delete(filePath);
        using var stream = new FileStream(filePath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
    }
}
