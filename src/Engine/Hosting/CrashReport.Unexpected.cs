using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text;

namespace Qingluo.Engine.Hosting;

/// <summary>
/// The two ends a fault can come to that no frame sees: an exception on another thread (a
/// finalizer, a worker), and a process that dies in the runtime itself, where no code of ours runs
/// at all. For the first, everything the report needs is made at start-up, so writing it at the
/// fault needs nothing more than a file; for the second, a marker left by a run that never ended
/// in order is found by the next start, which writes the report from the log that run left.
/// </summary>
public static partial class CrashReport
{
    /// <summary>Present while a game plays on the folder; left behind only by a run that did not end in order.</summary>
    public const string RunningMarker = "qingluo.running";

    private static string? _folder;
    private static string _header = "";
    private static int _handlerAdded;

    /// <summary>
    /// At start-up, with the data folder locked: reports an earlier run that stopped without ending
    /// in order (returning the report's path), then marks this run as playing.
    /// </summary>
    public static string? BeginRun(string dataDir, IGame game, int seed)
    {
        var marker = Path.Combine(dataDir, RunningMarker);
        string? report = null;
        if (File.Exists(marker)) report = ReportEarlierRun(dataDir, game, marker);
        try
        {
            File.WriteAllText(marker, DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"{marker}: {e.Message}");
        }
        _folder = dataDir;
        _header = $"version: {VersionOf(game)}\nseed: {seed}\nsystem: {Environment.OSVersion}, .NET {Environment.Version}\n";
        if (Interlocked.Exchange(ref _handlerAdded, 1) == 0)
        {
            RuntimeHelpers.PrepareMethod(typeof(CrashReport).GetMethod(nameof(WriteUnhandled), System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Static)!.MethodHandle);
            AppDomain.CurrentDomain.UnhandledException += (_, e) => WriteUnhandled(e.ExceptionObject);
        }
        return report;
    }

    /// <summary>The run ended in order (or its fault was reported): the marker goes.</summary>
    public static void EndRun(string dataDir)
    {
        if (_folder == dataDir) _folder = null;
        try
        {
            File.Delete(Path.Combine(dataDir, RunningMarker));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    // Runs on the faulting thread as the process goes down: no lock, no log, no culture, one file.
    private static void WriteUnhandled(object fault)
    {
        var dir = _folder;
        if (dir == null) return;
        try
        {
            var now = DateTime.UtcNow;
            var path = Path.Combine(dir, Prefix + now.ToString("yyyyMMdd'T'HHmmss.fff'Z'", CultureInfo.InvariantCulture) + ".txt");
            File.WriteAllText(path, "Qingluo crash report (a fault outside the game's frames)\n" + _header + "\n" + fault + "\n");
            File.Delete(Path.Combine(dir, RunningMarker));
            Console.Error.WriteLine(Notice(path));
        }
        catch (Exception)
        {
            // Nothing more can be done on the way down; the marker makes the next start report it.
        }
    }

    private static string? ReportEarlierRun(string dataDir, IGame game, string marker)
    {
        string started;
        try { started = File.ReadAllText(marker).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { started = "?"; }
        var text = new StringBuilder()
            .AppendLine(CultureInfo.InvariantCulture, $"Qingluo crash report, written at the next start, {DateTime.UtcNow:yyyy-MM-dd HH:mm:ss} UTC")
            .AppendLine(CultureInfo.InvariantCulture, $"The run that started at {started} UTC stopped without ending in order: the runtime failed, the process was killed, or the machine went down.")
            .AppendLine(CultureInfo.InvariantCulture, $"version now: {VersionOf(game)}")
            .AppendLine(CultureInfo.InvariantCulture, $"system: {Environment.OSVersion}, .NET {Environment.Version}")
            .AppendLine()
            .AppendLine("what that run logged last:");
        foreach (var line in LogTail(Path.Combine(dataDir, "qingluo.log"), Log.RecentDepth)) text.AppendLine(line);
        try
        {
            var path = Path.Combine(dataDir, $"{Prefix}{DateTime.UtcNow:yyyyMMdd'T'HHmmss.fff'Z'}.txt");
            File.WriteAllText(path, text.ToString());
            Log.Warn($"上次游戏没有正常结束，出错报告已写到 {path} (the last run did not end in order; a report was written to {path})");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static List<string> LogTail(string log, int lines)
    {
        try
        {
            using var stream = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            const int window = 64 * 1024;
            if (stream.Length > window) stream.Seek(-window, SeekOrigin.End);
            using var reader = new StreamReader(stream, Encoding.UTF8);
            var all = reader.ReadToEnd().Split('\n');
            return all.Select(l => Log.Printable(l.TrimEnd('\r'))).Where(l => l.Length > 0).TakeLast(lines).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ["(the log file could not be read: " + e.Message + ")"];
        }
    }
}
