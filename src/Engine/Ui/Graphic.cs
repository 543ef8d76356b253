using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Ui;

/// <summary>A control that draws in its rectangle, and may take the pointer there.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer hits this control (images do by default, labels do not).</summary>
    public virtual bool HitTarget
    {
        get => _hitTarget;
        set
        {
            _hitTarget = value;
            if (Object != null) Object.World.ControlsVersion++;
        }
    }

    private bool _hitTarget;

    /// <summary>Press, hover and disabled feedback from a button or toggle, laid over <see cref="Color"/>.</summary>
    internal Color FeedbackTint = Color.White;

    internal Color DrawColor(in UiDrawContext ctx) => ctx.Fade(FeedbackTint == Color.White ? Color : Color.Multiply(FeedbackTint));

    internal abstract void Draw(in UiDrawContext ctx);
}
