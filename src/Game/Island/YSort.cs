using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;

namespace Qingluo;

/// <summary>
/// Draws what stands lower on the ground in front: the pictures below this object get a drawing
/// order from the height of its feet, after everything has moved this frame.
/// </summary>
public class YSort : Component, IAfterFrame
{
    /// <summary>Orders per world unit of height: a hundredth of a unit apart still sorts.</summary>
    public const float Resolution = 100;

    /// <summary>How far below the picture's centre its feet are, in world units at scale 1.</summary>
    public float Foot;

    /// <summary>Orders added to the height's: what must stay in front whatever stands lower.</summary>
    public int Lift;

    private SpriteView[] _views = [];

    protected override void OnStart()
    {
        _views = Object.GetComponentsInChildren<SpriteView>().ToArray();
        OnAfterFrame(0);
    }

    public void OnAfterFrame(float dt)
    {
        if (_views.Length == 0) return;
        var feet = Node.Position.Y - Foot * MathF.Abs(_views[0].Node.WorldScale.Y);
        var order = OrderAt(feet) + Lift;
        // Several pictures on one object keep their own order among themselves.
        for (var i = 0; i < _views.Length; i++) _views[i].Order = order + i;
    }

    /// <summary>The drawing order of something whose feet are at this height.</summary>
    public static int OrderAt(float feet) => -(int)MathF.Round(feet * Resolution) * 4;
}
