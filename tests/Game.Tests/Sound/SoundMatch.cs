using RL = Raylib_cs.Raylib;

namespace Qingluo.Tests.Sound;

/// <summary>Matched filtering of a recording against the clips it should hold.</summary>
internal static class SoundMatch
{
    /// <summary>A clip's samples as -1 … 1, left and right (a mono clip gives the same channel twice), decoded as the game decodes them.</summary>
    public static unsafe (float[] Left, float[] Right, int Rate) Decode(string file)
    {
        var wave = RL.LoadWave(file);
        Assert.True(wave.SampleCount > 0, $"{file} could not be decoded");
        var samples = RL.LoadWaveSamples(wave);
        var frames = (int)wave.SampleCount;
        var channels = (int)wave.Channels;
        var left = new float[frames];
        var right = new float[frames];
        for (var i = 0; i < frames; i++)
        {
            left[i] = samples[i * channels];
            right[i] = samples[i * channels + channels - 1];
        }
        RL.UnloadWaveSamples(samples);
        var rate = (int)wave.SampleRate;
        RL.UnloadWave(wave);
        return (left, right, rate);
    }

    /// <summary>
    /// Where in [<paramref name="lagFrom"/>, <paramref name="lagTo"/>] the clip starting at that frame of
    /// the take best explains it: the normalised correlation (1 for a perfect copy at any level) and
    /// the gain from clip to take, over the clip's length.
    /// </summary>
    public static (int Lag, double Correlation, double Gain) Find(Take take, float[] clip, int lagFrom, int lagTo, int length = -1)
    {
        if (length < 0) length = clip.Length;
        var best = (Lag: lagFrom, Correlation: double.MinValue, Gain: 0.0);
        double clipEnergy = 0;
        for (var i = 0; i < length; i++) clipEnergy += (double)clip[i] * clip[i];
        for (var lag = Math.Max(0, lagFrom); lag <= lagTo && lag + length <= take.Length; lag++)
        {
            double cross = 0, energy = 0;
            for (var i = 0; i < length; i++)
            {
                double r = take.Mono(lag + i);
                cross += r * clip[i];
                energy += r * r;
            }
            if (energy <= 0) continue;
            var correlation = cross / Math.Sqrt(energy * clipEnergy);
            if (correlation > best.Correlation) best = (lag, correlation, cross / clipEnergy);
        }
        return best;
    }

    /// <summary>Normalised correlation and gain of a stretch of the take against a stretch of a stereo piece, both channels.</summary>
    public static (double Correlation, double Gain) Compare(Take take, int at, float[] left, float[] right, int from, int length)
    {
        double cross = 0, energy = 0, pieceEnergy = 0;
        for (var i = 0; i < length; i++)
        {
            var (l, r) = (left[(from + i) % left.Length], right[(from + i) % right.Length]);
            cross += take.Left[at + i] * (double)l + take.Right[at + i] * (double)r;
            energy += take.Left[at + i] * (double)take.Left[at + i] + take.Right[at + i] * (double)take.Right[at + i];
            pieceEnergy += l * (double)l + r * (double)r;
        }
        if (energy <= 0 || pieceEnergy <= 0) return (0, 0);
        return (cross / Math.Sqrt(energy * pieceEnergy), cross / pieceEnergy);
    }
}
