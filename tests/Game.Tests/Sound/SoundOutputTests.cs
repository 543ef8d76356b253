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
        // A mushroom the keeper happens to walk into clicks too, so the presses set the least.
        Assert.True(bursts.Count >= expected, $"heard {bursts.Count} sounds where the presses played {expected}: {string.Join("; ", heard)}");
    }

    [SkippableFact]
    public void The_island_music_plays_unbroken_through_slow_frames_and_is_its_file()
    {
        var display = Display.Require();
        using var pulse = PulseSink.Start();
        using var folder = new TempFolder("qingluo-sound-");
        // Effects off: a mushroom the keeper happens to pick up would click over the music.
        using (var setup = new GameFixture(dataDir: folder.Path)) PlayerSettings.SetEffectsOn(setup.World, false);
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
            Assert.True(c > 0.99, FormattableString.Invariant(
                $"at {at / (double)Rate:F2} s the take leaves the piece (correlation {c:F3}, gain {g:F3}, longest silent run {LongestZeroRun(take, at, at + block)} frames): a gap or a skip"));
            gains.Add(g);
        }
        Assert.InRange(gains.Min(), Level * 0.97, Level * 1.03);
        Assert.InRange(gains.Max(), Level * 0.97, Level * 1.03);
        var zeros = LongestZeroRun(take, first + Rate / 2, last - Rate / 2);
        Assert.True(zeros < 16, $"a run of {zeros} silent frames inside the music");
        Console.WriteLine(FormattableString.Invariant($"music: {(last - first) / (double)Rate:F1} s heard, {gains.Count} blocks of 0.1 s at gain {gains.Min():F3}–{gains.Max():F3}, longest silent run {zeros} frames, peak {take.Peak:F3}"));
    }

    [SkippableFact]
    public void At_a_scene_change_the_old_music_dies_away_and_the_new_one_rises()
    {
        var display = Display.Require();
        using var pulse = PulseSink.Start();
        using var folder = new TempFolder("qingluo-sound-");
        var presses = new[] { "LoginUI/StartBtn", "MainUI/Menu/CatchBtn", "CatchUI/Map1" };
        // Effects off: only the two pieces are in the take, whatever clicks or pickups come on the way.
        var (_, points) = Rehearse(folder.Path, presses, music: true, effects: false);
        var recorder = pulse.Record();
        using (var game = GameRun.Start(display, pulse, "--data-dir", folder.Path, "--frames", "720"))
        {
            Thread.Sleep(2500);
            foreach (var at in points)
            {
                game.Click(at);
                Thread.Sleep(3000);
            }
            game.WaitForExit();
        }
        var take = recorder.Stop();
        Assert.True(take.Peak < 0.99f, $"a sample reached {take.Peak:F3}, at full scale");

        var island = SoundMatch.Decode(Path.Combine(AudioDir, "主界面.ogg"));
        var battle = SoundMatch.Decode(Path.Combine(AudioDir, "战斗.ogg"));
        // The island's piece from its start, found by its second half-second.
        var heard = take.Bursts(quiet: Rate / 100);
        var sounds = string.Join(", ", heard.Select(b => FormattableString.Invariant($"{b.Start / (double)Rate:F2} s for {(b.End - b.Start) / (double)Rate:F2} s")));
        Assert.True(heard.Count > 0 && heard[0].End - heard[0].Start > Rate, "the music did not start with the island: heard " + sounds);
        var first = heard[0].Start;
        var lagIsland = Lag(take, island, Rate / 2, first - Rate / 10, first + Rate);
        // Where it fades: the first tenth of a second that holds less than half of it.
        var block = Rate / 10;
        var fading = -1;
        for (var at = lagIsland + Rate; at + block < take.Length; at += block)
            if (SoundMatch.Compare(take, at, island.Left, island.Right, at - lagIsland, block).Gain < Level / 2) { fading = at; break; }
        Assert.True(fading > 0, "the island's music never stopped");
        var lagBattle = Lag(take, battle, Rate / 2, fading - Rate / 2, fading + Rate / 2);

        // Both gains every 10 ms across the change, fitted together.
        var step = Rate / 100;
        var curve = new List<(double T, double Old, double New)>();
        for (var at = fading - Rate / 2; at + step < fading + Rate / 2; at += step)
        {
            var (old, young) = Gains(take, at, step, island, at - lagIsland, battle, at - lagBattle);
            curve.Add((at / (double)Rate, old / Level, young / Level));
        }
        string Shape() => string.Join(" ", curve.Select(c => FormattableString.Invariant($"{c.Old:F2}/{c.New:F2}")));
        double Span(Func<(double T, double Old, double New), double> level, bool rising)
        {
            var from = curve.FindIndex(c => rising ? level(c) > 0.1 : level(c) < 0.9);
            var to = curve.FindIndex(c => rising ? level(c) > 0.9 : level(c) < 0.1);
            Assert.True(from >= 0 && to >= from, "no whole fade across the change: " + Shape());
            return curve[to].T - curve[from].T;
        }
        var fadeOut = Span(c => c.Old, rising: false);
        var fadeIn = Span(c => c.New, rising: true);
        Console.WriteLine(FormattableString.Invariant($"scene change: 主界面 from 90 % to 10 % in {fadeOut * 1000:F0} ms, 战斗 from 10 % to 90 % in {fadeIn * 1000:F0} ms; gains every 10 ms: {Shape()}"));
        // A fade of 0.2 s from 0.9 to 0.1 takes 0.16 s; a cut takes one block.
        Assert.InRange(fadeOut, 0.1, 0.3);
        Assert.InRange(fadeIn, 0.1, 0.3);
    }

    /// <summary>Where in the take a stereo piece stands: the take's frame at which the piece's frame 0 plays.</summary>
    private static int Lag(Take take, (float[] Left, float[] Right, int Rate) piece, int probe, int from, int to)
    {
        var mono = new float[Rate / 4];
        for (var i = 0; i < mono.Length; i++) mono[i] = (piece.Left[probe + i] + piece.Right[probe + i]) / 2;
        var (lag, correlation, _) = SoundMatch.Find(take, mono, from + probe, to + probe);
        Assert.True(correlation > 0.95, $"the piece is not in the take near {from / (double)Rate:F2} s (best correlation {correlation:F3})");
        return lag - probe;
    }

    /// <summary>The gains of two pieces that best add up to a stretch of the take (least squares over both channels).</summary>
    private static (double A, double B) Gains(Take take, int at, int length, (float[] Left, float[] Right, int Rate) a, int fromA,
        (float[] Left, float[] Right, int Rate) b, int fromB)
    {
        double aa = 0, bb = 0, ab = 0, ra = 0, rb = 0;
        for (var i = 0; i < length; i++)
            for (var ch = 0; ch < 2; ch++)
            {
                var r = ch == 0 ? take.Left[at + i] : take.Right[at + i];
                var x = fromA + i < 0 ? 0 : (ch == 0 ? a.Left : a.Right)[(fromA + i) % a.Left.Length];
                var y = fromB + i < 0 ? 0 : (ch == 0 ? b.Left : b.Right)[(fromB + i) % b.Left.Length];
                aa += x * (double)x;
                bb += y * (double)y;
                ab += x * (double)y;
                ra += r * (double)x;
                rb += r * (double)y;
            }
        var det = aa * bb - ab * ab;
        if (aa <= 0) return (0, bb > 0 ? rb / bb : 0);
        if (bb <= 0 || Math.Abs(det) < 1e-12) return (ra / aa, 0);
        return ((ra * bb - rb * ab) / det, (rb * aa - ra * ab) / det);
    }

    [SkippableFact]
    public void A_muted_game_opens_no_stream_and_makes_no_sound()
    {
        var display = Display.Require();
        using var pulse = PulseSink.Start();
        using var folder = new TempFolder("qingluo-sound-");
        var recorder = pulse.Record();
        var streams = 0;
        using (var game = GameRun.Start(display, pulse, "--mute", "--data-dir", folder.Path, "--scene", "Main", "--frames", "480"))
        {
            while (!game.HasExited)
            {
                streams = Math.Max(streams, pulse.Streams());
                Thread.Sleep(100);
            }
            game.WaitForExit();
        }
        var take = recorder.Stop();
        Assert.True(streams == 0, $"the muted game opened {streams} streams");
        var bursts = take.Bursts(quiet: 0);
        Assert.True(bursts.Count == 0, $"{bursts.Count} sounds in {take.Seconds:F1} s, the first at {bursts.FirstOrDefault().Start / (double)Rate:F2} s");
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
    private static (int Clicks, Vector2[] Points) Rehearse(string dataDir, string[] presses, bool music, bool effects = true)
    {
        using (var setup = new GameFixture(dataDir: dataDir))
        {
            PlayerSettings.SetTutorialDone(setup.World);
            PlayerSettings.SetMusicOn(setup.World, music);
            PlayerSettings.SetEffectsOn(setup.World, effects);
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

        private string XDo(string xdotool, params string[] args) => Display.XDo(xdotool, _display, args);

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
