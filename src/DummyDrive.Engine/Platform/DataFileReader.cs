using System.Text;

namespace DummyDrive.Engine.Platform;

/// <summary>
/// Reads the player's own files (preferences, secrets, saves, host settings) with two guards: only regular
/// files are opened, since a pipe or a device in their place would hang the read or never end, and nothing
/// larger than <see cref="MaxBytes"/> is read, since none of them comes near it.
/// </summary>
public static class DataFileReader
{
    public const long MaxBytes = 16L * 1024 * 1024;

    /// <summary>The whole file; an <see cref="IOException"/> naming the file when it is no regular file or too large.</summary>
    public static byte[] ReadAllBytes(string path)
    {
        if (!FileKind.IsRegularOrUnknown(path)) throw new IOException($"{path} is not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        // The length is only a hint: the read itself stops one byte past the cap.
        var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            buffer.Write(chunk, 0, read);
            if (buffer.Length > MaxBytes) throw new IOException($"{path} is larger than {MaxBytes / (1024 * 1024)} MB");
        }
        return buffer.ToArray();
    }

    /// <summary>The whole file as UTF-8 text, a leading byte-order mark dropped.</summary>
    public static string ReadAllText(string path)
    {
        var bytes = ReadAllBytes(path);
        var preamble = Encoding.UTF8.Preamble;
        int skip = bytes.AsSpan().StartsWith(preamble) ? preamble.Length : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }
}
