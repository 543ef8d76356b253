using Qingluo.Engine.Core;

namespace Qingluo.Engine.Focus;

/// <summary>
/// A component that lets its control take the focus: buttons, toggles, text fields and pointer
/// bindings with something to do. A control takes the focus only where a tap at its middle would
/// reach it, so whatever covers it (a screen on top, a tutorial mask) keeps the focus out too.
/// </summary>
public interface IFocusable
{
    bool CanFocus { get; }

    /// <summary>Pressing it in focus lifts it, to be carried with the arrows and dropped as a drag drops it.</summary>
    bool Lifts => false;
}

/// <summary>Answers the back action (Escape, the pad's B): true when it closed or undid something.</summary>
public interface IBackHandler
{
    bool OnBack();
}

/// <summary>Marks the control that takes the focus first when its screen comes up.</summary>
public sealed class FocusDefault : Component
{
}
