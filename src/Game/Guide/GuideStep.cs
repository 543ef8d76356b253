using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// One step of the tutorial: what it highlights and how the opening gets there. A step that names
/// a control of the screens by its path below "Canvas" lays its own rectangle over that control
/// (grown by <see cref="margin"/>: left, top, right, bottom) and highlights itself, so what the
/// step shows (the pointing hand) sits against the control, and follows the control while it
/// moves (the main screen's menu slides in as the tutorial starts); without one it highlights
/// <see cref="target"/>, or its own rectangle as laid out.
/// A step that waits (<see cref="waitFor"/>) goes on only when the player does what it shows:
/// "press" waits for its control to be pressed, by whatever means presses it, and lets the
/// control do its work first; "mushroom" waits for a mushroom to be picked up. Any other step
/// goes on with any press.
/// </summary>
public class GuideStep : Component, IPerFrame
{
    public const string WaitPress = "press";
    public const string WaitMushroom = "mushroom";

    public RectNode? target;
    public GuideType guideType = GuideType.Rect;
    public float scale = 1;
    public float scaleTime = 1;
    public TranslateType translateType = TranslateType.Direct;
    public float transTime = 1;
    public string targetPath = "";
    public Vector4 margin;
    public string waitFor = "";

    /// <summary>Called once when what the step waits for has been done.</summary>
    public event Action? Done;

    private GuideController? _controller;
    private ScreenLayer? _canvas;
    private RectNode? _control;
    private (Vector2 Min, Vector2 Size) _laidOver;
    private UIEventListener? _hooked;
    private Action<SceneObject, PointerEvent>? _handler;
    private int _mushroomsAtStart;
    private bool _done;

    public bool Waits => waitFor is WaitPress or WaitMushroom;

    /// <summary>The control the step waits on, once it is there.</summary>
    public SceneObject? Control => _control?.Object;

    public void Excute(GuideController guideController, ScreenLayer canvas)
    {
        _controller = guideController;
        _canvas = canvas;
        Object.SetActive(true);
        if (targetPath.Length > 0) LayOver(targetPath);
        target ??= Object.Rect;
        guideController.Guide(canvas, target!, guideType, scale, scaleTime, translateType, transTime);
        _done = false;
        _mushroomsAtStart = GameManager.saveData.strength;
        if (waitFor == WaitPress) Hook();
    }

    // The control's own handler is wrapped, not replaced: a press by pointer, key or pad runs it as
    // always, and then the step is done.
    private void Hook()
    {
        if (_hooked != null || _control?.Object.GetComponent<UIEventListener>() is not { onClick: { } handler } listener) return;
        _hooked = listener;
        _handler = handler;
        listener.onClick = (o, e) =>
        {
            handler(o, e);
            Finish();
        };
    }

    private void Unhook()
    {
        if (_hooked != null && _handler != null && _hooked.IsAlive) _hooked.onClick = _handler;
        _hooked = null;
        _handler = null;
    }

    private void Finish()
    {
        if (_done) return;
        _done = true;
        Unhook();
        Done?.Invoke();
    }

    protected override void OnDisabled() => Unhook();

    private void LayOver(string path)
    {
        var control = World.FindObject("Canvas")?.Find(path)?.Rect;
        var own = Object.Rect!;
        if (control == null)
        {
            if (waitFor != WaitPress) Log.Warn($"GuideStep {Object.Name}: no control \"{path}\" under Canvas; the step highlights its own area");
            return;
        }
        _control = control;
        var (min, size) = _laidOver = control.WorldRect;
        min -= new Vector2(margin.X, margin.W);
        size += new Vector2(margin.X + margin.Z, margin.Y + margin.W);
        var parentScale = own.Parent?.WorldScale ?? Vector3.One;
        own.AnchorMin = own.AnchorMax = own.Pivot = new Vector2(0.5f, 0.5f);
        own.SizeDelta = new Vector2(size.X / parentScale.X, size.Y / parentScale.Y);
        var centre = min + size / 2;
        own.Position = new Vector3(centre, own.Position.Z);
        target = own;
    }

    public void OnFrame(float dt)
    {
        if (waitFor == WaitMushroom && !_done && _controller != null && GameManager.saveData.strength > _mushroomsAtStart) Finish();
        // A control on a screen that opened in the same press may come a frame late.
        if (_control == null && targetPath.Length > 0 && _controller != null && World.FindObject("Canvas")?.Find(targetPath) != null)
        {
            LayOver(targetPath);
            if (_canvas != null) _controller.Guide(_canvas, target!, guideType, scale, scaleTime, translateType, transTime);
            if (waitFor == WaitPress) Hook();
        }
        if (_control is not { } control || !control.Object.IsAlive || control.WorldRect == _laidOver) return;
        LayOver(targetPath);
        if (_canvas != null) _controller?.Follow(_canvas);
    }
}
