/*
 * Turns a failure to use the data folder or the save store in it into a message the player can act
 * on, in Chinese and English. The factories run after the failed operation: they take its path and
 * exception, then look at the disk again to find the likeliest cause. Specific causes are tested
 * before the general one, which quotes the system's own message. DataFolderInUseException derives
 * from Exception directly, so a catch of DataFolderException does not cover it.
 */
namespace Qingluo.Engine.Hosting;

/// <summary>The data folder (or the save store in it) cannot be used, so the game cannot start.</summary>
public sealed class DataFolderException(string message, Exception? inner = null) : Exception(message, inner)
{
    public const string Title = "存档文件夹无法使用，游戏无法开始 (The data folder cannot be used; the game cannot start.)";

    internal static DataFolderException For(string dir, Exception e) => new(Title + "\n" + Reason(dir, e), e);

    /// <summary>
    /// The folder test comes first because a folder at this path explains the failure whatever the
    /// disk's state. The exception and the free space are both asked about a full disk, since
    /// either may miss it.
    /// </summary>
    internal static DataFolderException ForStore(string file, Exception e) =>
        new(Title + "\n" + (Directory.Exists(file)
            ? $"{file} 是一个文件夹，不是存档文件 ({file} is a folder where the save store file should be)"
            : IsFull(e) || DiskFull(file)
            ? $"磁盘已满，存档文件 {file} 无法写入 (the disk is full: the save store {file} cannot be written)"
            : $"存档文件 {file} 无法打开或写入 (the save store {file} cannot be opened or written: {Detail(e)})"), e);

    internal static DataFolderException LockIsFolder(string file) =>
        new(Title + "\n" + $"{file} 是一个文件夹，不是游戏的锁文件；请把它移走后再开始 ({file} is a folder where the game's lock file should be: move it away and start again)");

    /// <summary>
    /// GameHost calls this when the default folder is not a rooted path, before anything is
    /// created, so there is no inner exception.
    /// </summary>
    internal static DataFolderException NoHome(string folder) =>
        new(Title + "\n" + $"找不到用户文件夹（HOME 不存在），存档位置无法确定；请用 --data-dir 指定存档文件夹 " +
            $"(no home folder was found (HOME names a folder that does not exist), so the save would land in {folder} below the current folder: name the data folder with --data-dir DIR)");

    /// <summary>
    /// The order matters: a file in the way is named before free space is measured, so a nearly
    /// full disk does not hide it.
    /// </summary>
    private static string Reason(string dir, Exception e)
    {
        if (File.Exists(dir))
            return $"{dir} 是一个文件，不是文件夹 ({dir} is a file, not a folder)";
        if (FileOnTheWay(dir) is { } file)
            return $"{dir} 无法创建：路径上的 {file} 是一个文件，不是文件夹 ({dir} cannot be made: {file} on its path is a file, not a folder)";
        if (IsFull(e) || DiskFull(dir))
            return $"磁盘已满，{dir} 无法写入 (the disk is full: {dir} cannot be written)";
        return $"{dir} 无法写入 ({dir} cannot be written: {Detail(e)})";
    }

    /// <summary>The nearest existing part of the path that is a file, where a folder should be.</summary>
    private static string? FileOnTheWay(string dir)
    {
        // Starts at the parent, since Reason has already tested dir itself. With /a/b a file,
        // /a/b/c/d tries /a/b/c, then returns /a/b. The walk ends at null above a root, or at an
        // empty string for a relative path.
        for (var p = Path.GetDirectoryName(dir); !string.IsNullOrEmpty(p); p = Path.GetDirectoryName(p))
            if (File.Exists(p)) return p;
        return null;
    }

    /// <summary>
    /// The codes cover SQLite's full error, Windows' HRESULT and the Unix errno; the message text
    /// is a further check. Inner exceptions are searched too, so a wrapped disk error still counts.
    /// </summary>
    internal static bool IsFull(Exception e) => e switch
    {
        Microsoft.Data.Sqlite.SqliteException s => s.SqliteErrorCode == 13,
        IOException io => io.Message.Contains("No space left", StringComparison.OrdinalIgnoreCase) ||
                          io.HResult == unchecked((int)0x80070070) || io.HResult == 28,
        _ => false,
    } || (e.InnerException != null && IsFull(e.InnerException));

    // SQLite reports a full disk met while setting up its journal as a plain I/O error.
    private static bool DiskFull(string path)
    {
        try
        {
            // A path that is not a folder is measured by its parent; if that is missing too, the
            // answer is false.
            var dir = Directory.Exists(path) ? path : Path.GetDirectoryName(path);
            return dir != null && Directory.Exists(dir) && new DriveInfo(dir).AvailableFreeSpace < 256 * 1024;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // A failed probe only means "not known to be full", so the caller still reports the
            // original error.
            return false;
        }
    }

    private static string Detail(Exception e) => e.Message.Trim().Replace('\n', ' ');
}

/// <summary>Another copy of the game holds the data folder.</summary>
public sealed class DataFolderInUseException(string dir, Exception inner) : Exception(
    $"游戏已在运行，正在使用存档文件夹 {dir}；请先关闭它 (the game is already running on the data folder {dir}; close it first)", inner);
