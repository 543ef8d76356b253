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
/// </summary>
public class GuideStep : Component, IPerFrame
{
    public RectNode? target;
    public GuideType guideType = GuideType.Rect;
    public float scale = 1;
    public float scaleTime = 1;
    public TranslateType translateType = TranslateType.Direct;
    public float transTime = 1;
    public string targetPath = "";
    public Vector4 margin;

    private GuideController? _controller;
    private ScreenLayer? _canvas;
    private RectNode? _control;
    private (Vector2 Min, Vector2 Size) _laidOver;

    public void Excute(GuideController guideController, ScreenLayer canvas)
    {
        _controller = guideController;
        _canvas = canvas;
        Object.SetActive(true);
        if (targetPath.Length > 0) LayOver(targetPath);
        target ??= Object.Rect;
        guideController.Guide(canvas, target!, guideType, scale, scaleTime, translateType, transTime);
    }

    private void LayOver(string path)
    {
        var control = World.FindObject("Canvas")?.Find(path)?.Rect;
        var own = Object.Rect!;
        if (control == null)
        {
            Log.Write($"GuideStep {Object.Name}: no control \"{path}\" under Canvas; the step highlights its own area");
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
        if (_control is not { } control || !control.Object.IsAlive || control.WorldRect == _laidOver) return;
        LayOver(targetPath);
        if (_canvas != null) _controller?.Follow(_canvas);
    }
}
