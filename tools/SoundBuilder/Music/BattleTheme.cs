/*
 * Renders a 24-bar battle loop into one stereo bus, working in beats, four to the bar, that At and
 * Seconds turn into sample positions and durations. Compose drives everything: it parses the note
 * strings, renders each note through Instruments and places it on a dry, reverb, echo or pump bus.
 * AddDrums hands back its kick positions, which shape the ducking of the pump bus before that is
 * folded into the mix. Chords and Roots are indexed by bar, so both must cover the full bar count.
 */
using Qingluo.SoundBuilder.Dsp;

namespace Qingluo.SoundBuilder.Music;

/// <summary>
/// "战斗": D minor, 140 BPM, 24 bars. A (1-8): the lead states the theme over driving octave bass and a
/// straight beat. B (9-16): a higher, broader line over Gm-Bb-C-Dm with semiquaver arpeggios and a busier
/// kick. C (17-24): the relative major's brightness in half time, then four on the floor and a snare roll
/// building to the A major chord that throws the music back to the top.
/// </summary>
internal sealed class BattleTheme : Song
{
    public override string Name => "战斗";
    public override int Bpm => 140;
    public override int Bars => 24;
    protected override double TailSeconds => 4.0;

    /// <summary>
    /// One chord per bar, written low to high in close inversions, so the first note is often not
    /// the root: bar 2 is D4 F4 Bb4 over a Bb1 bass. AddArpeggios picks notes 0 to 2, so a chord
    /// needs at least three.
    /// </summary>
    private const string Chords =
        "D4 F4 A4 | D4 F4 A4 | D4 F4 Bb4 | C4 E4 G4 | D4 F4 A4 | D4 F4 A4 | D4 F4 Bb4 | C#4 E4 A4 |" +
        "D4 G4 Bb4 | D4 F4 Bb4 | C4 E4 G4 | D4 F4 A4 | D4 G4 Bb4 | D4 F4 Bb4 | C#4 E4 A4 | C#4 E4 A4 |" +
        "C4 F4 A4 | C4 E4 G4 | D4 F4 A4 | D4 F4 Bb4 | C4 F4 A4 | C4 E4 G4 | D4 F4 Bb4 | C#4 E4 A4";

    /// <summary>
    /// Bass notes by bar, parallel to Chords; a change of harmony has to be made in both.
    /// </summary>
    private static readonly int[] Roots = new[]
    {
        "D2", "D2", "Bb1", "C2", "D2", "D2", "Bb1", "A1",
        "G1", "Bb1", "C2", "D2", "G1", "Bb1", "A1", "A1",
        "F2", "C2", "D2", "Bb1", "F2", "C2", "Bb1", "A1",
    }.Select(Score.Midi).ToArray();

    /// <summary>
    /// Each entry is pitch/beats, r being a rest, and every bar adds up to 4 beats. That keeps bar
    /// 17 starting on beat 64, where the octave doubling in Compose begins.
    /// </summary>
    private const string Theme =
        "A4/.5 D5/.5 E5/.5 F5/1 E5/.5 D5/.5 C5/.5 | D5/1.5 A4/.5 r/2 | F5/.5 F5/.5 G5/.5 A5/1 G5/.5 F5/.5 D5/.5 | E5/1.5 D5/.5 C5/1 r/1 |" +
        "A4/.5 D5/.5 E5/.5 F5/1 G5/.5 A5/1 | A5/.5 G5/.5 F5/.5 E5/.5 D5/2 | F5/1 D5/.5 F5/.5 G5/1 F5/.5 D5/.5 | E5/1.5 C#5/.5 A4/2 |" +
        "G5/1.5 F5/.5 D5/1 Bb4/1 | C5/.5 D5/.5 F5/1 D5/2 | E5/1.5 G5/.5 E5/1 C5/1 | A5/3 r/1 |" +
        "Bb5/1.5 A5/.5 G5/1 D5/1 | F5/1.5 G5/.5 F5/1 D5/1 | E5/1 C#5/1 E5/1 A5/1 | G5/.5 F5/.5 E5/.5 D5/.5 C#5/2 |" +
        "C5/.5 F5/.5 A5/1 G5/.5 F5/.5 C5/1 | E5/1 G5/1 E5/.5 D5/.5 C5/1 | D5/.5 F5/.5 A5/1 G5/.5 F5/.5 E5/1 | F5/1.5 D5/.5 Bb4/2 |" +
        "C5/.5 F5/.5 A5/1 C6/1 A5/1 | G5/1.5 E5/.5 C5/1 E5/1 | D5/1 F5/1 G5/1 Bb5/1 | A5/1.5 G5/.25 F5/.25 E5/1 C#5/1";

    protected override Bus Compose()
    {
        var mix = new Bus(Total);
        var verb = new Bus(Total);
        var echo = new Bus(Total);
        var pump = new Bus(Total);
        var chords = Score.Chords(Chords);
        // The drums draw their noise from this one generator in call order, so adding or moving a
        // hit changes the noise of the later ones. The pad has its own seed and is unaffected.
        var rng = new Rng(140);

        foreach (var n in Score.Part(Theme))
        {
            var x = Instruments.Lead(Osc.Hz(n.Midi), Seconds(n.Length) * 0.92f, n.Velocity);
            mix.Add(x, At(n.Beat), 0.3f, 0.05f);
            verb.Add(x, At(n.Beat), 0.3f * 0.22f);
            echo.Add(x, At(n.Beat), 0.3f * 0.35f);
            // In C the tune is doubled an octave down, for weight.
            if (n.Beat >= 64)
                mix.Add(Instruments.Lead(Osc.Hz(n.Midi - 12), Seconds(n.Length) * 0.92f, n.Velocity * 0.7f), At(n.Beat), 0.14f, -0.1f);
        }

        var kicks = AddDrums(mix, verb, rng);
        AddArpeggios(mix, verb, chords);
        // Bass and pad go to the pump bus because they are what the kick pushes down; lead,
        // arpeggios and drums go straight to the mix and keep their level.
        AddBass(pump);
        AddPad(pump, verb, chords, bar => bar is >= 16 and < 20 ? 0.075f : 0.055f, 9f, 2200f, 0.4f, new Rng(5));

        // Ducking has to come after the bass and pad are written and before AddBus, which sums the
        // pump bus into the mix, where it can no longer be treated separately.
        ApplyDuck(pump, Duck(kicks, 0.45f, 0.22f));
        mix.AddBus(pump);
        AddEcho(mix, echo, 0.75, 0.28f, 0.35f);
        AddReverb(mix, verb, 0.62f, 0.5f, 2.4f);
        return mix;
    }

    private void AddBass(Bus bus)
    {
        // Semitones above the bar's root for eight quavers: 12 is the octave, 7 the fifth. In bar
        // 0, q = 2 gives D2 + 12 = D3 on beat 1.
        int[] a = [0, 0, 12, 0, 0, 12, 0, 12];
        int[] b = [0, 0, 12, 0, 0, 12, 7, 12];
        int[] c = [0, 12, 0, 12, 0, 12, 7, 12];
        for (var bar = 0; bar < Bars; bar++)
        {
            var pattern = bar < 8 ? a : bar < 16 ? b : c;
            for (var q = 0; q < 8; q++)
            {
                // Accents on quavers 0, 3 and 6 group the bar 3+3+2 against the straight beat.
                var vel = q == 0 || q == 3 || q == 6 ? 1f : 0.7f;
                // The 0.38-beat gate is shorter than the 0.5-beat step, which keeps repeated notes
                // apart.
                var x = Instruments.DriveBass(Osc.Hz(Roots[bar] + pattern[q]), Seconds(0.38), vel);
                bus.Add(x, At(bar * 4 + q * 0.5), 0.34f);
            }
        }
    }

    private void AddArpeggios(Bus mix, Bus verb, int[][] chords)
    {
        int[] order = [0, 1, 2, 1];
        for (var bar = 8; bar < Bars; bar++)
        {
            // The half-time bars drop the arpeggio; Compose raises the pad there from 0.055 to
            // 0.075.
            if (bar >= 16 && bar < 20) continue;
            for (var s = 0; s < 16; s++)
            {
                // In the second half of the bar the top chord note jumps an octave, at s = 10 and
                // 14. In bar 8 that turns Bb4 into Bb5 at beat 34.5.
                var midi = chords[bar][order[s % 4]] + (s >= 8 && s % 4 == 2 ? 12 : 0);
                var x = Instruments.ArpPluck(Osc.Hz(midi), s % 4 == 0 ? 1f : 0.7f);
                var pan = s % 2 == 0 ? -0.45f : 0.45f;
                mix.Add(x, At(bar * 4 + s * 0.25), 0.12f, pan);
                verb.Add(x, At(bar * 4 + s * 0.25), 0.04f, pan);
            }
        }
    }

    /// <returns>The kick positions in beats, for the ducking.</returns>
    private List<double> AddDrums(Bus mix, Bus verb, Rng rng)
    {
        var kicks = new List<double>();
        // Sounding and recording a kick happen together, so the ducking follows the drums.
        // Velocity is not recorded: a soft kick enters the list just like a full one.
        void Kick(double beat, float vel = 1f)
        {
            mix.Add(Instruments.Kick(vel, rng), At(beat), 0.62f);
            kicks.Add(beat);
        }
        void Snare(double beat, float vel = 1f)
        {
            var x = Instruments.Snare(vel, rng);
            mix.Add(x, At(beat), 0.42f, 0.05f);
            verb.Add(x, At(beat), 0.42f * 0.3f, 0.05f);
        }
        void Hat(double beat, bool open, float vel) => mix.Add(Instruments.Hat(open, vel, rng), At(beat), 0.16f, -0.25f);
        void Crash(double beat, float vel) => mix.Add(Instruments.Crash(vel, rng), At(beat), 0.2f, 0.3f);
        void Tom(double beat, string pitch) => mix.Add(Instruments.Tom(Osc.Hz(Score.Midi(pitch)), 0.9f, rng), At(beat), 0.4f, 0.2f);

        for (var bar = 0; bar < Bars; bar++)
        {
            double b0 = bar * 4;
            // The last bars of A and B give up their usual snare on beat 3 for the run added
            // below.
            var fill = bar == 7 || bar == 15;
            if (bar < 8)
            {
                foreach (var k in new[] { 0, 1.5, 2 }) Kick(b0 + k);
                if (bar % 2 == 1 && !fill) Kick(b0 + 3.5, 0.7f);
                Snare(b0 + 1);
                if (!fill) Snare(b0 + 3);
                for (var e = 0; e < 8; e++) Hat(b0 + e * 0.5, e == 7 && !fill, e % 2 == 0 ? 0.8f : 0.5f);
            }
            else if (bar < 16)
            {
                // These fractions are exact in binary, so k % 1 == 0 reliably picks the kicks on 0
                // and 2 for full velocity.
                foreach (var k in new[] { 0, 0.75, 1.5, 2, 3.25 }) Kick(b0 + k, k % 1 == 0 ? 1f : 0.75f);
                Snare(b0 + 1);
                if (!fill) Snare(b0 + 3);
                for (var s = 0; s < 16; s++) Hat(b0 + s * 0.25, false, s % 4 == 0 ? 0.75f : s % 2 == 0 ? 0.5f : 0.3f);
            }
            else if (bar < 20)
            {
                // Half time: the tune breathes.
                Kick(b0);
                Kick(b0 + 2.5, 0.8f);
                Snare(b0 + 2);
                for (var e = 0; e < 8; e++) Hat(b0 + e * 0.5, e % 2 == 1, e % 2 == 0 ? 0.6f : 0.35f);
            }
            else
            {
                for (var k = 0; k < 4; k++) Kick(b0 + k);
                // Bar 23 has no backbeat because the roll after this loop supplies the snare from
                // beat 93, rising from 0.35 to 0.95.
                if (bar < 23)
                {
                    Snare(b0 + 1);
                    Snare(b0 + 3);
                }
                for (var e = 0; e < 8; e++) Hat(b0 + e * 0.5, e % 2 == 1, e % 2 == 0 ? 0.45f : 0.6f);
            }

            if (fill)
            {
                // In bar 7 this fills beats 31 to 31.75 and lands on the crash at beat 32.
                Snare(b0 + 3, 0.7f);
                Tom(b0 + 3.25, "A2");
                Tom(b0 + 3.5, "F2");
                Tom(b0 + 3.75, "D2");
            }
        }

        // The last bar rolls up into the top of the loop.
        for (var s = 4; s < 16; s++) Snare(23 * 4 + s * 0.25, 0.35f + 0.6f * (s - 4) / 11f);
        // Beats 0, 32, 64 and 80 open bars 0, 8, 16 and 20: the three sections and the return of
        // the full beat.
        Crash(0, 0.9f);
        Crash(32, 0.9f);
        Crash(64, 0.7f);
        Crash(80, 0.8f);
        return kicks;
    }
}
