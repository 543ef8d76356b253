/*
 * Moves a stored output part of the way towards each input, so one instance serves one signal,
 * with samples fed in order.
 */
namespace Qingluo.SoundBuilder.Dsp;

/// <summary>One-pole low pass; its complement is the high pass.</summary>
internal struct OnePole
{
    private float _a;
    private float _y;

    public OnePole(float cutoff) => _a = Coef(cutoff);

    public void SetCutoff(float cutoff) => _a = Coef(cutoff);

    public float Low(float x) => _y += _a * (x - _y);

    public float High(float x) => x - Low(x);

    private static float Coef(float cutoff) => 1f - MathF.Exp(-Osc.Tau * cutoff / Audio.Rate);
}
