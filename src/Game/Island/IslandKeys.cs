using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The island without a pointer. One key (E, the pad's X) takes the monster aimed at, or the one
/// nearest the keeper when none is, as a tap on it would: first the devourer, then its meal.
/// Another (Q, the pad's Y) moves the aim on to the next monster by distance from the keeper. The
/// pad's Start opens the settings. The direction keys walk the keeper meanwhile.
/// </summary>
public class IslandKeys : Component, IPerFrame
{
    public const Key TakeKey = Key.E, NextKey = Key.Q;
    public const PadButton TakeButton = PadButton.X, NextButton = PadButton.Y;

    private MainInsect? _aim;
    private int _cycle;
    private bool _wasEating;

    /// <summary>The monster the take key would take now, shown with its own marker.</summary>
    public MainInsect? Aim => _aim is { IsAlive: true, IsLeaving: false } a && a.Object.IsAlive ? a : null;

    /// <summary>The island answers its own keys: no screen covers it, no tutorial holds it, no scene change is under way.</summary>
    public static bool IslandFree(GameWorld world)
    {
        if (PointerDispatcher.Of(world) is not { IsActiveAndEnabled: true } || LoadPanel.IsChanging) return false;
        if (MainUI.Instance is { IsAsking: true }) return false;
        foreach (var screen in UIManager.Instance.uiList)
            if (screen is not MainUI && screen.IsShow) return false;
        return true;
    }

    public void OnFrame(float dt)
    {
        if (MainManager.IsEat != _wasEating)
        {
            // The devourer has been taken (or let go): the aim starts again for its meal.
            _wasEating = MainManager.IsEat;
            _aim = null;
            _cycle = 0;
        }
        var free = IslandFree(World);
        if (free)
        {
            if (Input.KeyPressed(NextKey) || Input.PadPressed(NextButton)) Cycle();
            else if (Input.KeyPressed(TakeKey) || Input.PadPressed(TakeButton)) Take();
            if (Input.PadPressed(PadButton.Start) && MainUI.Instance is { } ui) ui.SetBtn(ui.Root!, null);
        }
        ShowAim(free);
    }

    private List<MainInsect> ByDistance()
    {
        var keeper = Keeper();
        var here = keeper?.Node.Position ?? Vector3.Zero;
        var list = new List<MainInsect>();
        foreach (var root in World.ActiveScene.Roots)
            foreach (var m in root.GetComponentsInChildren<MainInsect>())
                if (!m.IsLeaving && m.data != null && !(MainManager.IsEat && ReferenceEquals(m.data, MainManager.eatIndex))) list.Add(m);
        list.Sort((a, b) => Vector3.Distance(a.Node.Position, here).CompareTo(Vector3.Distance(b.Node.Position, here)));
        return list;
    }

    private MainPlayer? Keeper()
    {
        foreach (var root in World.ActiveScene.Roots)
            if (root.GetComponentInChildren<MainPlayer>() is { } p) return p;
        return null;
    }

    private void Cycle()
    {
        var list = ByDistance();
        if (list.Count == 0) return;
        AudioManager.instance?.PlayAudio("选择", 1, false);
        _cycle = Aim == null ? 0 : (_cycle + 1) % list.Count;
        _aim = list[_cycle];
    }

    private void Take()
    {
        var target = Aim ?? ByDistance().FirstOrDefault();
        _aim = null;
        target?.Choose();
    }

    public static string TapHint => Lang.Get("MainUI.Eat.Hint");

    /// <summary>What the devour panel tells the player to do next, in the words of the device used last.</summary>
    public static string EatHint(InputDevice device) => device switch
    {
        InputDevice.Keyboard => Lang.Format("IslandKeys.eatHint", InputActions.KeyName(NextKey), InputActions.KeyName(TakeKey)),
        InputDevice.Pad => Lang.Format("IslandKeys.eatHint", InputActions.PadName(NextButton), InputActions.PadName(TakeButton)),
        _ => TapHint,
    };

    private void ShowAim(bool free)
    {
        if (MainUI.Instance?.Root?.Find("Eat/Hint")?.GetComponent<Label>() is { } eatHint)
        {
            var text = EatHint(Input.LastDevice);
            if (eatHint.Text != text) eatHint.Text = text;
        }
        if (MainUI.Instance?.Root?.Find("Aim") is not { } marker) return;
        var aim = free ? Aim : null;
        var show = aim != null && Input.LastDevice != InputDevice.Pointer;
        if (marker.ActiveSelf != show) marker.SetActive(show);
        if (!show || World.MainCamera is not { } camera) return;
        var screen = camera.WorldToScreen(aim!.Node.Position);
        marker.Node.Position = new Vector3(screen, marker.Node.Position.Z);
        marker.Find("Text")!.GetComponent<Label>()!.Text = aim.data?.Name ?? "";
        var pad = Input.LastDevice == InputDevice.Pad;
        var take = pad ? InputActions.PadName(TakeButton) : InputActions.KeyName(TakeKey);
        var next = pad ? InputActions.PadName(NextButton) : InputActions.KeyName(NextKey);
        marker.Find("Hint")!.GetComponent<Label>()!.Text = Lang.Format("IslandKeys.hint", take, next);
    }
}
