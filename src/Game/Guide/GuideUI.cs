using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Physics;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The new player's tutorial: one step at a time, the mask opening over each step's area. A step
/// that only explains goes on with any press of a key or pointer button; a step that points at a
/// control goes on when that control is pressed, and the control does its work (the bag opens);
/// the mushroom step goes on when a mushroom is picked up. Until it ends nothing else on the island
/// answers a press: the screens' controls (the pointer dispatcher is off, or on with everything
/// but the pointed control covered), taps on the monsters, and the keeper's walk to the tap (it
/// still finishes walking in from the pier; in the mushroom step it walks). A press counts only
/// once the step it would pass has been on screen: not while the loading panel still covers the
/// island, nor in the frame the step appears. Finishing the last step is remembered apart from the
/// save, so a player who leaves the game before then meets the tutorial again on the next arrival;
/// it leaves a hand pointing at the catch button.
/// </summary>
public class GuideUI : Component, IPerFrame, IAfterFrame
{
    public GuideController? guideController;
    public GuideStep[] steps = [];
    public int currentStep;
    public ScreenLayer? canvas;
    public Label? guideText;
    public string[] guideString =
    [
        Lang.Get("GuideUI.step0"),
        Lang.Get("GuideUI.step1"),
        Lang.Get("GuideUI.step2"),
        Lang.Get("GuideUI.step3"),
        Lang.Get("GuideUI.step4"),
        Lang.Get("GuideUI.step5"),
        Lang.Get("GuideUI.step6"),
        Lang.Get("GuideUI.step7"),
        "",
    ];

    public static string HintTap => Lang.Get("GuidePanel.Hint");
    public static string HintPress => Lang.Get("GuideUI.hintPress");
    public static string HintMushroom => Lang.Get("GuideUI.hintMushroom");

    public Label? hintText;
    private SceneObject[] _blockers = [];

    private readonly List<(MainPlayer Keeper, Vector3 Goal, Vector3 Facing, Vector3 At)> _keepers = new();
    private Physics2D? _physics;
    private bool _tapsWere;
    private long _shownInFrame = long.MaxValue;

    protected override void OnStart()
    {
        guideController = GetComponent<GuideController>();
        Dispatcher().Enabled = false;
        PlayerSettings.SetTutorialBegun(World);
        HoldTheIsland();
        steps = Object.Children.Select(c => c.GetComponent<GuideStep>()).OfType<GuideStep>().ToArray();
        for (var i = 0; i < steps.Length; i++)
        {
            var index = i;
            steps[i].Done += () =>
            {
                if (currentStep == index) NextStep();
            };
        }
        _blockers = Object.Find("Blockers")?.Children.ToArray() ?? [];
        hintText ??= Object.Find("Hint")?.GetComponent<Label>();
        canvas = Object.GetComponentInParent<ScreenLayer>();
        ExcuteStep(0);
    }

    public void OnFrame(float dt)
    {
        if (LoadingPanelUp())
        {
            _shownInFrame = long.MaxValue;
            return;
        }
        if (_shownInFrame == long.MaxValue) _shownInFrame = World.Time.FrameCount;
        ShowKeyHint();
        if (Input.AnyPressed && World.Time.FrameCount > _shownInFrame && (Current is not { Waits: true } || !Reachable(Current))) NextStep();
    }

    private bool _keysUsed;

    // Once a key or a pad button has been used, the key or button that goes on stands beside the tap hint.
    private void ShowKeyHint()
    {
        if (Input.LastDevice == InputDevice.Pointer && !_keysUsed) return;
        _keysUsed = true;
        if (Object.Find("Hint/Keys") is not { } hint) return;
        // A step that waits is passed by what it points at, not by the key that goes on.
        hint.SetActive(Current is not { Waits: true });
        var pad = Input.LastDevice == InputDevice.Pad || (Input.LastDevice == InputDevice.Pointer && Input.PadConnected);
        hint.GetComponent<Label>()!.Text = Lang.Format("GuideUI.orPress", pad ? InputActions.PadName(PadButton.A) : InputActions.KeyName(Key.Enter));
    }


    // A pointed control that cannot be pressed (gone, or under a notice that came up meanwhile)
    // must not hold the tutorial for ever: its step then goes on with any press, as one that explains.
    private bool Reachable(GuideStep step)
    {
        if (step.waitFor != GuideStep.WaitPress) return true;
        if (step.Control is not { } control || !control.ActiveInHierarchy || control.Rect is not { } rect) return false;
        var (min, size) = rect.WorldRect;
        for (var hit = PointerDispatcher.HitTest(World, min + size / 2); hit != null; hit = hit.Parent)
            if (hit == control) return true;
        return false;
    }

    /// <summary>The step shown, or null once the tutorial is over.</summary>
    public GuideStep? Current => currentStep >= 0 && currentStep < steps.Length ? steps[currentStep] : null;

    private bool LoadingPanelUp() =>
        GameManager.instance?.Object.GetComponentsInChildren<LoadPanel>().Any(p => p.Object.IsAlive) == true;

    public void ExcuteStep(int step)
    {
        if (step >= steps.Length)
        {
            Dispatcher().Enabled = true;
            World.Destroy(Object);
            PlayerSettings.SetTutorialDone(World);
            MainUI.Instance?.PointAtCatch(true);
        }
        currentStep = step;
        _shownInFrame = World.Time.FrameCount;
        if (step >= 0 && step < steps.Length)
        {
            guideText!.Text = guideString[step];
            var shown = steps[step];
            var press = shown.waitFor == GuideStep.WaitPress;
            // Waiting on a control, the controls answer again, but only through the opening: the
            // mask lets presses through and four covers take everything around it.
            Dispatcher().Enabled = press;
            if (guideController?.mask is { } mask) mask.HitTarget = !press;
            foreach (var blocker in _blockers) blocker.SetActive(press);
            if (hintText != null)
                hintText.Text = shown.waitFor switch
                {
                    GuideStep.WaitPress => HintPress,
                    GuideStep.WaitMushroom => HintMushroom,
                    _ => HintTap,
                };
            shown.Excute(guideController!, canvas!);
            if (press) Cover();
        }
    }

    public void NextStep()
    {
        currentStep = currentStep + 1;
        ExcuteStep(currentStep);
        var previous = currentStep - 1;
        if (previous >= 0 && previous < steps.Length) steps[previous].Object.SetActive(false);
    }

    private PointerDispatcher Dispatcher() =>
        World.FindObject("EventSystem")!.GetComponent<PointerDispatcher>()!;

    // The island reads presses on its own, outside the controls: the monsters through the
    // physics' taps (switched off until the tutorial is gone, so the last press selects nothing
    // either), the keeper from the raw input (its goal, facing and place are put back after each press).
    private void HoldTheIsland()
    {
        _physics = World.Service<Physics2D>();
        if (_physics != null)
        {
            _tapsWere = _physics.TapsEnabled;
            _physics.TapsEnabled = false;
        }
        foreach (var root in World.ActiveScene.Roots)
            foreach (var keeper in root.GetComponentsInChildren<MainPlayer>())
                _keepers.Add((keeper, keeper.abs, keeper.Node.LocalScale, keeper.Node.Position));
    }

    // Everything but the pointed control's opening is covered, in the layer's own rectangle.
    private void Cover()
    {
        if (_blockers.Length < 4 || Current?.target is not { } hole || Object.Rect is not { } frame) return;
        var (min, size) = hole.WorldRect;
        var max = min + size;
        var (fMin, fSize) = frame.WorldRect;
        var fMax = fMin + fSize;
        Place(_blockers[0], fMin, new Vector2(fMax.X, min.Y));            // below
        Place(_blockers[1], new Vector2(fMin.X, max.Y), fMax);            // above
        Place(_blockers[2], new Vector2(fMin.X, min.Y), new Vector2(min.X, max.Y)); // left
        Place(_blockers[3], new Vector2(max.X, min.Y), new Vector2(fMax.X, max.Y)); // right
    }

    private static void Place(SceneObject blocker, Vector2 min, Vector2 max)
    {
        var rect = blocker.Rect!;
        var parentScale = rect.Parent?.WorldScale ?? Vector3.One;
        var size = Vector2.Max(max - min, Vector2.Zero);
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = new Vector2(size.X / parentScale.X, size.Y / parentScale.Y);
        var centre = min + size / 2;
        rect.Position = new Vector3(centre, rect.Position.Z);
    }

    // After everything has read this frame's press, including the frame of the last one.
    public void OnAfterFrame(float dt)
    {
        if (Current is { waitFor: GuideStep.WaitPress }) Cover();
        var pressed = Input.PrimaryPressed;
        // The mushroom step lets the keeper walk to the tap, once it is on screen: not the press that brought it.
        if (Current is { waitFor: GuideStep.WaitMushroom } && World.Time.FrameCount > _shownInFrame) pressed = false;
        for (var i = 0; i < _keepers.Count; i++)
        {
            var (keeper, goal, facing, at) = _keepers[i];
            if (!keeper.IsAlive) continue;
            if (pressed)
            {
                keeper.abs = goal;
                keeper.Node.LocalScale = facing;
                keeper.Node.Position = at;
            }
            else _keepers[i] = (keeper, keeper.abs, keeper.Node.LocalScale, keeper.Node.Position);
        }
    }

    protected override void OnDestroyed()
    {
        if (_physics != null) _physics.TapsEnabled = _tapsWere;
        _keepers.Clear();
    }
}
