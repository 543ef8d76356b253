using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Ui;

/// <summary>
/// A layer of interface controls drawn over the world in the virtual screen. Layers draw by
/// sorting layer ("Default" &lt; "ground" &lt; "top"), then <see cref="Order"/>, then creation; a
/// layer inside another draws with it unless it overrides the order. Switching the component off
/// hides the layer and everything in it, and its controls stop taking the pointer.
/// </summary>
public sealed class ScreenLayer : Component
{
    private static long _made;

    /// <summary>Use this layer's own order instead of drawing as part of the layer around it.</summary>
    public bool OverrideOrder { get => _overrideOrder; set { _overrideOrder = value; Changed(); } }
    public int Order { get => _order; set { _order = value; Changed(); } }
    public string SortingLayer { get => _sortingLayer; set { _sortingLayer = value; Changed(); } }

    private bool _overrideOrder;
    private int _order;
    private string _sortingLayer = "Default";

    // Layers decide what the pointer hits first.
    private void Changed()
    {
        if (Object != null) Object.World.ControlsVersion++;
    }

    internal long MadeIndex { get; } = Interlocked.Increment(ref _made);

    /// <summary>Whether this layer is drawn as a batch of its own rather than inside an outer layer.</summary>
    internal bool IsBatchRoot => OverrideOrder || Object.Parent?.GetComponentInParent<ScreenLayer>() == null;

    protected internal override void OnEnabled() => DrawRegistry.Of(World).Layers.Add(this);
    protected internal override void OnDisabled() => DrawRegistry.Of(World).Layers.Remove(this);
}
