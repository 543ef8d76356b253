using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Ui;

/// <summary>
/// The screen layers in drawing order, and the walk over each layer's controls. Drawing goes
/// back to front (a later sibling over an earlier one, a child over its parent); pointer hits go
/// front to back over exactly the same controls, so what is seen on top is what is pressed.
/// </summary>
internal static class LayerBatches
{
    /// <summary>Layers drawn as batches of their own, back to front.</summary>
    public static void Collect(GameWorld world, List<ScreenLayer> into)
    {
        into.Clear();
        foreach (var layer in DrawRegistry.Of(world).Layers)
            if (layer.IsActiveAndEnabled && layer.IsBatchRoot && OuterLayersShown(layer)) into.Add(layer);
        into.Sort(static (a, b) =>
        {
            var c = SortingLayers.IndexOf(a.SortingLayer).CompareTo(SortingLayers.IndexOf(b.SortingLayer));
            if (c != 0) return c;
            c = a.Order.CompareTo(b.Order);
            return c != 0 ? c : a.MadeIndex.CompareTo(b.MadeIndex);
        });
    }

    /// <summary>A layer inside a switched-off layer is hidden with it, even when it has its own order.</summary>
    private static bool OuterLayersShown(ScreenLayer layer)
    {
        for (var o = layer.Object.Parent; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is ScreenLayer { Enabled: false }) return false;
        return true;
    }

    public static void Draw(SceneObject obj, in UiDrawContext outer, bool isBatchRoot)
    {
        if (!obj.ActiveSelf) return;
        var ctx = outer;
        Selectable? feedback = null;
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case ScreenLayer layer when !isBatchRoot && (layer.OverrideOrder || !layer.Enabled):
                    return;
                case HitGroup { Enabled: true } g when g.Alpha < 1:
                    ctx = ctx.WithAlpha(g.Alpha);
                    break;
                case Selectable { Enabled: true } s when s.VisualScale != 1:
                    feedback = s;
                    break;
            }
        }
        if (ctx.Alpha <= 0) return;
        if (feedback != null && obj.Rect is { } rect)
        {
            var (min, size) = rect.WorldRect;
            ctx = ctx.ScaledAround(min + size / 2, feedback.VisualScale);
        }
        foreach (var c in obj.Components)
        {
            if (c is Graphic { Enabled: true } g) g.Draw(ctx);
            else if (c is InputField { Enabled: true } f) f.Draw(ctx);
        }
        foreach (var child in obj.Children) Draw(child, ctx, false);
    }

    /// <summary>The frontmost object in the layer whose hit-target control contains the point.</summary>
    public static SceneObject? Hit(SceneObject obj, Vector2 point, bool isBatchRoot)
    {
        if (!obj.ActiveSelf) return null;
        var components = obj.Components;
        foreach (var c in components)
        {
            switch (c)
            {
                case ScreenLayer layer when !isBatchRoot && (layer.OverrideOrder || !layer.Enabled):
                    return null;
                case HitGroup { Enabled: true, BlocksPointer: false }:
                    return null;
            }
        }
        var children = obj.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            var found = Hit(children[i], point, false);
            if (found != null) return found;
        }
        for (var i = components.Count - 1; i >= 0; i--)
            if (components[i] is Graphic { Enabled: true, HitTarget: true } g && g.IsAlive && obj.Rect is { } r && r.Contains(point))
                return obj;
        return null;
    }
}
