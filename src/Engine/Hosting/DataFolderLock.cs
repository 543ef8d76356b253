namespace Qingluo.Engine.Hosting;

/// <summary>
/// An exclusive OS lock on "qingluo.lock" in the data folder, held for the life of a host, so two
/// copies of the game never play on one save. The kernel drops it when the process ends, even by a
/// kill, so a stale lock file never keeps the player out. Two hosts in one process on one folder
/// are refused as well: every host needs a folder of its own.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "qingluo.lock";
    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    public static DataFolderLock Acquire(string dir)
    {
        var path = Path.Combine(dir, FileName);
        // Opening a folder as the lock would only say "access denied", naming neither it nor the reason.
        if (Directory.Exists(path)) throw DataFolderException.LockIsFolder(path);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(dir, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw DataFolderException.For(dir, e);
        }
    }

    // EWOULDBLOCK from flock on Unix; a sharing or lock violation on Windows.
    private static bool IsHeldElsewhere(IOException e) =>
        e.GetType() == typeof(IOException) && e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose() => _file.Dispose();
}
