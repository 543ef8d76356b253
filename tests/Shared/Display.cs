using System.Diagnostics;

namespace Qingluo.Tests;

/// <summary>
/// A display for window tests: the one the machine has, or an Xvfb started for the test run.
/// Without either the tests skip themselves with the reason, unless QINGLUO_REQUIRE_WINDOW_TESTS
/// is set (CI), where a missing display is a failure.
/// </summary>
public static class Display
{
    private static readonly Lazy<string?> Found = new(Find);
    private static Process? _xvfb;
    private static string _why = "";

    /// <summary>The DISPLAY value to run a window under; skips (or fails in CI) when there is none.</summary>
    public static string Require()
    {
        var display = Found.Value;
        if (display != null) return display;
        if (Required) throw new InvalidOperationException("window tests are required here, but " + _why);
        Skip.If(true, _why);
        return "";
    }

    private static bool Required => Environment.GetEnvironmentVariable("QINGLUO_REQUIRE_WINDOW_TESTS") == "1";

    /// <summary>
    /// The path of a program a window test drives the window with (xdotool); skips without it, or
    /// fails where window tests are required (CI), since a skip there would hide a missing install step.
    /// </summary>
    public static string RequireTool(string name, string package) => RequireTool(name, package, Required);

    internal static string RequireTool(string name, string package, bool required)
    {
        var found = new[] { "/usr/bin/", "/usr/local/bin/", "/bin/" }.Select(d => d + name).FirstOrDefault(File.Exists);
        if (found != null) return found;
        var why = $"{name} is not installed (apt-get install {package})";
        if (required) throw new InvalidOperationException("window tests are required here, but " + why);
        Skip.If(true, why);
        return "";
    }

    private static string? Find()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing)) return existing;
        if (!OperatingSystem.IsLinux()) { _why = "no DISPLAY is set"; return null; }
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null) { _why = "no DISPLAY is set and Xvfb is not installed (apt-get install xvfb)"; return null; }
        if (Start(xvfb, 90, 400, "1920x1080x24") is { } started)
        {
            _xvfb = started.Process;
            AppDomain.CurrentDomain.ProcessExit += (_, _) => { if (_xvfb != null) Stop(_xvfb); };
            return started.Name;
        }
        _why = "Xvfb could not be started";
        return null;
    }

    /// <summary>An Xvfb of its own with a screen of the given size (a 4K screen, say); skips like <see cref="Require"/> where none can start.</summary>
    public static PrivateScreen Private(int width, int height)
    {
        Require();
        var xvfb = new[] { "/usr/bin/Xvfb", "/usr/local/bin/Xvfb" }.FirstOrDefault(File.Exists);
        if (xvfb == null && Environment.GetEnvironmentVariable("QINGLUO_REQUIRE_WINDOW_TESTS") == "1")
            throw new InvalidOperationException("window tests are required here, but a screen of its own needs Xvfb (apt-get install xvfb)");
        Skip.If(xvfb == null, "a screen of its own needs Xvfb (apt-get install xvfb)");
        if (Start(xvfb!, 400, 700, $"{width}x{height}x24") is { } started) return new PrivateScreen(started.Name, started.Process);
        throw new InvalidOperationException($"no Xvfb of {width} × {height} could be started");
    }

    /// <summary>Starts Xvfb on the first free display number from a per-process start below <paramref name="below"/>.</summary>
    private static (string Name, Process Process)? Start(string xvfb, int from, int below, string screen)
    {
        for (var n = from + Environment.ProcessId % 50; n < below; n += 7)
        {
            if (!Free(n)) continue;
            var p = Process.Start(new ProcessStartInfo(xvfb, $":{n} -screen 0 {screen} -nolisten tcp")
            { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false });
            if (p == null) continue;
            for (var i = 0; i < 50 && !File.Exists($"/tmp/.X11-unix/X{n}"); i++) Thread.Sleep(100);
            if (p.HasExited) continue;
            return ($":{n}", p);
        }
        return null;
    }

    /// <summary>
    /// Whether display <paramref name="n"/> can be had. A lock whose server is gone (an Xvfb killed
    /// outright leaves its lock and socket behind) is cleared, or stale locks pile up on a machine
    /// until no number in the range is left and every window test fails.
    /// </summary>
    private static bool Free(int n)
    {
        var lockFile = $"/tmp/.X{n}-lock";
        var socket = $"/tmp/.X11-unix/X{n}";
        if (!File.Exists(lockFile)) return !File.Exists(socket);
        try
        {
            if (int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && (pid <= 0 || Directory.Exists($"/proc/{pid}"))) return false;
            File.Delete(lockFile);
            File.Delete(socket);
            return true;
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return false; }
    }

    /// <summary>Ends an Xvfb the way that lets it remove its lock and socket, killing it only if it will not go.</summary>
    private static void Stop(Process xvfb)
    {
        try
        {
            if (xvfb.HasExited) return;
            if (OperatingSystem.IsLinux() && Terminate(xvfb.Id, 15) == 0 && xvfb.WaitForExit(3000)) return;
            xvfb.Kill();
            xvfb.WaitForExit(5000);
        }
        catch (InvalidOperationException) { }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int Terminate(int pid, int signal);

    public sealed class PrivateScreen(string name, Process xvfb) : IDisposable
    {
        public string Name { get; } = name;

        public void Dispose()
        {
            Stop(xvfb);
            xvfb.Dispose();
        }
    }

    /// <summary>Runs xdotool (found by <see cref="RequireTool(string, string)"/>, or by name) on the display; returns what it printed.</summary>
    public static string XDo(string xdotool, string display, params string[] args)
    {
        var psi = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return text;
    }

    /// <summary>Runs the game executable with arguments under the display; returns exit code and output.</summary>
    public static (int Code, string Output) RunGame(string display, params string[] args) =>
        RunGame(display, new Dictionary<string, string>(), args);

    /// <summary>The same, with extra environment variables for the game (development hooks).</summary>
    public static (int Code, string Output) RunGame(string display, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var exe = Path.Combine(AppContext.BaseDirectory, OperatingSystem.IsWindows() ? "Qingluo.exe" : "Qingluo");
        var psi = new ProcessStartInfo(exe) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["DISPLAY"] = display;
        foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); throw new TimeoutException("the game did not exit within 2 minutes"); }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
