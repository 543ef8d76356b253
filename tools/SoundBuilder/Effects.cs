/*
 * Synthesises short game sounds sample by sample from sines, saws and filtered noise. Each maker
 * creates its own random generator with a fixed seed where it needs noise, sums its layers under
 * envelopes, and finishes with filters and an edge fade. Oscillator phases are accumulated in
 * cycles, and filters carry state from sample to sample, so the loops have to run in order. The
 * edge fade comes last, because filtering after it could lift the final sample off zero.
 */
using Qingluo.SoundBuilder.Dsp;

namespace Qingluo.SoundBuilder;

/// <summary>The five short effects. Each is mono, starts and ends on silence and is normalised by the caller.</summary>
internal static class Effects
{
    /// <summary>
    /// Holds the makers as delegates, so a sound is computed only when its Make is called.
    /// </summary>
    public static readonly (string Name, Func<float[]> Make)[] All =
    [
        ("点击", Click),
        ("选择", Select),
        ("切牌", CardSwap),
        ("玩家攻击", PlayerAttack),
        ("怪物攻击", MonsterAttack),
    ];

    /// <summary>A soft wooden knock with a small rising bubble in it.</summary>
    private static float[] Click()
    {
        var rng = new Rng(11);
        var x = new float[Audio.Samples(0.12)];
        var tick = new Svf(2100f, 3f);
        double bubble = 0, body = 0, ring = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            // Adding up frequency over rate keeps the phase continuous while the pitch glides;
            // multiplying the current frequency by the time would bend the pitch wrongly.
            bubble += Env.Glide(t, 480f, 880f, 0.012f) / Audio.Rate;
            body += 1250.0 / Audio.Rate;
            ring += 2930.0 / Audio.Rate;
            var v = 0.75f * Osc.Sine(bubble) * Env.Perc(t, 0.0015f, 0.024f)
                  + 0.35f * Osc.Sine(body) * Env.Perc(t, 0.0008f, 0.016f)
                  + 0.10f * Osc.Sine(ring) * Env.Perc(t, 0.0005f, 0.006f);
            var n = rng.Noise() * Env.Perc(t, 0.0003f, 0.0018f);
            x[i] = v + 0.5f * tick.Band(n);
        }
        Audio.HighPass(x, 120f);
        Audio.FadeEdges(x, 0.0005f, 0.03f);
        return x;
    }

    /// <summary>Two bell notes a fifth apart, the second a moment after the first.</summary>
    private static float[] Select()
    {
        var x = new float[Audio.Samples(0.55)];
        Bell(x, 0.000f, 880f, 1.0f);
        // 1318.5 / 880 is about 1.5, the fifth. This note starts 3,308 samples in and is added
        // over the tail of the first.
        Bell(x, 0.075f, 1318.5f, 0.9f);
        // The hall returns new buffers, so its output can be added back into its own input; both
        // sides are summed because the effect is mono.
        var (l, r) = new Reverb(0.35f, 0.5f, 0.6f).Process(x);
        for (var i = 0; i < x.Length; i++) x[i] += 0.35f * (l[i] + r[i]);
        Audio.HighPass(x, 150f);
        Audio.FadeEdges(x, 0.0008f, 0.12f);
        return x;
    }

    /// <summary>
    /// Adds one struck note into the buffer from its start time to the buffer's end, so notes can
    /// overlap.
    /// </summary>
    private static void Bell(float[] x, float start, float f, float amp)
    {
        // Inharmonic partials of a small struck bar; the upper ones die quickly so it chimes, not clangs.
        ReadOnlySpan<float> ratio = [0.5f, 1f, 2.76f, 5.40f];
        ReadOnlySpan<float> gain = [0.18f, 1f, 0.22f, 0.06f];
        ReadOnlySpan<float> tau = [0.16f, 0.20f, 0.07f, 0.025f];
        var s0 = Audio.Samples(start);
        for (var p = 0; p < ratio.Length; p++)
        {
            var inc = (double)f * ratio[p] / Audio.Rate;
            for (var i = s0; i < x.Length; i++)
            {
                var t = (i - s0) / (float)Audio.Rate;
                x[i] += amp * gain[p] * Osc.Sine(inc * (i - s0)) * Env.Perc(t, 0.001f, tau[p]);
            }
        }
    }

    /// <summary>A card drawn through the air, then laid down with a crisp paper snap.</summary>
    private static float[] CardSwap()
    {
        var rng = new Rng(23);
        var x = new float[Audio.Samples(0.30)];
        var sweep = new Svf(700f, 1.6f);
        var snapBand = new Svf(3200f, 2.2f);
        var snapHp = new OnePole(1500f);
        const float snapAt = 0.150f;
        double tap = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            // Runs from 0 to 1 over the first 0.16 s and then stays at 1, where the sine below is
            // zero and the swish is silent.
            var u = Math.Clamp(t / 0.16f, 0f, 1f);
            // Rises by equal ratios, as pitch is heard: 700 Hz at the start, about 1,565 Hz
            // halfway, 3,500 Hz at the end.
            sweep.Set(700f * MathF.Pow(5f, u), 1.6f);
            var swell = MathF.Pow(MathF.Sin(MathF.PI * u), 2f) * (0.6f + 0.4f * u);
            var v = 0.9f * swell * sweep.Band(rng.Noise());

            var ts = t - snapAt;
            // Perc gives 0 for negative times, so the snap needs no branch. The noise is drawn all
            // the same, two values per sample; changing the number or order of draws changes the
            // sound.
            var snapNoise = rng.Noise() * Env.Perc(ts, 0.0004f, 0.006f);
            v += 1.1f * snapBand.Band(snapHp.High(snapNoise));
            if (ts >= 0f)
            {
                tap += 210.0 / Audio.Rate;
                v += 0.30f * Osc.Sine(tap) * Env.Perc(ts, 0.001f, 0.018f);
            }
            x[i] = v;
        }
        Audio.LowPass(x, 9000f);
        Audio.HighPass(x, 90f);
        Audio.FadeEdges(x, 0.002f, 0.06f);
        return x;
    }

    /// <summary>The catch net swept through the air, landing with a light thump.</summary>
    private static float[] PlayerAttack()
    {
        var rng = new Rng(37);
        var x = new float[Audio.Samples(0.42)];
        var air = new Svf(2400f, 2.5f);
        var mesh = new Svf(3800f, 6f);
        var pop = new OnePole(1200f);
        const float hitAt = 0.165f;
        double thump = 0, flutter = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            var u = Math.Clamp(t / 0.21f, 0f, 1f);
            // Falls from 2,400 Hz to 528 Hz as u goes from 0 to 1, the reverse of the card's
            // rising sweep.
            var cutoff = 2400f * MathF.Pow(0.22f, u);
            air.Set(cutoff, 2.5f);
            mesh.Set(cutoff * 1.6f, 6f);
            // The net's cords chop the air: a fast flutter on the upper band.
            flutter += 38.0 / Audio.Rate;
            // The power of 0.7 brings the swell's peak forward to u of about 0.37, some 0.08 s in,
            // leaving a longer fall.
            var swell = MathF.Pow(MathF.Sin(MathF.PI * MathF.Pow(u, 0.7f)), 2f);
            // Both bands filter the same noise value, so they sound like one movement of air.
            var n = rng.Noise();
            var v = swell * (0.8f * air.Band(n) + 0.35f * (0.6f + 0.4f * Osc.Sine(flutter)) * mesh.Band(n));

            var th = t - hitAt;
            if (th >= 0f)
            {
                thump += Env.Glide(th, 180f, 72f, 0.025f) / Audio.Rate;
                v += 0.9f * Osc.Sine(thump) * Env.Perc(th, 0.002f, 0.06f);
                v += 0.5f * pop.Low(rng.Noise()) * Env.Perc(th, 0.0005f, 0.010f);
            }
            x[i] = v;
        }
        Audio.LowPass(x, 9000f);
        Audio.HighPass(x, 45f);
        Audio.FadeEdges(x, 0.003f, 0.08f);
        return x;
    }

    /// <summary>A heavy creature blow: a short rush, a deep punch, a crunch and a low growl under it.</summary>
    private static float[] MonsterAttack()
    {
        var rng = new Rng(53);
        var x = new float[Audio.Samples(0.55)];
        var rush = new Svf(600f, 1.5f);
        var crunchBand = new Svf(1400f, 1.2f);
        var crunchLp = new OnePole(5000f);
        var growlLp = new Svf(380f, 1.8f);
        const float hitAt = 0.045f;
        double body = 0, growl = 0;
        var held = 0f;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            // The rush lasts 0.06 s while the blow lands at 0.045 s, so the two overlap without a
            // gap.
            var ur = Math.Clamp(t / 0.06f, 0f, 1f);
            rush.Set(600f - 280f * ur, 1.5f);
            var v = 0.5f * MathF.Sin(MathF.PI * ur) * rush.Band(rng.Noise());

            var th = t - hitAt;
            if (th >= 0f)
            {
                body += Env.Glide(th, 135f, 42f, 0.035f) / Audio.Rate;
                // The envelope sits inside the tanh, so the punch is saturated while loud and
                // turns into a plain sine as it decays.
                v += 1.2f * MathF.Tanh(2.2f * Osc.Sine(body) * Env.Perc(th, 0.0015f, 0.12f));

                // Sample-and-hold noise at a low rate gives the crunch its grain.
                if (i % 7 == 0) held = rng.Noise();
                var grit = MathF.Tanh(3f * crunchBand.Band(held + 0.3f * rng.Noise()));
                v += 0.55f * crunchLp.Low(grit) * Env.Perc(th, 0.001f, 0.035f);

                growl += 62.0 / Audio.Rate;
                // The second saw runs 1% faster, which thickens the tone.
                var saw = Osc.Saw(growl, 62.0 / Audio.Rate) + 0.5f * Osc.Saw(growl * 1.01, 62.6 / Audio.Rate);
                // Shifting the time by 0.01 s lets the growl enter just after the punch.
                v += 0.45f * growlLp.Low(saw) * Env.Perc(th - 0.01f, 0.008f, 0.09f);
            }
            x[i] = v;
        }
        var (l, r) = new Reverb(0.3f, 0.7f, 0.5f).Process(x);
        for (var i = 0; i < x.Length; i++) x[i] += 0.25f * (l[i] + r[i]);
        Audio.HighPass(x, 32f);
        Audio.FadeEdges(x, 0.002f, 0.12f);
        return x;
    }
}
