using Qingluo.SoundBuilder.Dsp;

namespace Qingluo.SoundBuilder.Music;

/// <summary>
/// A music loop. Parts are rendered note by note into buses that run past the loop's end; the ring-out
/// (note tails, echoes, reverb) is then folded back onto the start, which is what the listener hears when
/// the loop comes round again, so the last sample leads into the first as if the music never stopped.
/// Everything after the fold (master filters, limiter) treats the buffer as a circle.
/// </summary>
internal abstract class Song
{
    public abstract string Name { get; }
    public abstract int Bpm { get; }
    public abstract int Bars { get; }
    protected virtual double TailSeconds => 6.0;
    protected virtual float LimitDb => -4f;

    // The music sits a little under the effects, which must read clearly over it.
    public const float PeakDb = -5f;

    public int BeatSamples => Audio.Rate * 60 / Bpm;
    public int Length => Bars * 4 * BeatSamples;
    protected int Total => Length + Audio.Samples(TailSeconds);

    public int At(double beat) => (int)Math.Round(beat * BeatSamples);
    public float Seconds(double beats) => (float)(beats * 60.0 / Bpm);

    public (float[] L, float[] R) Render()
    {
        if (Audio.Rate * 60 % Bpm != 0) throw new InvalidOperationException(Name + ": a beat must be a whole number of samples");
        var mix = Compose();
        var l = Fold(mix.L);
        var r = Fold(mix.R);
        foreach (var ch in new[] { l, r })
        {
            Circular(ch, 28f, high: true);
            Circular(ch, 15000f, high: false);
        }
        Audio.Normalise(0f, l, r);
        Limiter.Apply([l, r], Audio.FromDb(LimitDb), circular: true);
        Audio.Normalise(PeakDb, l, r);
        return (l, r);
    }

    /// <summary>Renders every part into one bus of <see cref="Total"/> samples.</summary>
    protected abstract Bus Compose();

    private float[] Fold(float[] x)
    {
        var y = new float[Length];
        for (var i = 0; i < x.Length; i++) y[i % Length] += x[i];
        return y;
    }

    // Runs a one-pole round the loop twice and keeps the second lap, whose state at the seam has settled.
    private static void Circular(float[] x, float cutoff, bool high)
    {
        var f = new OnePole(cutoff);
        foreach (var v in x) f.Low(v);
        for (var i = 0; i < x.Length; i++) x[i] = high ? f.High(x[i]) : f.Low(x[i]);
    }

    /// <summary>
    /// Pad chords, one voicing a bar, each tone a detuned pair spread left and right. A tone held across
    /// bars is one long note, not a fresh swell each bar.
    /// </summary>
    protected void AddPad(Bus into, Bus verb, int[][] chords, Func<int, float> barGain, float detune, float cutoff, float send, Rng rng)
    {
        for (var bar = 0; bar < chords.Length; bar++)
            foreach (var midi in chords[bar])
            {
                if (bar > 0 && chords[bar - 1].Contains(midi)) continue;
                var bars = 1;
                while (bar + bars < chords.Length && chords[bar + bars].Contains(midi)) bars++;
                var seconds = Seconds(bars * 4) - 0.1f;
                var l = Instruments.Pad(Osc.Hz(midi), seconds, detune, cutoff, rng);
                var r = Instruments.Pad(Osc.Hz(midi), seconds, -detune, cutoff, rng);
                into.AddStereo(l, r, At(bar * 4), barGain(bar));
                verb.AddStereo(l, r, At(bar * 4), barGain(bar) * send);
            }
    }

    /// <summary>Reverb over a send bus, added to <paramref name="into"/>.</summary>
    protected static void AddReverb(Bus into, Bus send, float size, float damp, float wet)
    {
        var (l, r) = new Reverb(size, damp).Process(send.Mono());
        Audio.Mix(into.L, l, 0, wet);
        Audio.Mix(into.R, r, 0, wet);
    }

    /// <summary>Ping-pong echo of a send bus: left repeats on the right and back, each quieter and darker.</summary>
    protected void AddEcho(Bus into, Bus send, double beats, float feedback, float wet)
    {
        var d = At(beats);
        var src = send.Mono();
        var l = new float[src.Length];
        var r = new float[src.Length];
        var lp = new OnePole(3200f);
        for (var i = d; i < src.Length; i++)
        {
            l[i] = lp.Low(src[i - d] + feedback * r[i - d]);
            r[i] = l[i - d] * feedback;
        }
        Audio.Mix(into.L, l, 0, wet);
        Audio.Mix(into.R, r, 0, wet);
    }

    /// <summary>
    /// The gain by which the kick pushes the sustained parts down for a moment. It is computed round the
    /// loop, so a kick near the end already ducks the first samples; sample i of a bus takes gain[i % Length].
    /// </summary>
    protected float[] Duck(IEnumerable<double> kickBeats, float depth, float seconds)
    {
        var g = new float[Length];
        Array.Fill(g, 1f);
        var n = Audio.Samples(seconds);
        foreach (var beat in kickBeats)
        {
            var k = At(beat);
            for (var j = 0; j < n; j++)
            {
                var u = j / (float)n;
                var v = 1f - depth * (1f - u) * (1f - u) * MathF.Min(1f, j / 40f);
                var idx = (k + j) % Length;
                g[idx] = MathF.Min(g[idx], v);
            }
        }
        return g;
    }

    protected void ApplyDuck(Bus bus, float[] gain)
    {
        for (var i = 0; i < bus.L.Length; i++)
        {
            var g = gain[i % Length];
            bus.L[i] *= g;
            bus.R[i] *= g;
        }
    }
}
