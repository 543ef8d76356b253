using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests.Sound;

/// <summary>
/// The game's real sound, recorded: the game runs in a window under the test display with its
/// output going to a PulseAudio null sink of the test's own, and the sink's monitor is recorded
/// while the test presses buttons with xdotool. What the player hears is then checked against the
/// clip files themselves by matched filtering.
/// </summary>
[Collection(GameCollection.Name)]
public class SoundOutputTests
{
    private const int Rate = PulseSink.Rate;
    private static readonly string AudioDir = Path.Combine(Repo.Root, "assets", "Audio");

    // The game's raylib mixes a centred stream at 0.6875 of the clip.
    private const double Level = 0.6875;

    [SkippableFact]
    public void Presses_are_heard_as_their_clip_once_each_and_music_switched_off_is_digital_silence()
    {
        var display = Display.Require();
        using var pulse = PulseSink.Start();
        using var folder = new TempFolder("qingluo-sound-");
        // Music remembered off, the tutorial done: the island opens on its main screen.
        var presses = new[] { "LoginUI/StartBtn", "MainUI/Set", "Audio", "Audio", "MainUI/Set" };
        var (expected, points) = Rehearse(folder.Path, presses, music: false);
        // Start, settings, effects off (its click sounds before they go), effects on (silent), settings closed.
        Assert.Equal(4, expected);

        var recorder = pulse.Record();
        var streams = 0;
        using (var game = GameRun.Start(display, pulse, "--data-dir", folder.Path, "--frames", "900"))
        {
            Thread.Sleep(2500);
            for (var i = 0; i < presses.Length; i++)
            {
                game.Click(points[i]);
                // The first press starts the island; the loading panel takes a moment.
                Thread.Sleep(i == 0 ? 3500 : 1200);
                streams = Math.Max(streams, pulse.Streams());
            }
            game.WaitForExit();
        }
        var take = recorder.Stop();

        Assert.True(streams > 0, "the game opened no stream on the sink");
        Assert.True(take.Peak < 0.99f, $"a sample reached {take.Peak:F3}, at full scale");
        var click = SoundMatch.Decode(Path.Combine(AudioDir, "点击.wav")).Left;
        var bursts = take.Bursts(quiet: Rate / 50);
        var heard = new List<string>();
        foreach (var (start, end) in bursts)
        {
            // The clip rises from silence, so its first audible sample comes a little after its start.
            var (lag, correlation, gain) = SoundMatch.Find(take, click, start - Rate / 100, start + 10);
            heard.Add(FormattableString.Invariant($"{lag / (double)Rate:F2} s: correlation {correlation:F4}, gain {gain:F3}, {end - start} frames"));
            Assert.True(correlation > 0.99, "not the click: " + heard[^1]);
            // One click, not two on top of each other.
            Assert.InRange(gain, Level * 0.9, Level * 1.1);
            // Nothing but the click: the music switched off adds not one sample.
            Assert.InRange(end, lag, lag + click.Length);
        }
        Console.WriteLine($"sound: {take.Seconds:F1} s recorded, peak {take.Peak:F3}; " + string.Join("; ", heard));
        Assert.True(bursts.Count == expected, $"heard {bursts.Count} sounds where the game played {expected}: {string.Join("; ", heard)}");
    }

    [SkippableFact]
    public void The_island_music_plays_unbroken_through_slow_frames_and_is_its_file()
    {
        var display = Display.Require();
        using var pulse = PulseSink.Start();
        using var folder = new TempFolder("qingluo-sound-");
        var recorder = pulse.Record();
        // Frames of 70 ms: a refill once a frame leaves the stream dry for part of each.
        var slow = new Dictionary<string, string> { ["QINGLUO_DEV_SLOW_FRAMES"] = "70" };
        using (var game = GameRun.Start(display, pulse, slow, "--dev", "--data-dir", folder.Path, "--scene", "Main", "--frames", "120"))
            game.WaitForExit();
        var take = recorder.Stop();

        var (left, right, rate) = SoundMatch.Decode(Path.Combine(AudioDir, "主界面.ogg"));
        Assert.Equal(Rate, rate);
        Assert.True(take.Peak < 0.99f, $"a sample reached {take.Peak:F3}, at full scale");
        var bursts = take.Bursts(quiet: 0);
        Assert.True(bursts.Count > 0, "no music was heard");
        var (first, last) = (bursts[0].Start, bursts[^1].End);
        Assert.True(last - first > 4 * Rate, $"only {(last - first) / (double)Rate:F1} s of sound");

        // Where the piece stands in the take: it starts from its beginning as the island opens.
        var probe = first + Rate / 2;
        var mono = new float[Rate / 4];
        for (var i = 0; i < mono.Length; i++) mono[i] = (left[Rate / 2 + i] + right[Rate / 2 + i]) / 2;
        var (lag, correlation, _) = SoundMatch.Find(take, mono, probe - Rate / 10, probe + Rate / 10);
        Assert.True(correlation > 0.99, $"the island's music is not in the take (best correlation {correlation:F3})");
        var offset = lag - Rate / 2;

        // Every tenth of a second after the fade-in, up to the end, is the piece at the same place and level.
        var block = Rate / 10;
        var gains = new List<double>();
        for (var at = first + Rate / 2; at + block < last - Rate / 2; at += block)
        {
            var (c, g) = SoundMatch.Compare(take, at, left, right, at - offset, block);
            Assert.True(c > 0.99, FormattableString.Invariant($"at {at / (double)Rate:F2} s the take leaves the piece (correlation {c:F3}): a gap or a skip"));
            gains.Add(g);
        }
        Assert.InRange(gains.Min(), Level * 0.97, Level * 1.03);
        Assert.InRange(gains.Max(), Level * 0.97, Level * 1.03);
        var zeros = LongestZeroRun(take, first + Rate / 2, last - Rate / 2);
        Assert.True(zeros < 16, $"a run of {zeros} silent frames inside the music");
        Console.WriteLine(FormattableString.Invariant($"music: {(last - first) / (double)Rate:F1} s heard, {gains.Count} blocks of 0.1 s at gain {gains.Min():F3}–{gains.Max():F3}, longest silent run {zeros} frames, peak {take.Peak:F3}"));
    }

    [SkippableFact]
    public void A_muted_game_opens_no_stream_and_makes_no_sound()
    {
        var display = Display.Require();
        using var pulse = PulseSink.Start();
        using var folder = new TempFolder("qingluo-sound-");
        var recorder = pulse.Record();
        var streams = 0;
        using (var game = GameRun.Start(display, pulse, "--mute", "--data-dir", folder.Path, "--scene", "Main", "--frames", "240"))
        {
            while (!game.HasExited)
            {
                streams = Math.Max(streams, pulse.Streams());
                Thread.Sleep(100);
            }
            game.WaitForExit();
        }
        var take = recorder.Stop();
        Assert.Equal(0, streams);
        Assert.Empty(take.Bursts(quiet: 0));
        Assert.True(take.Seconds > 3, $"only {take.Seconds:F1} s recorded");
    }

    private static int LongestZeroRun(Take take, int from, int to)
    {
        int longest = 0, run = 0;
        for (var i = from; i < to; i++)
        {
            run = take.Silent(i) ? run + 1 : 0;
            longest = Math.Max(longest, run);
        }
        return longest;
    }

    /// <summary>
    /// The same presses played headless on a data folder set up with the switches: how many clicks
    /// the game plays for them, and where each control is on the window (1280 × 720).
    /// </summary>
    private static (int Clicks, Vector2[] Points) Rehearse(string dataDir, string[] presses, bool music)
    {
        using (var setup = new GameFixture(dataDir: dataDir))
        {
            PlayerSettings.SetTutorialDone(setup.World);
            PlayerSettings.SetMusicOn(setup.World, music);
        }
        var rehearsal = GameFixture.NewTempDir("qingluo-sound-rehearsal-");
        foreach (var f in Directory.GetFiles(dataDir)) File.Copy(f, Path.Combine(rehearsal, Path.GetFileName(f)));
        using var game = new GameFixture(dataDir: rehearsal);
        var points = new List<Vector2>();
        foreach (var press in presses)
        {
            var control = press.Contains('/') ? game.Find(press) : Common.DeepFind(game.Find("MainUI/SetPanel").Node, press)!.Object;
            var at = game.Host.CentreOf(control);
            points.Add(new Vector2(at.X * 2 / 3, (1080 - at.Y) * 2 / 3));
            game.Click(at);
            if (press == "LoginUI/StartBtn") game.WaitForScene("Main");
            game.Seconds(1);
        }
        return (game.Played("点击").Count(), points.ToArray());
    }

    /// <summary>The game in a window of its own, with its sound sent to the test's sink.</summary>
    private sealed class GameRun : IDisposable
    {
        private readonly Process _game;
        private readonly string _display;
        private readonly Task<string> _output;
        private string? _window;

        private GameRun(Process game, string display)
        {
            _game = game;
            _display = display;
            _output = Task.WhenAll(game.StandardOutput.ReadToEndAsync(), game.StandardError.ReadToEndAsync()).ContinueWith(t => string.Concat(t.Result));
        }

        public bool HasExited => _game.HasExited;

        public static GameRun Start(string display, PulseSink pulse, params string[] args) =>
            Start(display, pulse, new Dictionary<string, string>(), args);

        public static GameRun Start(string display, PulseSink pulse, IReadOnlyDictionary<string, string> environment, params string[] args)
        {
            var psi = new ProcessStartInfo(Path.Combine(AppContext.BaseDirectory, "Qingluo")) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = display;
            foreach (var (k, v) in pulse.Environment) psi.Environment[k] = v;
            foreach (var (k, v) in environment) psi.Environment[k] = v;
            return new GameRun(Process.Start(psi)!, display);
        }

        public void Click(Vector2 at)
        {
            var xdotool = new[] { "/usr/bin/xdotool", "/usr/local/bin/xdotool" }.FirstOrDefault(File.Exists);
            if (xdotool == null) throw new InvalidOperationException("xdotool is not installed (apt-get install xdotool)");
            for (var i = 0; i < 100 && string.IsNullOrEmpty(_window); i++)
            {
                _window = XDo(xdotool, "search", "--pid", _game.Id.ToString(CultureInfo.InvariantCulture)).Split('\n')[0].Trim();
                if (string.IsNullOrEmpty(_window)) Thread.Sleep(100);
            }
            Assert.False(string.IsNullOrEmpty(_window), "the game's window did not appear");
            XDo(xdotool, "mousemove", "--window", _window!, ((int)at.X).ToString(CultureInfo.InvariantCulture), ((int)at.Y).ToString(CultureInfo.InvariantCulture), "click", "1");
        }

        private string XDo(string xdotool, params string[] args)
        {
            var psi = new ProcessStartInfo(xdotool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in args) psi.ArgumentList.Add(a);
            psi.Environment["DISPLAY"] = _display;
            using var p = Process.Start(psi)!;
            var text = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return text;
        }

        public void WaitForExit()
        {
            Assert.True(_game.WaitForExit(120_000), "the game did not finish its frames");
            Assert.True(_game.ExitCode == 0, $"the game ended with {_game.ExitCode}:\n{_output.Result}");
        }

        public void Dispose()
        {
            if (!_game.HasExited) _game.Kill(true);
            _game.Dispose();
        }
    }
}
