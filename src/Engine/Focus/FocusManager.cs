using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo.Engine.Focus;

/// <summary>
/// The control in focus and the keys and pad buttons that move and press it. Every control with a
/// focusable component that a tap at its middle would reach can take the focus; the arrows (or
/// D-pad, or stick) go to the nearest one in their direction, Tab and Shift+Tab (the shoulders) go
/// in reading order, Submit presses it as a tap does, and Back goes to the topmost
/// <see cref="IBackHandler"/>. When a new screen comes up on top, the focus goes into it, and when
/// it goes the focus comes back to where it was. A control that can be dragged is lifted instead,
/// carried from control to control with the directions and dropped with Submit (Back puts it back).
/// It runs inside the pointer dispatcher's stage, so switching the dispatcher off stops it too.
/// </summary>
public sealed class FocusManager
{
    private const int HistoryLength = 16;

    private readonly PointerDispatcher _dispatcher;
    private readonly List<ScreenLayer> _batches = new();
    private readonly List<Candidate> _candidates = new();
    private readonly List<SceneObject> _history = new();
    private readonly List<(ScreenLayer Layer, SceneObject ReturnTo)> _returns = new();
    private ScreenLayer? _topLayer;
    private long _directionsClaimed = -10;
    private SceneObject? _carriedOver;
    private bool _ringShownLastFrame;
    // The focus was put where it is by the manager, not moved there by the player.
    private bool _placed;

    internal FocusManager(PointerDispatcher dispatcher) => _dispatcher = dispatcher;

    private readonly record struct Candidate(SceneObject Object, int Layer, Vector2 Centre);

    /// <summary>The control in focus, or null.</summary>
    public SceneObject? Focused { get; private set; }

    /// <summary>The control being carried with the keys, or null.</summary>
    public SceneObject? Carried { get; private set; }

    /// <summary>The control a carried one would be dropped on now (the carried one itself before it has moved).</summary>
    public SceneObject? CarriedOver => Carried != null ? _carriedOver : null;

    /// <summary>Whether the ring is drawn: a control is in focus and the keys or the pad were used last.</summary>
    public bool RingShown => (Carried != null ? _carriedOver : Focused) is { IsAlive: true } && _dispatcher.Input.LastDevice != InputDevice.Pointer;

    /// <summary>The ring's rectangle while it is shown.</summary>
    public (Vector2 Min, Vector2 Size)? Ring =>
        RingShown && (Carried != null ? _carriedOver : Focused)?.Rect is { } r ? r.WorldRect : null;

    /// <summary>
    /// The world takes the direction keys this frame and the next (a keeper who walks with them):
    /// only Tab and Shift+Tab move the focus meanwhile.
    /// </summary>
    public void ClaimDirections() => _directionsClaimed = _dispatcher.World.Time.FrameCount;

    private bool DirectionsClaimed => _dispatcher.World.Time.FrameCount - _directionsClaimed <= 1;

    /// <summary>Puts the focus on a control (or takes it away with null).</summary>
    public void Focus(SceneObject? control)
    {
        _placed = false;
        if (Focused == control) return;
        if (Focused is { IsAlive: true }) Remember(Focused);
        Focused = control;
    }

    private void Remember(SceneObject o)
    {
        _history.Remove(o);
        _history.Add(o);
        if (_history.Count > HistoryLength) _history.RemoveAt(0);
    }

    internal void Run(GameWorld world)
    {
        var input = world.Input;
        var up = input.ActionPressed(UiAction.Up) && !DirectionsClaimed;
        var down = input.ActionPressed(UiAction.Down) && !DirectionsClaimed;
        var left = input.ActionPressed(UiAction.Left) && !DirectionsClaimed;
        var right = input.ActionPressed(UiAction.Right) && !DirectionsClaimed;
        var next = input.ActionPressed(UiAction.Next);
        var previous = input.ActionPressed(UiAction.Previous);
        var submit = input.ActionPressed(UiAction.Submit);
        var back = input.ActionPressed(UiAction.Back);
        var acted = up || down || left || right || next || previous || submit || back;
        var ringWasShown = _ringShownLastFrame;
        _ringShownLastFrame = input.LastDevice != InputDevice.Pointer;
        if (!acted && input.LastDevice == InputDevice.Pointer && Carried == null) return;

        Collect(world);
        var had = Focused;
        Settle();
        // The first move after the mouse, or onto a screen with nothing in focus yet, shows where the focus is.
        if (!ringWasShown || had == null) up = down = left = right = next = previous = false;
        if (Carried != null)
        {
            Carry(world, up, down, left, right, next, previous, submit, back);
            return;
        }
        // A text field that took the keys (a tap on it) has the focus too.
        if (_dispatcher.Focused is { } field && field.Object != Focused && IndexOf(field.Object) >= 0) Focus(field.Object);

        var moved = up ? Step(new Vector2(0, 1)) : down ? Step(new Vector2(0, -1)) : left ? Step(new Vector2(-1, 0)) : right ? Step(new Vector2(1, 0)) : null;
        if (next || previous) moved = Cycle(next ? 1 : -1);
        if (moved != null || submit) _placed = false;
        if (moved != null)
        {
            if (_dispatcher.Focused != null) _dispatcher.SetFocus(null);
            Focus(moved);
            return;
        }
        if (submit && Focused != null) Press(world, Focused);
        // A text field that has the keys is let go first: one step back at a time.
        else if (back && _dispatcher.Focused != null) _dispatcher.SetFocus(null);
        else if (back) Back(world);
    }

    // Where the focus may be: every focusable control a tap at its middle would reach, on the screen.
    private void Collect(GameWorld world)
    {
        _candidates.Clear();
        LayerBatches.Collect(world, _batches);
        for (var i = 0; i < _batches.Count; i++)
        {
            var root = _batches[i].Object;
            if (root.GetComponent<PointerHitTester>() is not { Enabled: true }) continue;
            Walk(root, i, true);
        }
    }

    private void Walk(SceneObject obj, int layer, bool isBatchRoot)
    {
        if (!obj.ActiveSelf) return;
        foreach (var c in obj.Components)
        {
            switch (c)
            {
                case ScreenLayer l when !isBatchRoot && (l.OverrideOrder || !l.Enabled):
                    return;
                case HitGroup { Enabled: true, BlocksPointer: false }:
                    return;
            }
        }
        if (obj.Rect is { } rect && TakesFocus(obj))
        {
            var (min, size) = rect.WorldRect;
            var centre = min + size / 2;
            // A backdrop the size of the screen ("tap anywhere to close") is what Back does; a ring round it would not show.
            var backdrop = size.X * size.Y >= 0.8f * RectNode.ScreenSize.X * RectNode.ScreenSize.Y;
            if (!backdrop && centre.X >= 0 && centre.Y >= 0 && centre.X <= RectNode.ScreenSize.X && centre.Y <= RectNode.ScreenSize.Y
                && Reaches(HitAt(centre), obj))
                _candidates.Add(new Candidate(obj, layer, centre));
        }
        foreach (var child in obj.Children) Walk(child, layer, false);
    }

    private static bool TakesFocus(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is IFocusable { CanFocus: true } && c.IsActiveAndEnabled) return true;
        return false;
    }

    private static bool Lifts(SceneObject obj)
    {
        foreach (var c in obj.Components)
            if (c is IFocusable { CanFocus: true, Lifts: true } && c.IsActiveAndEnabled) return true;
        return false;
    }

    private SceneObject? HitAt(Vector2 point)
    {
        for (var i = _batches.Count - 1; i >= 0; i--)
        {
            var root = _batches[i].Object;
            if (root.GetComponent<PointerHitTester>() is not { Enabled: true }) continue;
            var hit = LayerBatches.Hit(root, point, true);
            if (hit != null) return hit;
        }
        return null;
    }

    // A hit on a layer of its own inside the control (a panel it opened) is that layer's, not the control's.
    private static bool Reaches(SceneObject? hit, SceneObject control)
    {
        for (var o = hit; o != null; o = o.Parent)
        {
            if (o == control) return true;
            if (o.GetComponent<ScreenLayer>() is { OverrideOrder: true }) return false;
        }
        return false;
    }

    private int IndexOf(SceneObject? o)
    {
        for (var i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Object == o) return i;
        return -1;
    }

    // The focus stays where it is while it can. When it cannot, it goes back to where it was before
    // the screen that has closed came up, else to the latest control that can still take it. A
    // screen that came up on top takes the focus into it.
    private void Settle()
    {
        var top = -1;
        foreach (var c in _candidates) top = Math.Max(top, c.Layer);
        var topLayer = top >= 0 ? _batches[top] : null;
        var here = IndexOf(Focused);
        if (here < 0)
        {
            SceneObject? back = null;
            for (var i = _returns.Count - 1; i >= 0 && back == null; i--)
            {
                var (layer, to) = _returns[i];
                if (_candidates.Any(c => _batches[c.Layer] == layer)) break;
                _returns.RemoveAt(i);
                if (IndexOf(to) >= 0) back = to;
            }
            for (var i = _history.Count - 1; i >= 0 && back == null; i--)
            {
                var h = _history[i];
                if (IndexOf(h) is var at and >= 0 && _candidates[at].Layer == top) back = h;
            }
            // Covered by a screen that came up on top: that screen gives it back when it goes.
            if (back == null && topLayer != _topLayer && topLayer != null && Focused is { IsAlive: true } covered)
                _returns.Add((topLayer, covered));
            Focused = back ?? DefaultIn(top);
            _placed = back == null;
            if (Focused != null) _history.Remove(Focused);
        }
        else if (topLayer != _topLayer && _candidates[here].Layer != top && DefaultIn(top) is { } first)
        {
            _returns.Add((topLayer!, Focused!));
            if (_returns.Count > HistoryLength) _returns.RemoveAt(0);
            Focus(first);
            _placed = true;
        }
        // A screen's marked first control may come within reach only after the screen has slid in.
        else if (_placed && DefaultIn(top) is { } marked && marked != Focused && marked.GetComponent<FocusDefault>() != null)
            Focused = marked;
        _topLayer = topLayer;
    }

    private SceneObject? DefaultIn(int layer)
    {
        Candidate? best = null;
        foreach (var c in _candidates)
        {
            if (c.Layer != layer) continue;
            if (c.Object.GetComponent<FocusDefault>() is { Enabled: true }) return c.Object;
            if (best == null || ReadingOrder(c, best.Value) < 0) best = c;
        }
        return best?.Object;
    }

    private static int Row(Candidate c) => (int)MathF.Round(-c.Centre.Y / 48);

    private static int ReadingOrder(Candidate a, Candidate b)
    {
        var r = b.Layer.CompareTo(a.Layer);
        if (r != 0) return r;
        r = Row(a).CompareTo(Row(b));
        return r != 0 ? r : a.Centre.X.CompareTo(b.Centre.X);
    }

    /// <summary>The nearest control in a direction: mostly along it, a little to the side.</summary>
    private SceneObject? Step(Vector2 direction, SceneObject? from = null)
    {
        from ??= Focused;
        var at = IndexOf(from);
        if (at < 0) return _candidates.Count > 0 ? DefaultIn(_candidates.Max(c => c.Layer)) : null;
        var here = _candidates[at];
        SceneObject? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (c.Object == from) continue;
            var v = c.Centre - here.Centre;
            var along = Vector2.Dot(v, direction);
            if (along < 8) continue;
            var aside = MathF.Abs(v.X * direction.Y - v.Y * direction.X);
            var score = along + aside * 2.5f + (c.Layer == here.Layer ? 0 : 600);
            if (score < bestScore) (best, bestScore) = (c.Object, score);
        }
        return best;
    }

    private SceneObject? Cycle(int by, SceneObject? from = null)
    {
        if (_candidates.Count == 0) return null;
        var order = _candidates.ToList();
        order.Sort(ReadingOrder);
        var at = order.FindIndex(c => c.Object == (from ?? Focused));
        if (at < 0) return order[0].Object;
        return order[((at + by) % order.Count + order.Count) % order.Count].Object;
    }

    private PointerEvent EventAt(SceneObject target, SceneObject? dragged = null)
    {
        var (min, size) = target.Rect!.WorldRect;
        var centre = min + size / 2;
        return new PointerEvent
        {
            Position = centre,
            PressPosition = centre,
            Hovered = target,
            Pressed = dragged ?? target,
            Dragged = dragged,
            IsDragging = dragged != null,
        };
    }

    // As a tap on its middle: down, up and click to the nearest receivers, a text field takes the keys.
    private void Press(GameWorld world, SceneObject control)
    {
        if (Lifts(control))
        {
            Lift(control);
            return;
        }
        var e = EventAt(control);
        if (control.GetComponent<InputField>() is { IsInteractable: true, Enabled: true } field)
        {
            _dispatcher.SetFocus(field, e.Position);
            return;
        }
        if (PointerDispatcher.Receiver<IPointerDown>(control) is { } down) PointerDispatcher.Send<IPointerDown>(down, r => r.OnPointerDown(e));
        if (PointerDispatcher.Receiver<IPointerUp>(control) is { } up) PointerDispatcher.Send<IPointerUp>(up, r => r.OnPointerUp(e));
        if (PointerDispatcher.Receiver<IPointerClick>(control) is { } click) PointerDispatcher.Send<IPointerClick>(click, r => r.OnPointerClick(e));
    }

    private void Back(GameWorld world)
    {
        for (var i = _batches.Count - 1; i >= 0; i--)
            if (BackIn(_batches[i].Object, true)) return;
    }

    // The latest drawn handler first: a panel inside a screen goes before the screen itself.
    private static bool BackIn(SceneObject obj, bool isBatchRoot)
    {
        if (!obj.ActiveSelf) return false;
        foreach (var c in obj.Components)
            if (c is ScreenLayer l && !isBatchRoot && (l.OverrideOrder || !l.Enabled)) return false;
        var children = obj.Children;
        for (var i = children.Count - 1; i >= 0; i--)
            if (BackIn(children[i], false)) return true;
        foreach (var c in obj.Components.ToArray())
            if (c is IBackHandler h && c.IsActiveAndEnabled && h.OnBack()) return true;
        return false;
    }

    private void Lift(SceneObject control)
    {
        var e = EventAt(control, control);
        Carried = control;
        _carriedOver = control;
        PointerDispatcher.Send<IBeginDrag>(control, r => r.OnBeginDrag(e));
        PointerDispatcher.Send<IDrag>(control, r => r.OnDrag(e));
    }

    private void Carry(GameWorld world, bool up, bool down, bool left, bool right, bool next, bool previous, bool submit, bool back)
    {
        var carried = Carried!;
        if (!carried.ActiveInHierarchy)
        {
            Carried = _carriedOver = null;
            return;
        }
        if (_carriedOver is not { IsAlive: true } || (IndexOf(_carriedOver) < 0 && _carriedOver != carried)) _carriedOver = carried;
        var from = _carriedOver == carried ? Focused : _carriedOver;
        var to = up ? Step(new Vector2(0, 1), from) : down ? Step(new Vector2(0, -1), from) : left ? Step(new Vector2(-1, 0), from)
            : right ? Step(new Vector2(1, 0), from) : next || previous ? Cycle(next ? 1 : -1, from) : null;
        if (to != null && to != _carriedOver)
        {
            var over = EventAt(to, carried);
            if (_carriedOver != carried) SendChain<IPointerExit>(_carriedOver, r => r.OnPointerExit(over));
            _carriedOver = to;
            PointerDispatcher.Send<IDrag>(carried, r => r.OnDrag(over));
            SendChain<IPointerEnter>(to, r => r.OnPointerEnter(over));
        }
        if (!submit && !back) return;
        var target = submit && _carriedOver != carried ? _carriedOver : null;
        var end = target != null ? EventAt(target, carried) : EventAt(carried, carried);
        if (target == null) end.Hovered = null;
        if (target != null)
        {
            SendChain<IPointerExit>(target, r => r.OnPointerExit(end));
            if (PointerDispatcher.Receiver<IDrop>(target) is { } drop) PointerDispatcher.Send<IDrop>(drop, r => r.OnDrop(end));
        }
        Carried = null;
        _carriedOver = null;
        PointerDispatcher.Send<IEndDrag>(carried, r => r.OnEndDrag(end));
        if (target != null) Focus(target);
    }

    private static void SendChain<T>(SceneObject? from, Action<T> call) where T : class
    {
        for (var o = from; o != null; o = o.Parent) PointerDispatcher.Send(o, call);
    }

    private static readonly Color RingDark = new(0x3b, 0x2f, 0x2a, 0xe0);
    private static readonly Color RingLight = new(0xff, 0xe0, 0x7a);
    private static readonly Color CarryLight = new(0x9c, 0xf0, 0x8a);

    /// <summary>A warm rounded frame edged in dark, breathing slowly so it reads on any picture.</summary>
    internal void DrawRing(IRenderer renderer)
    {
        if (Ring is not { } r) return;
        var t = (float)_dispatcher.World.Time.UnscaledTotalTime;
        var grow = 9 + 2.5f * MathF.Sin(t * 4);
        var min = r.Min - new Vector2(grow);
        var size = r.Size + new Vector2(grow * 2);
        var radius = MathF.Min(22, MathF.Min(size.X, size.Y) / 2);
        var light = Carried != null ? CarryLight : RingLight;
        RoundFrame(renderer, min - new Vector2(2.5f), size + new Vector2(5), radius + 2.5f, 11, RingDark);
        RoundFrame(renderer, min, size, radius, 6, light);
    }

    // A rounded rectangle's outline of width w: straight sides, and each corner as a run of small squares along its arc.
    private static void RoundFrame(IRenderer renderer, Vector2 min, Vector2 size, float radius, float w, Color color)
    {
        var max = min + size;
        renderer.FillRect(new Vector2(min.X + radius, min.Y), new Vector2(size.X - 2 * radius, w), color);
        renderer.FillRect(new Vector2(min.X + radius, max.Y - w), new Vector2(size.X - 2 * radius, w), color);
        renderer.FillRect(new Vector2(min.X, min.Y + radius), new Vector2(w, size.Y - 2 * radius), color);
        renderer.FillRect(new Vector2(max.X - w, min.Y + radius), new Vector2(w, size.Y - 2 * radius), color);
        const int Steps = 9;
        Span<(Vector2 Centre, float Start)> corners =
        [
            (new Vector2(min.X + radius, min.Y + radius), MathF.PI),
            (new Vector2(max.X - radius, min.Y + radius), MathF.PI * 1.5f),
            (new Vector2(max.X - radius, max.Y - radius), 0),
            (new Vector2(min.X + radius, max.Y - radius), MathF.PI * 0.5f),
        ];
        foreach (var (centre, start) in corners)
            for (var i = 0; i <= Steps; i++)
            {
                var a = start + MathF.PI / 2 * i / Steps;
                var p = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (radius - w / 2);
                renderer.FillRect(p - new Vector2(w / 2), new Vector2(w), color);
            }
    }
}
