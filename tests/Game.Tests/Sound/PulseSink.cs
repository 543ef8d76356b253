using System.Diagnostics;
using System.Globalization;

namespace Qingluo.Tests.Sound;

/// <summary>
/// A PulseAudio of the test's own, with a null sink as its default: whatever a program plays there
/// can be recorded from the sink's monitor, on a machine with no sound card. Tests that need one
/// skip themselves where PulseAudio cannot start, unless QINGLUO_REQUIRE_SOUND_TESTS is set (CI).
/// </summary>
internal sealed class PulseSink : IDisposable
{
    public const int Rate = 44100;
    private const string Sink = "qingluo_test";
    private readonly string _dir;
    private readonly Process _daemon;

    private PulseSink(string dir, Process daemon)
    {
        _dir = dir;
        _daemon = daemon;
    }

    /// <summary>The variables that send a program's sound here.</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = "unix:" + Path.Combine(_dir, "native"),
        ["PULSE_SINK"] = Sink,
    };

    public static PulseSink Start()
    {
        var daemon = Tool("pulseaudio");
        if (daemon == null || Tool("parec") == null || Tool("pactl") == null)
            return Unavailable("pulseaudio or parec/pactl is not installed (apt-get install pulseaudio pulseaudio-utils)");
        var dir = Directory.CreateTempSubdirectory("qingluo-pulse-").FullName;
        var script = Path.Combine(dir, "default.pa");
        File.WriteAllText(script, string.Join('\n',
            $"load-module module-native-protocol-unix auth-anonymous=1 socket={Path.Combine(dir, "native")}",
            $"load-module module-null-sink sink_name={Sink} rate={Rate} channels=2",
            $"set-default-sink {Sink}", ""));
        var psi = new ProcessStartInfo(daemon) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in new[] { "-n", "-F", script, "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disable-shm=yes", "--log-target=stderr" })
            psi.ArgumentList.Add(a);
        // Its own home and runtime folders, so it meets no other PulseAudio of this user.
        psi.Environment["HOME"] = dir;
        psi.Environment["XDG_RUNTIME_DIR"] = dir;
        psi.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(dir, "run");
        psi.Environment["PULSE_STATE_PATH"] = Path.Combine(dir, "state");
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        var p = Process.Start(psi)!;
        var errors = p.StandardError.ReadToEndAsync();
        _ = p.StandardOutput.ReadToEndAsync();
        var sink = new PulseSink(dir, p);
        for (var i = 0; i < 50; i++)
        {
            if (p.HasExited) break;
            if (sink.Pactl("list", "short", "sinks").Contains(Sink, StringComparison.Ordinal)) return sink;
            Thread.Sleep(100);
        }
        sink.Dispose();
        return Unavailable("PulseAudio did not start: " + (errors.IsCompleted ? errors.Result : "no answer in 5 s"));
    }

    private static PulseSink Unavailable(string why)
    {
        if (System.Environment.GetEnvironmentVariable("QINGLUO_REQUIRE_SOUND_TESTS") == "1")
            throw new InvalidOperationException("sound tests are required here, but " + why);
        Skip.If(true, why);
        return null!;
    }

    private static string? Tool(string name) =>
        new[] { "/usr/bin/", "/usr/local/bin/" }.Select(d => d + name).FirstOrDefault(File.Exists);

    public string Pactl(params string[] args) => Run(Tool("pactl")!, args);

    /// <summary>Streams now playing into the sink.</summary>
    public int Streams() => Pactl("list", "short", "sink-inputs").Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;

    private string Run(string tool, string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        return text;
    }

    /// <summary>Starts recording the sink's monitor: 32-bit float stereo at <see cref="Rate"/>.</summary>
    public Recorder Record()
    {
        var file = Path.Combine(_dir, $"take-{System.Environment.TickCount64.ToString(CultureInfo.InvariantCulture)}.raw");
        var psi = new ProcessStartInfo(Tool("parec")!) { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[] { "-d", Sink + ".monitor", "--format=float32le", $"--rate={Rate}", "--channels=2", "--raw", "--latency-msec=20", file })
            psi.ArgumentList.Add(a);
        foreach (var (k, v) in Environment) psi.Environment[k] = v;
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        // The monitor is open once the file is there.
        for (var i = 0; i < 50 && !File.Exists(file); i++) Thread.Sleep(20);
        Thread.Sleep(200);
        return new Recorder(p, file);
    }

    public void Dispose()
    {
        try
        {
            if (!_daemon.HasExited) _daemon.Kill(true);
            _daemon.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _daemon.Dispose();
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    internal sealed class Recorder(Process parec, string file)
    {
        /// <summary>Stops recording; the take as left and right channels.</summary>
        public Take Stop()
        {
            // The tail of the stream is still in flight for a moment.
            Thread.Sleep(300);
            if (!parec.HasExited) parec.Kill();
            parec.WaitForExit(5000);
            parec.Dispose();
            var bytes = File.ReadAllBytes(file);
            var frames = bytes.Length / 8;
            var left = new float[frames];
            var right = new float[frames];
            for (var i = 0; i < frames; i++)
            {
                left[i] = BitConverter.ToSingle(bytes, 8 * i);
                right[i] = BitConverter.ToSingle(bytes, 8 * i + 4);
            }
            return new Take(left, right);
        }
    }
}

/// <summary>A stereo recording at <see cref="PulseSink.Rate"/>.</summary>
internal sealed record Take(float[] Left, float[] Right)
{
    public int Length => Left.Length;
    public double Seconds => Length / (double)PulseSink.Rate;
    public float Mono(int i) => (Left[i] + Right[i]) / 2;
    public bool Silent(int i) => Left[i] == 0 && Right[i] == 0;
    public float Peak => Math.Max(Left.Max(MathF.Abs), Right.Max(MathF.Abs));

    /// <summary>Runs of sound separated by at least <paramref name="quiet"/> frames of exact zeros, as [start, end).</summary>
    public List<(int Start, int End)> Bursts(int quiet)
    {
        var list = new List<(int, int)>();
        var start = -1;
        var lastSound = -1;
        for (var i = 0; i < Length; i++)
        {
            if (Silent(i)) continue;
            if (start >= 0 && i - lastSound > quiet)
            {
                list.Add((start, lastSound + 1));
                start = -1;
            }
            if (start < 0) start = i;
            lastSound = i;
        }
        if (start >= 0) list.Add((start, lastSound + 1));
        return list;
    }
}
