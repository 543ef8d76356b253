namespace Qingluo.SoundBuilder.Dsp;

/// <summary>
/// Trapezoidal state-variable filter: stays stable while its cutoff moves every sample,
/// which the swishes and the lead's filter envelope need.
/// </summary>
internal struct Svf
{
    private float _ic1;
    private float _ic2;
    private float _g, _k, _a1, _a2, _a3;

    public float LowOut, BandOut, HighOut;

    public Svf(float cutoff, float q) => Set(cutoff, q);

    public void Set(float cutoff, float q)
    {
        cutoff = Math.Clamp(cutoff, 10f, Audio.Rate * 0.45f);
        _g = MathF.Tan(MathF.PI * cutoff / Audio.Rate);
        _k = 1f / q;
        _a1 = 1f / (1f + _g * (_g + _k));
        _a2 = _g * _a1;
        _a3 = _g * _a2;
    }

    public void Process(float x)
    {
        var v3 = x - _ic2;
        var v1 = _a1 * _ic1 + _a2 * v3;
        var v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        LowOut = v2;
        BandOut = v1;
        HighOut = x - _k * v1 - v2;
    }

    public float Low(float x) { Process(x); return LowOut; }

    /// <summary>Band pass normalised to unit gain at the centre.</summary>
    public float Band(float x) { Process(x); return BandOut * _k; }

    public float High(float x) { Process(x); return HighOut; }
}
