using Qingluo.SoundBuilder.Dsp;

namespace Qingluo.SoundBuilder.Music;

/// <summary>
/// "主界面": the island at rest. F major, 84 BPM, 16 bars. A (bars 1-8): the marimba sings a pentatonic
/// tune over pad and bass, the zither answers at the phrase ends. B (bars 9-16): the zither takes the
/// tune up to its high point while the marimba ripples the chords, with a hand drum under it; its last
/// bars cadence onto C, which leads home to F at the top of the loop.
/// </summary>
internal sealed class IslandTheme : Song
{
    public override string Name => "主界面";
    public override int Bpm => 84;
    public override int Bars => 16;
    protected override float LimitDb => -2f;

    private const string Chords =
        "F3 A3 C4 E4 | F3 A3 C4 D4 | F3 A3 Bb3 D4 | E3 G3 C4 D4 | F3 A3 C4 E4 | F3 A3 C4 D4 | F3 G3 Bb3 D4 | E3 G3 C4 D4 |" +
        "F3 A3 Bb3 D4 | E3 G3 C4 D4 | E3 G3 A3 C4 | F3 A3 C4 D4 | F3 G3 Bb3 D4 | E3 G3 A3 C4 | F3 A3 Bb3 D4 | E3 G3 C4 D4";

    private static readonly int[] Roots = new[] { "F2", "D2", "Bb2", "C3", "F2", "D2", "G2", "C3", "Bb2", "C3", "A2", "D2", "G2", "A2", "Bb2", "C3" }
        .Select(Score.Midi).ToArray();

    private const string MarimbaTune =
        "C5/1.5 A4/.5 C5/1 D5/1 | F5/1.5 D5/.5 C5/1 A4/1 | D5/1.5 C5/.5 A4/1 F4/1 | G4/3 r/1 |" +
        "C5/1.5 A4/.5 C5/1 D5/1 | F5/1.5 G5/.5 A5/1 G5/.5 F5/.5 | D5/1.5 F5/.5 G5/1 D5/1 | C5/3 r/1";

    private const string ZitherAnswers = "r/4 | r/4 | r/4 | r/2 G4/.5 A4/.5 C5/1 | r/4 | r/4 | r/4 | r/2 D5/.5 C5/.5 A4/.5 G4/.5";

    private const string ZitherTune =
        "D5/1.5 C5/.5 D5/1 F5/1 | G5/1.5 F5/.5 D5/1 C5/1 | C5/1.5 D5/.5 C5/1 A4/1 | A4/2 r/1 A4/.5 C5/.5 |" +
        "D5/1.5 F5/.5 G5/1 A5/1 | C6/2 A5/1 G5/1 | F5/1.5 D5/.5 C5/1 D5/1 | D5/1 C5/1 G4/2";

    protected override Bus Compose()
    {
        var mix = new Bus(Total);
        var verb = new Bus(Total);
        var echo = new Bus(Total);
        var chords = Score.Chords(Chords);
        var rng = new Rng(84);

        foreach (var n in Score.Part(MarimbaTune))
        {
            var x = Instruments.Marimba(Osc.Hz(n.Midi), n.Velocity, rng);
            Send(x, n.Beat, 0.55f, 0f, mix, (verb, 0.35f), (echo, 0.5f));
        }
        foreach (var n in Score.Part(ZitherAnswers).Concat(Score.Part(ZitherTune, 32)))
        {
            var x = Instruments.Zither(Osc.Hz(n.Midi), Seconds(n.Length), n.Velocity);
            Send(x, n.Beat, 0.6f, 0.2f, mix, (verb, 0.45f), (echo, 0.25f));
        }

        // In B the marimba turns the chords into soft running quavers, an octave above the pad.
        int[] ripple = [0, 1, 2, 3, 2, 1, 2, 3];
        for (var bar = 8; bar < 16; bar++)
            for (var q = 0; q < 8; q++)
            {
                var midi = chords[bar][ripple[q]] + 12;
                var vel = q % 2 == 0 ? 0.42f : 0.3f;
                var x = Instruments.Marimba(Osc.Hz(midi), vel, rng);
                Send(x, bar * 4 + q * 0.5, 0.5f, -0.35f, mix, (verb, 0.3f));
            }

        AddPad(mix, verb, chords, _ => 0.075f, 6f, 1300f, 0.3f, new Rng(7));
        AddBass(mix);
        AddPercussion(mix, verb, rng);

        AddEcho(mix, echo, 0.75, 0.32f, 0.28f);
        AddReverb(mix, verb, 0.78f, 0.45f, 2.6f);
        return mix;
    }

    private void Send(float[] x, double beat, float gain, float pan, Bus dry, params (Bus Bus, float Amount)[] sends)
    {
        dry.Add(x, At(beat), gain, pan);
        foreach (var (bus, amount) in sends) bus.Add(x, At(beat), gain * amount, pan);
    }

    private void AddBass(Bus mix)
    {
        for (var bar = 0; bar < Bars; bar++)
        {
            var root = Roots[bar];
            if (bar < 4)
            {
                mix.Add(Instruments.SoftBass(Osc.Hz(root), Seconds(3.6)), At(bar * 4), 0.5f);
                continue;
            }
            (double Beat, double Len, int Midi)[] walk =
                [(0, 1.4, root), (1.5, 0.45, root + 7), (2, 0.9, root + 12), (3, 0.9, root + 7)];
            foreach (var (beat, len, midi) in walk)
                mix.Add(Instruments.SoftBass(Osc.Hz(midi), Seconds(len)), At(bar * 4 + beat), beat == 0 ? 0.5f : 0.4f);
        }
    }

    private void AddPercussion(Bus mix, Bus verb, Rng rng)
    {
        // Lightly swung semiquavers; in the opening bars only the off-beat quavers.
        float[] accent = [0.45f, 0.22f, 0.8f, 0.28f];
        for (var bar = 0; bar < Bars; bar++)
            for (var s = 0; s < 16; s++)
            {
                if (bar < 4 && s % 4 != 2) continue;
                var beat = bar * 4 + s * 0.25 + (s % 2 == 1 ? 0.035 : 0);
                var x = Instruments.Shaker(accent[s % 4] * (bar < 4 ? 0.7f : 1f), rng);
                mix.Add(x, At(beat), 0.16f, 0.3f);
                verb.Add(x, At(beat), 0.03f, 0.3f);
            }

        for (var bar = 8; bar < 16; bar++)
        {
            mix.Add(Instruments.FrameDrum(1f, rng), At(bar * 4), 0.38f);
            mix.Add(Instruments.FrameDrum(0.6f, rng), At(bar * 4 + 2.5), 0.38f);
        }
        mix.Add(Instruments.FrameDrum(0.55f, rng), At(15 * 4 + 3), 0.38f);
        mix.Add(Instruments.FrameDrum(0.7f, rng), At(15 * 4 + 3.5), 0.38f);
    }
}
