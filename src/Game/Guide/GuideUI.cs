using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Physics;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The new player's tutorial: one step at a time, each press of any key or pointer button moving
/// on, the mask opening over each step's area. Until it ends nothing else on the island answers a
/// press: the screens' controls (the pointer dispatcher is off), taps on the monsters, and the
/// keeper's walk to the tap (it still finishes walking in from the pier). A press counts only once
/// the step it would pass has been on screen: not while the loading panel still covers the island,
/// nor in the frame the step appears. Finishing the last step is remembered apart from the save, so
/// a player who leaves the game before then meets the tutorial again on the next arrival.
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
        "欢迎来到青萝洲!",
        "小家伙，赶紧来看看你的小怪兽吧，点击怪兽可以让怪兽们进行吞噬进化，获得被吞噬怪兽一成的属性（生命是两成），弱肉强食才是我们岛的最高法则！",
        "看到这些能量蘑菇了嘛？这是我们青萝洲的粮食，他们每隔几秒就会从地里长出一个，赶紧点击屏幕去收集他们。",
        "能量蘑菇收集得差不多后，你就可以准备出发收服新的怪兽啦，记住，消耗能量蘑菇击中怪兽十次后才可以成功收服噢。",
        "怪兽收服完毕后，可以在此查看怪兽的属性以及天赋招式并调整出招顺序。",
        "如果你想要离开青萝境，与三次元世界发生交互，参与更加广阔的冒险挑战，请先成为我们的岛主，带领我们发展起来吧。",
        "现在青萝境一年一度的岛主挑战赛将要开始啦，拿出你最强的宠物，赛前调整好出招的顺序，见招拆招才能出奇制胜噢。赢了，你的怪兽会吞噬对手变得更强；输了也不要紧，它会回到岛上，变强后再来挑战。",
        "好了，我就只能教到这咯，剩下的就由您自己探索啦，希望你能挑战成功成为伟大的青萝境岛主！",
        "",
    ];

    private readonly List<(MainPlayer Keeper, Vector3 Goal, Vector3 Facing, Vector3 At)> _keepers = new();
    private Physics2D? _physics;
    private bool _tapsWere;
    private long _shownInFrame = long.MaxValue;

    protected override void OnStart()
    {
        guideController = GetComponent<GuideController>();
        Dispatcher().Enabled = false;
        HoldTheIsland();
        var count = Object.Children.Count - 2;
        steps = new GuideStep[count];
        for (var i = 0; i < count; i++) steps[i] = Object.Children[i].GetComponent<GuideStep>()!;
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
        if (Input.AnyPressed && World.Time.FrameCount > _shownInFrame) NextStep();
    }

    private bool _keysUsed;

    // Once a key or a pad button has been used, the key or button that goes on stands beside the tap hint.
    private void ShowKeyHint()
    {
        if (Input.LastDevice == InputDevice.Pointer && !_keysUsed) return;
        _keysUsed = true;
        if (Object.Find("Hint/Keys") is not { } hint) return;
        hint.SetActive(true);
        var pad = Input.LastDevice == InputDevice.Pad || (Input.LastDevice == InputDevice.Pointer && Input.PadConnected);
        hint.GetComponent<Label>()!.Text = "或按 " + (pad ? InputActions.PadName(PadButton.A) : InputActions.KeyName(Key.Enter));
    }

    private bool LoadingPanelUp() =>
        GameManager.instance?.Object.GetComponentsInChildren<LoadPanel>().Any(p => p.Object.IsAlive) == true;

    public void ExcuteStep(int step)
    {
        if (step >= steps.Length)
        {
            Dispatcher().Enabled = true;
            World.Destroy(Object);
            PlayerSettings.SetTutorialDone(World);
        }
        currentStep = step;
        _shownInFrame = World.Time.FrameCount;
        if (step >= 0 && step < steps.Length)
        {
            guideText!.Text = guideString[step];
            steps[step].Excute(guideController!, canvas!);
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

    // After everything has read this frame's press, including the frame of the last one.
    public void OnAfterFrame(float dt)
    {
        var pressed = Input.PrimaryPressed;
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
