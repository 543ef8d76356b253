using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Animation;
using Qingluo.Engine.Core;
using Qingluo.Engine.Physics;
using Qingluo.Engine.Tweens;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>The avatar in the catch field: one grid step per command, a mushroom a step, a hit on each monster it runs into.</summary>
public class CatchPlayerCtl : Component, IPerFrame, ITriggerBegin
{
    public static CatchPlayerCtl? instance;
    public Vector3 movePos = Vector3.Zero;
    public bool canMove = true;
    public Animator? anim;

    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);
    public static readonly Vector3 Right = new(1, 0, 0);

    /// <summary>Seconds a step takes, and the mushrooms it costs.</summary>
    public const float StepTime = 0.5f;
    public const int StepCost = 1;

    public static string TipNoMushrooms => Lang.Get("CatchPlayerCtl.noMushrooms");

    protected override void OnCreated() => instance = this;

    protected override void OnStart() => anim = Object.GetComponent<Animator>();

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    public void OnFrame(float dt)
    {
        // The caught-monster screen holds the game; its name field takes the keys meanwhile.
        if (Time.TimeScale == 0) return;
        PointerDispatcher.Of(World)?.Focus.ClaimDirections();
        // The frame's presses in the order they came, each as if alone: a press while a step is under
        // way is no step, so of several quick presses in one frame the first open one walks.
        if (!Input.KeyboardCaptured)
            foreach (var key in Input.KeyPresses)
                if (Step(key) is { } dir) Move(dir);
        if (Input.PadPressed(PadButton.Left)) Move(Left);
        if (Input.PadPressed(PadButton.Right)) Move(Right);
        if (Input.PadPressed(PadButton.Up)) Move(Up);
        if (Input.PadPressed(PadButton.Down)) Move(Down);
    }

    /// <summary>The step a key takes: W/A/S/D and the arrows alike.</summary>
    public static Vector3? Step(Key key) => key switch
    {
        Key.A or Key.Left => Left,
        Key.D or Key.Right => Right,
        Key.W or Key.Up => Up,
        Key.S or Key.Down => Down,
        _ => null,
    };

    public void Move(Vector3 dir)
    {
        // Once the field is being left, a step could end in a catch that the scene change would throw away.
        if (!canMove || LoadPanel.IsChanging) return;
        if (Check(dir) is not { } target)
        {
            GameManager.SetTip(Lang.Get("CatchPlayerCtl.blocked"), false);
            return;
        }
        movePos = target;
        if (GameManager.saveData.strength < StepCost)
        {
            GameManager.SetTip(TipNoMushrooms, false);
            return;
        }
        canMove = false;
        Node.LocalScale = dir.X > 0 ? new Vector3(1, 1, 1) : new Vector3(-1, 1, 1);
        anim?.SetBool("isMove", true);
        Node.TweenPosition(movePos, StepTime).OnComplete(() =>
        {
            canMove = true;
            anim?.SetBool("isMove", false);
        });
        GameManager.saveData.strength = Saturating.Add(GameManager.saveData.strength, -StepCost);
        if (CatchGameUI.Instance?.MoneyBar is { } bar) bar.Text = GameManager.saveData.strength.ToString();
    }

    private Vector3? Check(Vector3 dir)
    {
        var here = Node.Position;
        var hit = Physics2D.Of(World).RayCast(new Vector2(here.X + dir.X, here.Y + dir.Y), new Vector2(dir.X, dir.Y), CatchManager.jiange);
        if (hit == null) return null;
        return here + dir * CatchManager.jiange;
    }

    public void OnTriggerBegin(Collider2D other)
    {
        Log.Write(other.Object.Tag);
        if (other.Object.Tag != "Insect" || LoadPanel.IsChanging) return;
        var kind = other.Object.GetComponent<CatchInsect>()!.Catch();
        AudioManager.instance!.PlayAudio("玩家攻击", 1, false);
        anim?.Play("attack");
        if (kind == null) return;
        UIManager.Instance.ShowUI(UIType.GetUI);
        GetUI.Instance!.CreateData(kind);
        World.Destroy(other.Object);
    }
}
