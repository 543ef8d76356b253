using System.Text;

namespace Qingluo.Engine;

/// <summary>
/// The engine's log: every line to the log file; to the console only warnings and errors
/// (<see cref="Warn"/>) and what is told to the player at the terminal (<see cref="Tell"/>), unless
/// <see cref="Verbose"/> brings every line back there.
/// </summary>
public static class Log
{
    /// <summary>How many of the latest lines are kept for a crash report.</summary>
    public const int RecentDepth = 60;

    private static readonly object Gate = new();
    private static readonly List<Action<string>> Sinks = new();
    private static readonly Queue<string> Latest = new();
    private static StreamWriter? _file;
    private static string? _filePath;

    public static bool Console { get; set; } = true;

    /// <summary>Every line on the console, not only the warnings (the command line's --verbose).</summary>
    public static bool Verbose { get; set; }

    /// <summary>True when the log file could not be opened or written; the lines then go to standard error.</summary>
    public static bool OnStandardError { get; private set; }

    /// <summary>A line for the log file (and the console with <see cref="Verbose"/>).</summary>
    public static void Write(string line) => Put(line, shown: false);

    /// <summary>Something that went wrong or was worked around: on the console as well as in the log file.</summary>
    public static void Warn(string line) => Put(line, shown: true);

    /// <summary>A line the person at the terminal needs (where the log is): on the console as well.</summary>
    public static void Tell(string line) => Put(line, shown: true);

    private static void Put(string line, bool shown)
    {
        line = Printable(line);
        lock (Gate)
        {
            if (Console && (shown || Verbose)) System.Console.WriteLine(line);
            if (OnStandardError) System.Console.Error.WriteLine(line);
            if (_file != null) WriteToFile(line);
            Latest.Enqueue(line);
            while (Latest.Count > RecentDepth) Latest.Dequeue();
            foreach (var sink in Sinks) sink(line);
        }
    }

    // A disk that fills during play must not stop the game over a log line.
    private static void WriteToFile(string line)
    {
        try
        {
            _file!.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
            _file.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            DropFile($"{_filePath}: 日志文件无法写入，日志改写到标准错误 (the log file cannot be written: {e.Message})");
            System.Console.Error.WriteLine(line);
        }
    }

    /// <summary>
    /// Opens the log file for appending. When it cannot be opened the log goes to standard error
    /// instead and false is returned; the game goes on either way.
    /// </summary>
    public static bool OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
            OnStandardError = false;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
                _filePath = path;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                DropFile($"{path}: 日志文件无法打开，日志改写到标准错误 (the log file cannot be opened: {e.Message})");
                return false;
            }
        }
    }

    private static void DropFile(string why)
    {
        try { _file?.Dispose(); }
        catch (IOException) { }
        _file = null;
        OnStandardError = true;
        System.Console.Error.WriteLine(Printable(why));
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            try { _file?.Dispose(); }
            catch (IOException) { }
            _file = null;
            _filePath = null;
            OnStandardError = false;
        }
    }

    /// <summary>The latest lines written, oldest first.</summary>
    public static IReadOnlyList<string> Recent()
    {
        lock (Gate) return Latest.ToArray();
    }

    /// <summary>
    /// The text with control characters written as escapes (ESC as \u001b), so a name out of a
    /// save or a table cannot steer the terminal. Newlines and tabs stay, so multi-line messages read.
    /// </summary>
    public static string Printable(string text)
    {
        var i = 0;
        while (i < text.Length && !NeedsEscape(text[i])) i++;
        if (i == text.Length) return text;
        var b = new StringBuilder(text.Length + 8);
        b.Append(text, 0, i);
        for (; i < text.Length; i++)
        {
            var c = text[i];
            if (NeedsEscape(c)) b.Append("\\u").Append(((int)c).ToString("x4", System.Globalization.CultureInfo.InvariantCulture));
            else b.Append(c);
        }
        return b.ToString();
    }

    private static bool NeedsEscape(char c) => c != '\n' && c != '\t' && (char.IsControl(c) || c is '\u2028' or '\u2029');

    /// <summary>Collects every line written until the returned handle is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate) Sinks.Add(capture.Add);
        return capture;
    }

    internal static void Remove(Action<string> sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();
    public IReadOnlyList<string> Lines { get { lock (_lines) return _lines.ToArray(); } }
    internal void Add(string line) { lock (_lines) _lines.Add(line); }
    public void Dispose() => Log.Remove(Add);
}
