using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The catch field's controls: the mushroom counter, the direction pad and the way back to the
/// island; on the first visit, a hint that hits on one monster add up.
/// </summary>
public class CatchGameUI : SingletonUI<CatchGameUI>
{
    public Label? MoneyBar;

    public static string HintAddUp => Lang.Get("CatchGameUI.addUp");

    /// <summary>Seconds the first visit's hint stays.</summary>
    public const float HintSeconds = 8;

    private static readonly string[] PadButtons = ["UP", "DOWN", "LEFT", "RIGHT"];

    // How far a monster and its bar reach from its cell's centre, in world units: left and right, below, above.
    private const float ReachSide = 0.6f, ReachBelow = 0.6f, ReachAbove = 1.0f;

    public override string uiName => nameof(UIType.CatchGameUI);

    public override bool OnBack() => PressControl("Quit");

    /// <summary>The help line under the field, in the words of the device used last.</summary>
    public static string HowToStep(Engine.InputDevice device) => device switch
    {
        Engine.InputDevice.Keyboard => Lang.Get("CatchGameUI.stepKeys"),
        Engine.InputDevice.Pad => Lang.Get("CatchGameUI.stepPad"),
        _ => Lang.Get("CatchGameUI.Hint"),
    };

    public override void OnUpdate(float dt)
    {
        base.OnUpdate(dt);
        if (m_go?.Find("Hint/Text")?.GetComponent<Label>() is { } help)
        {
            var text = HowToStep(m_go.World.Input.LastDevice);
            if (help.Text != text) help.Text = text;
        }
    }

    protected override void Init()
    {
        base.Init();
        // A stray Enter in the field steps rather than leaving it.
        Find("UP").AddComponent<Engine.Focus.FocusDefault>();
        MoneyBar = Find<Label>("MoneyBar/Text");
        MoneyBar!.Text = GameManager.saveData.strength.ToString();
        var hint = Find("AddUp");
        var world = m_go!.World;
        if (PlayerSettings.CatchHintSeen(world))
        {
            hint.SetActive(false);
            return;
        }
        Find<Label>("AddUp/Text")!.Text = HintAddUp;
        hint.SetActive(true);
        PlayerSettings.SetCatchHintSeen(world);
        world.Routines.CallLater(null, HintSeconds, () =>
        {
            if (hint.IsAlive) hint.SetActive(false);
        });
    }

    /// <summary>
    /// Whether a monster this far from the keeper (in world units) would stand under the pad: the
    /// camera keeps the keeper in the middle of the screen, so the pad covers the same cells around it.
    /// </summary>
    public bool PadCovers(Vector3 fromKeeper)
    {
        if (m_go?.World.MainCamera is not { } camera || Root == null) return false;
        var zoom = camera.Zoom;
        var centre = RectNode.ScreenSize / 2 + new Vector2(fromKeeper.X, fromKeeper.Y) * zoom;
        var min = centre - new Vector2(ReachSide, ReachBelow) * zoom;
        var max = centre + new Vector2(ReachSide, ReachAbove) * zoom;
        foreach (var name in PadButtons)
        {
            if (Root.Find(name)?.Rect is not { } button) continue;
            var (bMin, bSize) = button.WorldRect;
            if (min.X < bMin.X + bSize.X && max.X > bMin.X && min.Y < bMin.Y + bSize.Y && max.Y > bMin.Y) return true;
        }
        return false;
    }

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("Quit")!.onClick = Quit;
        Register("UP")!.onClick = UP;
        Register("DOWN")!.onClick = DOWN;
        Register("LEFT")!.onClick = LEFT;
        Register("RIGHT")!.onClick = RIGHT;
    }

    public void Quit(SceneObject o, PointerEvent pData) => GameManager.instance.StartLoadLevel("Main");

    /// <summary>
    /// With no avatar in the field, the null check makes a press do nothing.
    /// </summary>
    public void UP(SceneObject o, PointerEvent pData) => CatchPlayerCtl.instance?.Move(CatchPlayerCtl.Up);

    public void DOWN(SceneObject o, PointerEvent pData) => CatchPlayerCtl.instance?.Move(CatchPlayerCtl.Down);

    public void LEFT(SceneObject o, PointerEvent pData) => CatchPlayerCtl.instance?.Move(CatchPlayerCtl.Left);

    public void RIGHT(SceneObject o, PointerEvent pData) => CatchPlayerCtl.instance?.Move(CatchPlayerCtl.Right);
}
