using System.Runtime.InteropServices;

namespace DummyDrive.Engine.Platform;

/// <summary>
/// What kind of file a path names, asked without opening it: opening a pipe blocks until a writer comes.
/// Linux answers through statx, whose layout is the same on every architecture; elsewhere the kind is unknown.
/// </summary>
public static class FileKind
{
    private const int AtCurrentDirectory = -100;
    private const uint TypeWanted = 0x1;
    private const int ModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularFile = 0x8000;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, byte[] buffer);

    /// <summary>False only when the path is known to be something other than a regular file (after following links).</summary>
    public static bool IsRegularOrUnknown(string path)
    {
        if (!OperatingSystem.IsLinux()) return true;
        var buffer = new byte[256];
        try
        {
            if (statx(AtCurrentDirectory, path, 0, TypeWanted, buffer) != 0) return true; // the open reports the reason
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
        int mode = BitConverter.ToUInt16(buffer, ModeOffset);
        return (mode & TypeMask) == RegularFile;
    }
}
