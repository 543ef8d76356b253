namespace Qingluo.SoundBuilder.Dsp;

/// <summary>
/// A small Schroeder-style hall: eight damped combs in parallel, then four all-passes in series, per side;
/// the right side's delays are a few samples longer, which gives the width.
/// </summary>
internal sealed class Reverb
{
    private static readonly int[] CombTunings = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    private static readonly int[] AllPassTunings = [556, 441, 341, 225];
    private const int Spread = 23;

    private readonly Side _left;
    private readonly Side _right;

    /// <param name="size">0..1, longer tails as it grows.</param>
    /// <param name="damp">0..1, darker tails as it grows.</param>
    /// <param name="scale">Delay-length scale: below 1 a smaller room.</param>
    public Reverb(float size, float damp, float scale = 1f)
    {
        var feedback = 0.7f + 0.28f * size;
        _left = new Side(0, feedback, damp, scale);
        _right = new Side(Spread, feedback, damp, scale);
    }

    /// <summary>Runs <paramref name="input"/> (mono) through the hall and returns the wet stereo signal.</summary>
    public (float[] L, float[] R) Process(float[] input)
    {
        var l = new float[input.Length];
        var r = new float[input.Length];
        for (var i = 0; i < input.Length; i++)
        {
            var x = input[i] * 0.015f;
            l[i] = _left.Tick(x);
            r[i] = _right.Tick(x);
        }
        return (l, r);
    }

    private sealed class Side
    {
        private readonly float[][] _comb;
        private readonly int[] _combPos;
        private readonly float[] _combStore;
        private readonly float[][] _allPass;
        private readonly int[] _allPassPos;
        private readonly float _feedback;
        private readonly float _damp;

        public Side(int spread, float feedback, float damp, float scale)
        {
            _comb = CombTunings.Select(n => new float[Math.Max(8, (int)((n + spread) * scale))]).ToArray();
            _combPos = new int[_comb.Length];
            _combStore = new float[_comb.Length];
            _allPass = AllPassTunings.Select(n => new float[Math.Max(8, (int)((n + spread) * scale))]).ToArray();
            _allPassPos = new int[_allPass.Length];
            _feedback = feedback;
            _damp = damp * 0.4f;
        }

        public float Tick(float x)
        {
            var sum = 0f;
            for (var c = 0; c < _comb.Length; c++)
            {
                var buf = _comb[c];
                ref var pos = ref _combPos[c];
                var y = buf[pos];
                _combStore[c] = y * (1f - _damp) + _combStore[c] * _damp;
                buf[pos] = x + _combStore[c] * _feedback;
                if (++pos == buf.Length) pos = 0;
                sum += y;
            }
            for (var a = 0; a < _allPass.Length; a++)
            {
                var buf = _allPass[a];
                ref var pos = ref _allPassPos[a];
                var b = buf[pos];
                buf[pos] = sum + b * 0.5f;
                sum = b - sum;
                if (++pos == buf.Length) pos = 0;
            }
            return sum;
        }
    }
}
