/*
 * Synthesises instrument notes sample by sample, each call returning a new mono buffer that the
 * songs then place on a Bus with gain and pan. Most voices share one shape: size the buffer, run
 * oscillators or filtered noise through an envelope, then fade the end where the envelope may not
 * have finished. Oscillators and filters are created per call, so notes do not affect each other,
 * except that voices taking an Rng advance the caller's generator and thus depend on the order of
 * calls.
 */
using Qingluo.SoundBuilder.Dsp;

namespace Qingluo.SoundBuilder.Music;

/// <summary>Each voice renders one note into its own mono buffer, from its onset to silence.</summary>
internal static class Instruments
{
    /// <summary>
    /// The array starts at zero, which Marimba and Zither rely on when they add partials with +=.
    /// </summary>
    private static float[] Buffer(float seconds) => new float[Audio.Samples(seconds)];

    /// <summary>Struck wooden bar: the bar's tuned modes (1 : 4 : 10) with the upper ones short, and a soft mallet.</summary>
    public static float[] Marimba(double hz, float vel, Rng rng)
    {
        // Higher bars ring shorter: tau is 0.65 s at 440 Hz and about 0.48 s at 880 Hz. Buffer
        // length and all three mode decays follow from it.
        var tau = 0.65f * MathF.Pow((float)(hz / 440.0), -0.45f);
        var x = Buffer(tau * 6f);
        ReadOnlySpan<double> ratio = [1.0, 3.98, 9.9];
        // Velocity scales the upper modes here and the whole note again in Scale, so they fall
        // with its square and a soft stroke sounds duller as well as quieter.
        ReadOnlySpan<float> gain = [1f, 0.22f * vel, 0.05f * vel];
        ReadOnlySpan<float> decay = [tau, tau * 0.16f, tau * 0.05f];
        for (var p = 0; p < ratio.Length; p++)
        {
            // Leaves out modes above 12 kHz; a 1300 Hz note loses its third, at 12870 Hz.
            if (hz * ratio[p] > 12000) continue;
            var inc = hz * ratio[p] / Audio.Rate;
            for (var i = 0; i < x.Length; i++)
                x[i] += gain[p] * Osc.Sine(inc * i) * Env.Perc(i / (float)Audio.Rate, 0.0015f, decay[p]);
        }
        // The mallet is 6 ms of low-passed noise ramping down to nothing, added over the modes.
        var mallet = new OnePole(2500f);
        for (var i = 0; i < Audio.Samples(0.006); i++)
            x[i] += 0.12f * vel * mallet.Low(rng.Noise()) * (1f - i / (float)Audio.Samples(0.006));
        Audio.FadeEdges(x, 0.0005f, 0.05f);
        Scale(x, vel);
        return x;
    }

    /// <summary>
    /// A plucked silk string: harmonics shaped by the pluck point, the high ones dying first, a slightly
    /// sharp onset that settles, and on long notes the player's gentle press-vibrato.
    /// </summary>
    public static float[] Zither(double hz, float seconds, float vel)
    {
        var tau = 1.1f * MathF.Pow((float)(hz / 440.0), -0.5f);
        // The buffer takes the shorter of the played length and the natural decay, so a long high
        // note does not carry seconds of near silence.
        var x = Buffer(MathF.Min(seconds + 0.4f, tau * 4f) + 0.05f);
        var fade = Audio.Samples(0.25);
        for (var k = 1; k <= 14; k++)
        {
            // Stiffness stretches the upper harmonics: the tenth lies about 0.75% above ten times
            // hz. Since fk rises with k, the first one above 9 kHz can end the loop.
            var fk = hz * k * Math.Sqrt(1.0 + 0.00015 * k * k);
            if (fk > 9000) break;
            // Plucking at 0.23 of the string weakens harmonics with a node near that point: for k
            // = 13, 0.23 * 13 = 2.99 and the sine is almost zero.
            var a = MathF.Abs(MathF.Sin(MathF.PI * k * 0.23f)) / MathF.Pow(k, 1.1f);
            var tk = tau / (1f + 0.55f * (k - 1));
            // Phase is accumulated because bend and vibrato change the frequency at each sample;
            // multiplying a changing frequency by i would distort the pitch.
            double phase = 0;
            for (var i = 0; i < x.Length; i++)
            {
                var t = i / (float)Audio.Rate;
                var bend = 1.0 + 0.007 * Math.Exp(-t / 0.03);
                // Vibrato is for notes over 0.6 s and fades in between 0.3 and 0.6 s.
                var vib = seconds > 0.6f ? 1.0 + 0.0025 * Math.Sin(2 * Math.PI * 5.2 * t) * Math.Clamp((t - 0.3) / 0.3, 0, 1) : 1.0;
                phase += fk * bend * vib / Audio.Rate;
                x[i] += a * Osc.Sine(phase) * Env.Perc(t, 0.002f, tk);
            }
        }
        // Damped at the next note, as a player's finger would.
        var stop = Math.Min(x.Length, Audio.Samples(seconds + 0.15f));
        // With seconds = 1 at 440 Hz the fade runs from 0.9 to 1.15 s and the rest is zeroed. For
        // notes under 0.1 s the start index is negative, hence the i >= 0 test.
        for (var i = stop - fade; i < x.Length; i++)
            if (i >= 0) x[i] *= i >= stop ? 0f : 0.5f + 0.5f * MathF.Cos(MathF.PI * (i - (stop - fade)) / fade);
        Scale(x, vel * 0.8f);
        return x;
    }

    /// <summary>Warm pad: two detuned saws and a triangle, darkened, with a slow swell and release.</summary>
    public static float[] Pad(double hz, float seconds, float detuneCents, float cutoff, Rng rng)
    {
        var rel = 1.1f;
        var x = Buffer(Env.AdsrLength(seconds, rel));
        var f = new Svf(cutoff, 0.6f);
        // Cents to a frequency ratio: 9 cents gives about 1.0052. One saw is multiplied by it and
        // the other divided, so the pair stays centred on hz.
        var d = Math.Pow(2, detuneCents / 1200.0);
        // Random starting phases keep the notes of a chord from starting aligned; each pad note
        // uses three draws.
        double p1 = rng.Range(0, 1), p2 = rng.Range(0, 1), p3 = rng.Range(0, 1);
        var dt = hz / Audio.Rate;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            p1 += dt * d;
            p2 += dt / d;
            p3 += dt;
            var v = 0.35f * Osc.Saw(p1, dt) + 0.35f * Osc.Saw(p2, dt) + 0.6f * Osc.Triangle(p3);
            x[i] = f.Low(v) * Env.Adsr(t, seconds, 0.6f, 0.8f, 0.75f, rel);
        }
        return x;
    }

    /// <summary>Round electric-ish bass: sine with a touch of its octave and a soft square, plucked envelope.</summary>
    public static float[] SoftBass(double hz, float seconds)
    {
        var rel = 0.09f;
        var x = Buffer(Env.AdsrLength(seconds, rel));
        var lp = new OnePole(700f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            // The pitch is fixed, so phase comes directly from i, and 2 * ph is exactly the
            // octave.
            var ph = hz * i / Audio.Rate;
            var v = Osc.Sine(ph) + 0.18f * Osc.Sine(2 * ph) + 0.15f * Osc.SoftSquare(ph, 2f);
            x[i] = lp.Low(v) * Env.Adsr(t, seconds, 0.006f, 0.35f, 0.55f, rel);
        }
        return x;
    }

    /// <summary>A seed shaker: a soft-edged burst of high noise.</summary>
    public static float[] Shaker(float vel, Rng rng)
    {
        var x = Buffer(0.16f);
        var hp = new Svf(4200f, 0.7f);
        var lp = new OnePole(8500f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            x[i] = lp.Low(hp.High(rng.Noise())) * Env.Perc(t, 0.012f, 0.028f) * vel;
        }
        Audio.FadeEdges(x, 0f, 0.02f);
        return x;
    }

    /// <summary>A hand drum's low, soft thud.</summary>
    public static float[] FrameDrum(float vel, Rng rng)
    {
        var x = Buffer(0.5f);
        var lp = new OnePole(500f);
        double ph = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            // The pitch falls from 105 towards 68 Hz, so the phase has to be summed step by step.
            ph += Env.Glide(t, 105f, 68f, 0.04f) / Audio.Rate;
            x[i] = (Osc.Sine(ph) * Env.Perc(t, 0.003f, 0.14f) + 0.3f * lp.Low(rng.Noise()) * Env.Perc(t, 0.001f, 0.012f)) * vel;
        }
        Audio.FadeEdges(x, 0f, 0.05f);
        return x;
    }

    public static float[] Kick(float vel, Rng rng)
    {
        var x = Buffer(0.42f);
        var click = new OnePole(3500f);
        double ph = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            ph += Env.Glide(t, 165f, 47f, 0.032f) / Audio.Rate;
            var body = Osc.Sine(ph) * Env.Perc(t, 0.001f, 0.17f);
            // The tanh flattens the body for punch. Velocity is applied outside it, so soft and
            // hard kicks differ in level but not in tone.
            x[i] = (MathF.Tanh(1.8f * body) + 0.35f * click.Low(rng.Noise()) * Env.Perc(t, 0.0005f, 0.004f)) * vel;
        }
        Audio.FadeEdges(x, 0f, 0.05f);
        return x;
    }

    public static float[] Snare(float vel, Rng rng)
    {
        var x = Buffer(0.36f);
        var band = new Svf(3200f, 0.6f);
        var hp = new OnePole(900f);
        var lp = new OnePole(8000f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            // Two fixed tones, 190 and 335 Hz, not in a whole-number ratio, give the drum a body
            // without a clear note; they die before the noise does.
            var tone = 0.55f * Osc.Sine(190.0 * i / Audio.Rate) * Env.Perc(t, 0.001f, 0.045f)
                     + 0.3f * Osc.Sine(335.0 * i / Audio.Rate) * Env.Perc(t, 0.001f, 0.028f);
            var rattle = lp.Low(band.Band(hp.High(rng.Noise()))) * Env.Perc(t, 0.001f, 0.085f);
            x[i] = MathF.Tanh(1.3f * (tone + 0.9f * rattle)) * vel;
        }
        Audio.FadeEdges(x, 0f, 0.06f);
        return x;
    }

    public static float[] Hat(bool open, float vel, Rng rng)
    {
        // An open hat differs in length, decay and final fade, not in filtering. Nothing chokes
        // it, so its 0.4 s can ring over the next hat.
        var x = Buffer(open ? 0.4f : 0.09f);
        var hp = new Svf(7200f, 0.8f);
        var lp = new OnePole(11000f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            x[i] = lp.Low(hp.High(rng.Noise())) * Env.Perc(t, 0.0008f, open ? 0.11f : 0.018f) * vel;
        }
        Audio.FadeEdges(x, 0f, open ? 0.08f : 0.02f);
        return x;
    }

    /// <summary>A soft, dark cymbal swell for the start of a section.</summary>
    public static float[] Crash(float vel, Rng rng)
    {
        var x = Buffer(2.4f);
        // The high-pass sits at 3800 Hz against the hat's 7200, which leaves the cymbal darker.
        var hp = new Svf(3800f, 0.7f);
        var lp = new OnePole(7500f);
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            x[i] = lp.Low(hp.High(rng.Noise())) * Env.Perc(t, 0.004f, 0.55f) * vel;
        }
        Audio.FadeEdges(x, 0f, 0.4f);
        return x;
    }

    public static float[] Tom(double hz, float vel, Rng rng)
    {
        var x = Buffer(0.45f);
        var lp = new OnePole(1200f);
        double ph = 0;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            // The pitch starts 1.4 times too high and settles on hz: for A2, from 154 down to 110
            // Hz.
            ph += Env.Glide(t, (float)hz * 1.4f, (float)hz, 0.04f) / Audio.Rate;
            x[i] = (Osc.Sine(ph) * Env.Perc(t, 0.001f, 0.16f) + 0.25f * lp.Low(rng.Noise()) * Env.Perc(t, 0.001f, 0.02f)) * vel;
        }
        Audio.FadeEdges(x, 0f, 0.05f);
        return x;
    }

    /// <summary>Driving synth bass: saw over a sine, a filter that snaps shut, a little drive.</summary>
    public static float[] DriveBass(double hz, float seconds, float vel)
    {
        var rel = 0.03f;
        var x = Buffer(Env.AdsrLength(seconds, rel));
        var f = new Svf(800f, 1.1f);
        var dt = hz / Audio.Rate;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            // Velocity acts through the filter, not as a final gain: cutoff starts at 1720 Hz for
            // vel 1 and 1270 Hz for 0.7, then falls towards 220 Hz. It is set before each f.Low,
            // so the constructor's 800 Hz is never heard.
            f.Set(220f + 1500f * vel * MathF.Exp(-t / 0.07f), 1.1f);
            var v = 0.7f * Osc.Saw(dt * i, dt) + 0.8f * Osc.Sine(dt * i);
            x[i] = MathF.Tanh(1.5f * f.Low(v)) * Env.Adsr(t, seconds, 0.003f, 0.15f, 0.7f, rel);
        }
        return x;
    }

    /// <summary>
    /// The battle lead: two detuned saws and a square, through a filter that opens on the attack and
    /// follows the pitch, so high notes stay bright without turning shrill; vibrato grows on held notes.
    /// </summary>
    public static float[] Lead(double hz, float seconds, float vel)
    {
        var rel = 0.12f;
        var x = Buffer(Env.AdsrLength(seconds, rel));
        var f = new Svf(2000f, 0.9f);
        // Spaced starting phases stop the three oscillators from peaking together at the onset.
        double p1 = 0, p2 = 0.3, p3 = 0.6;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            // Vibrato begins at 0.18 s and is full at 0.43 s, so quick notes stay almost straight.
            var vib = 1.0 + 0.006 * Math.Sin(2 * Math.PI * 5.6 * t) * Math.Clamp((t - 0.18) / 0.25, 0, 1);
            var dt = hz * vib / Audio.Rate;
            p1 += dt * 1.0046;
            p2 += dt / 1.0046;
            p3 += dt;
            var v = 0.5f * Osc.Saw(p1, dt) + 0.5f * Osc.Saw(p2, dt) + 0.35f * Osc.Square(p3, dt);
            // For 440 Hz at vel 1 the cutoff falls from 3400 towards 1600 Hz; the cap takes effect
            // from about 1160 Hz upwards. As in DriveBass, velocity changes brightness rather than
            // gain.
            var cut = MathF.Min(5200f, (float)hz * 2.5f + 1800f * vel * MathF.Exp(-t / 0.22f) + 500f);
            f.Set(cut, 0.9f);
            x[i] = f.Low(v) * Env.Adsr(t, seconds, 0.008f, 0.35f, 0.72f, rel);
        }
        return x;
    }

    /// <summary>A short bright pluck for the arpeggios.</summary>
    public static float[] ArpPluck(double hz, float vel)
    {
        var x = Buffer(0.35f);
        var f = new Svf(2000f, 1.4f);
        var dt = hz / Audio.Rate;
        for (var i = 0; i < x.Length; i++)
        {
            var t = i / (float)Audio.Rate;
            f.Set(500f + 2600f * MathF.Exp(-t / 0.045f), 1.4f);
            // The square runs 0.3% sharp, about 5 cents, so it drifts slowly against the saw.
            var v = 0.6f * Osc.Saw(dt * i, dt) + 0.4f * Osc.Square(dt * i * 1.003, dt);
            x[i] = f.Low(v) * Env.Perc(t, 0.001f, 0.09f) * vel;
        }
        Audio.FadeEdges(x, 0f, 0.05f);
        return x;
    }

    /// <summary>
    /// Works in place, and its callers run it last so that it covers everything in the buffer.
    /// </summary>
    private static void Scale(float[] x, float g)
    {
        for (var i = 0; i < x.Length; i++) x[i] *= g;
    }
}
