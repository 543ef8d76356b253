using System.Runtime.InteropServices;

namespace Qingluo.Engine.Assets;

/// <summary>
/// Whether a file is one that can be read to its end: a pipe (a FIFO) in an asset's place would hold
/// the start for ever, as its reader waits for a writer that never comes.
/// </summary>
internal static partial class RegularFile
{
    /// <summary>The file's length, or null when it is a pipe or a socket (it has no end to seek to).</summary>
    public static long? Length(string file)
    {
        if (OperatingSystem.IsWindows()) return new FileInfo(file).Length;
        // Opened without waiting: a pipe with no writer opens at once and then refuses to seek.
        var fd = Open(file, OperatingSystem.IsLinux() ? 0x800 : 0x4);
        if (fd < 0) return new FileInfo(file).Length; // unreadable: the loader says why
        try
        {
            var end = Seek(fd, 0, 2);
            return end < 0 ? null : end;
        }
        finally
        {
            Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "lseek")]
    private static partial long Seek(int fd, long offset, int whence);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
