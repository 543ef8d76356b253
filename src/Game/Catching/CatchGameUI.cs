/*
 * Shows the player's strength and turns clicks on the pad into steps of the avatar. Init fills the
 * counter once; after that CatchPlayerCtl.Move writes to MoneyBar itself whenever a step is paid
 * for. The pad calls the same Move as the keyboard, so blocked ways, an unfinished step or too
 * little strength are handled there.
 */
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>The catch field's controls: the mushroom counter, the direction pad and the way back to the island.</summary>
public class CatchGameUI : SingletonUI<CatchGameUI>
{
    public Label? MoneyBar;

    public override string uiName => nameof(UIType.CatchGameUI);

    protected override void Init()
    {
        base.Init();
        MoneyBar = Find<Label>("MoneyBar/Text");
        MoneyBar!.Text = GameManager.saveData.strength.ToString();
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
