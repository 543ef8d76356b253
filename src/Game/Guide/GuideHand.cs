using System.Numerics;
using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>The tutorial's pointing hand: taps up at its target, over and over, on the real clock.</summary>
public class GuideHand : Component, IPerFrame
{
    public float Lift = 14;
    public float Period = 0.9f;

    private Vector2 _rest;
    private float _t;

    protected override void OnStart() => _rest = Object.Rect!.AnchoredPosition;

    public void OnFrame(float dt)
    {
        _t += Time.UnscaledDeltaTime;
        var phase = _t % Period / Period;
        var poke = 0.5f - 0.5f * MathF.Cos(phase * MathF.Tau);
        Object.Rect!.AnchoredPosition = _rest - new Vector2(0, Lift * (1 - poke));
    }
}
