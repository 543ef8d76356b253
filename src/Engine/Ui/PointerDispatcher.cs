using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Focus;

namespace Qingluo.Engine.Ui;

/// <summary>
/// Turns the pointer into control events, once a frame before the game's per-frame work. The
/// topmost control under the pointer gets each event, or its nearest ancestor that takes that
/// kind. A press captures the pointer until release: up goes to what took the down, click only
/// when released over the control that was pressed, a drag begins after
/// <see cref="DragThreshold"/> units of movement, drop goes to what is under the pointer at
/// release and end-drag to what began the drag. It lives on the scene object "EventSystem";
/// switching it off stops every pointer event.
/// </summary>
public sealed class PointerDispatcher : Component, IFrameStage
{
    public const float DragThreshold = 10;

    private readonly List<ScreenLayer> _batches = new();
    private readonly List<SceneObject> _oldChain = new();
    private readonly List<SceneObject> _newChain = new();
    private SceneObject? _hovered;
    private SceneObject? _pressTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private SceneObject? _pressedHit;
    private Vector2 _pressPosition;
    private Vector2 _lastPosition;
    private bool _pressing;
    private bool _hitKnown;
    private SceneObject? _hit;
    private Vector2 _hitAt;
    private long _hitVersion;
    private bool _dragging;

    /// <summary>The dispatcher of the world: the one running, else the one on "EventSystem".</summary>
    public static PointerDispatcher? Of(GameWorld world) =>
        world.PointerStage as PointerDispatcher ?? world.FindObject("EventSystem")?.GetComponent<PointerDispatcher>();

    private FocusManager? _focus;

    /// <summary>The control in focus and the keys and pad buttons that move and press it.</summary>
    public FocusManager Focus => _focus ??= new FocusManager(this);

    /// <summary>The topmost control under the pointer, as of this frame's dispatch.</summary>
    public SceneObject? Hovered => _hovered;

    /// <summary>The text field that has the keyboard, or null.</summary>
    public InputField? Focused { get; private set; }

    /// <summary>Whether the pointer is over a control that takes it, so a press there is not a tap on the world.</summary>
    public bool IsPointerOverControl => Hit(World, Input.PointerPosition) != null;

    /// <summary>
    /// The hit test, kept while the pointer stands still and nothing it depends on changes: a
    /// headless run (or a player reading the screen) would otherwise walk every control every frame.
    /// </summary>
    private SceneObject? Hit(GameWorld world, Vector2 position)
    {
        if (_hitKnown && position == _hitAt && world.ControlsVersion == _hitVersion) return _hit;
        LayerBatches.Collect(world, _batches);
        _hit = HitTest(_batches, position);
        (_hitKnown, _hitAt, _hitVersion) = (true, position, world.ControlsVersion);
        return _hit;
    }

    /// <summary>The topmost control at a virtual-screen point, among layers that take the pointer.</summary>
    public static SceneObject? HitTest(GameWorld world, Vector2 point)
    {
        var batches = new List<ScreenLayer>();
        LayerBatches.Collect(world, batches);
        return HitTest(batches, point);
    }

    private static SceneObject? HitTest(List<ScreenLayer> batches, Vector2 point)
    {
        for (var i = batches.Count - 1; i >= 0; i--)
        {
            var root = batches[i].Object;
            if (root.GetComponent<PointerHitTester>() is not { Enabled: true }) continue;
            var hit = LayerBatches.Hit(root, point, true);
            if (hit != null) return hit;
        }
        return null;
    }

    protected internal override void OnEnabled()
    {
        World.PointerStage = this;
        _lastPosition = Input.PointerPosition;
    }

    protected internal override void OnDisabled()
    {
        if (World.PointerStage == this) World.PointerStage = null;
        SetFocus(null);
        _hovered = _pressTarget = _clickTarget = _dragTarget = _pressedHit = null;
        _pressing = _dragging = false;
        Input.KeyboardCaptured = false;
    }

    public void Run(GameWorld world)
    {
        var input = world.Input;
        var position = input.PointerPosition;

        var hit = Hit(world, position);

        // Presses and releases are replayed in order, each where it happened, so a tap that went
        // down and up within one frame is still a click.
        foreach (var edge in input.PointerEdges)
        {
            if (edge.Button != PointerButton.Primary) continue;
            var at = Hit(world, edge.Position);
            var e = Event(edge.Position, at);
            UpdateHover(at, e);
            if (_pressing) Release(at, e);
            if (edge.Down) Press(at, Event(edge.Position, at));
        }

        var now = Event(position, hit);
        UpdateHover(hit, now);
        if (_pressing && input.PrimaryHeld) Move(now.Delta, now);
        if (_pressing && !input.PrimaryHeld) Release(hit, now);
        _lastPosition = position;

        if (Focused != null && !(Focused.IsActiveAndEnabled && Focused.Object.ActiveInHierarchy)) SetFocus(null);
        // Before the text field reads its keys: the Enter that lets go of a field must not press it again.
        Focus.Run(world);
        Focused?.ReadKeys(input);
        input.KeyboardCaptured = Focused != null;
    }

    private PointerEvent Event(Vector2 position, SceneObject? hit)
    {
        var delta = position - _lastPosition;
        _lastPosition = position;
        return new PointerEvent
        {
            Position = position,
            PressPosition = _pressing ? _pressPosition : position,
            Delta = delta,
            Hovered = hit,
            Pressed = _pressTarget ?? _pressedHit,
            Dragged = _dragging ? _dragTarget : null,
            IsDragging = _dragging,
        };
    }

    internal void SetFocus(InputField? field, Vector2? at = null)
    {
        if (Focused == field)
        {
            if (field != null && at != null) field.GainFocus(at);
            return;
        }
        Focused?.LoseFocus();
        Focused = field;
        field?.GainFocus(at);
        Input.KeyboardCaptured = field != null;
    }

    private void UpdateHover(SceneObject? hit, PointerEvent e)
    {
        if (_hovered != null && !_hovered.IsAlive) _hovered = null;
        if (hit == _hovered) return;
        Chain(_hovered, _oldChain);
        Chain(hit, _newChain);
        foreach (var o in _oldChain)
            if (!_newChain.Contains(o)) Send<IPointerExit>(o, r => r.OnPointerExit(e));
        foreach (var o in _newChain)
            if (!_oldChain.Contains(o)) Send<IPointerEnter>(o, r => r.OnPointerEnter(e));
        _hovered = hit;
    }

    private void Press(SceneObject? hit, PointerEvent e)
    {
        _pressing = true;
        _dragging = false;
        _pressPosition = e.Position;
        e.PressPosition = e.Position;
        _pressedHit = hit;
        _pressTarget = Receiver<IPointerDown>(hit);
        _clickTarget = Receiver<IPointerClick>(hit);
        _dragTarget = Receiver<IBeginDrag>(hit) ?? Receiver<IDrag>(hit) ?? Receiver<IEndDrag>(hit);
        e.Pressed = _pressTarget ?? hit;

        var field = hit == null ? null : hit.GetComponentInParent<InputField>();
        SetFocus(field is { IsInteractable: true, Enabled: true } ? field : null, e.Position);

        if (_pressTarget != null) Send<IPointerDown>(_pressTarget, r => r.OnPointerDown(e));
    }

    private void Move(Vector2 delta, PointerEvent e)
    {
        if (!_dragging && _dragTarget != null && Vector2.Distance(e.Position, _pressPosition) >= DragThreshold)
        {
            _dragging = true;
            e.IsDragging = true;
            e.Dragged = _dragTarget;
            Send<IBeginDrag>(_dragTarget, r => r.OnBeginDrag(e));
            Send<IDrag>(_dragTarget, r => r.OnDrag(e));
            return;
        }
        if (_dragging && delta != Vector2.Zero && _dragTarget != null)
            Send<IDrag>(_dragTarget, r => r.OnDrag(e));
    }

    private void Release(SceneObject? hit, PointerEvent e)
    {
        _pressing = false;
        if (_pressTarget != null) Send<IPointerUp>(_pressTarget, r => r.OnPointerUp(e));
        if (!_dragging && _clickTarget != null && Receiver<IPointerClick>(hit) == _clickTarget)
            Send<IPointerClick>(_clickTarget, r => r.OnPointerClick(e));
        if (_dragging)
        {
            if (Receiver<IDrop>(hit) is { } drop) Send<IDrop>(drop, r => r.OnDrop(e));
            if (_dragTarget != null) Send<IEndDrag>(_dragTarget, r => r.OnEndDrag(e));
        }
        _dragging = false;
        _pressTarget = _clickTarget = _dragTarget = _pressedHit = null;
    }

    private static void Chain(SceneObject? from, List<SceneObject> into)
    {
        into.Clear();
        for (var o = from; o != null; o = o.Parent) into.Add(o);
    }

    /// <summary>The object itself or its nearest ancestor with a switched-on component that takes <typeparamref name="T"/>.</summary>
    internal static SceneObject? Receiver<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
            foreach (var c in o.Components)
                if (c is T && c.IsActiveAndEnabled) return o;
        return null;
    }

    internal static void Send<T>(SceneObject target, Action<T> call) where T : class
    {
        if (!target.IsAlive) return;
        foreach (var c in target.Components.ToArray())
            if (c is T receiver && c.IsActiveAndEnabled) call(receiver);
    }
}
