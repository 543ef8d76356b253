using System.Numerics;
using Qingluo.Engine.Core;

namespace Qingluo.Engine.Ui;

/// <summary>What a pointer event tells its receiver, in virtual-screen units (y up).</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }

    /// <summary>Where the press that this gesture belongs to began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>The object whose drag is under way (the one that received begin-drag), or null.</summary>
    public SceneObject? Dragged { get; internal set; }

    /// <summary>The topmost control under the pointer, or null.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The object that took the press, or null.</summary>
    public SceneObject? Pressed { get; internal set; }

    public bool IsDragging { get; internal set; }

    internal PointerEvent Copy() => (PointerEvent)MemberwiseClone();

    public override string ToString() => $"pointer at {Position} (pressed at {PressPosition}, delta {Delta})";
}
