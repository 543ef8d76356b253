namespace Qingluo.Engine;

/// <summary>The engine's log: each line to the console and to the log file, no levels.</summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<Action<string>> Sinks = new();
    private static StreamWriter? _file;

    public static bool Console { get; set; } = true;

    public static void Write(string line)
    {
        lock (Gate)
        {
            if (Console) System.Console.WriteLine(line);
            if (_file != null)
            {
                _file.WriteLine($"{DateTime.Now:HH:mm:ss.fff} {line}");
                _file.Flush();
            }
            foreach (var sink in Sinks) sink(line);
        }
    }

    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            _file?.Dispose();
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite));
        }
    }

    public static void CloseFile()
    {
        lock (Gate)
        {
            _file?.Dispose();
            _file = null;
        }
    }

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
