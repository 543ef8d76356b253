using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Animation;
using Qingluo.Engine.Core;
using Qingluo.Engine.Physics;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Tweens;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// A wild monster: roams one cell a second, carries a catch bar on the screen (the hits so far as a
/// gold fill and a count), is caught by the tenth hit. It never steps in under the on-screen pad and
/// leaves at once when the keeper's walk brings the pad over it; monsters on one cell stand apart.
/// </summary>
public class CatchInsect : Component, IAfterFrame
{
    public List<Vector3> chooseDir = new();
    public const int HitsToCatch = 10;

    /// <summary>Seconds a monster rests before each step, and the length of the step.</summary>
    public const float RestTime = 1;
    public const float StepTime = 0.5f;

    public float CatchCount = HitsToCatch;
    public float count = 0;
    public RectNode? healthBar;
    public ImageView? slider;
    public Label? countLabel;
    public string type = "";
    public Vector3 offect = new(0, 0.4f, 0);
    public Animator? anim;

    /// <summary>The ways a monster looks, in the order it looks.</summary>
    public static readonly Vector3[] Directions =
        [CatchPlayerCtl.Up, CatchPlayerCtl.Down, CatchPlayerCtl.Left, CatchPlayerCtl.Right];

    // The bar is made with the monster, not before its first frame: the keeper can touch a monster
    // in the very frame it is placed, and that hit must count like any other.
    protected override void OnCreated()
    {
        var bar = GameManager.Create("Catch/HealthBar", World.FindObject("Canvas"));
        healthBar = bar.Rect ?? throw bar.LayoutFault("an interface rectangle (a \"size\", or \"rect\": true): the bar is drawn on the screen");
        anim = Object.ExpectChild(0, "the monster's picture").GetComponent<Animator>();
        slider = healthBar!.Object.ExpectChild(0, "the bar's fill").Expect<ImageView>("the hits counted so far");
        slider!.FillAmount = 0;
        countLabel = healthBar.Object.Find("Count")?.GetComponent<Label>();
        ShowCount();
        Live.Add(this);
        PlaceBar();
    }

    /// <summary>The hits so far toward the catch, as the bar reads them.</summary>
    public string CountText => $"{(int)count}/{(int)CatchCount}";

    private void ShowCount()
    {
        if (countLabel != null) countLabel.Text = CountText;
    }

    // Every wild monster of the field, in the order made: who shares a cell is drawn apart by it.
    private static readonly List<CatchInsect> Live = new();

    internal static void ForgetAll() => Live.Clear();

    /// <summary>How far apart, in world units, monsters sharing one cell are drawn.</summary>
    public const float Spread = 0.5f;

    /// <summary>Screen units the bars of monsters sharing a cell are stacked apart, so every count stays readable.</summary>
    public const float BarStack = 40;

    private Vector3 _drawnAt;

    /// <summary>The picture's offset from the monster's cell: monsters on one cell side by side, in the order they were made.</summary>
    public Vector3 DrawOffset() => DrawOffset(out _);

    private Vector3 DrawOffset(out int index)
    {
        var cell = CatchManager.CellOf(Node.Position);
        int mine = 0, together = 0;
        foreach (var other in Live)
        {
            if (!other.Object.IsAlive || CatchManager.CellOf(other.Node.Position) != cell) continue;
            if (other == this) mine = together;
            together++;
        }
        index = together < 2 ? 0 : mine;
        return together < 2 ? Vector3.Zero : new Vector3((mine - (together - 1) / 2f) * Spread, 0, 0);
    }

    private int _stacked;

    protected override void OnStart() => StartRoutine(Run());

    // After the camera has followed the avatar, so the bar never trails a frame behind the monster.
    public void OnAfterFrame(float dt)
    {
        SpreadOut();
        PlaceBar();
    }

    private void SpreadOut()
    {
        if (Object.Children.Count == 0) return;
        var offset = DrawOffset(out _stacked);
        if (offset == _drawnAt) return;
        var picture = Object.Children[0].Node;
        // The picture is a child of the mirrored monster: its own x runs the other way when it faces left.
        var flip = Node.LocalScale.X < 0 ? -1 : 1;
        picture.LocalPosition += new Vector3((offset.X - _drawnAt.X) * flip, 0, 0);
        _drawnAt = offset;
    }

    private void PlaceBar()
    {
        if (healthBar == null || !healthBar.Object.IsAlive || World.MainCamera is not { } camera) return;
        healthBar.Position = new Vector3(camera.WorldToScreen(Node.Position + _drawnAt + offect) + new Vector2(0, _stacked * BarStack), 0);
    }

    private Vector3? Check(Vector3 dir)
    {
        var here = Node.Position;
        var hit = Physics2D.Of(World).RayCast(new Vector2(here.X + dir.X, here.Y + dir.Y), new Vector2(dir.X, dir.Y), CatchManager.jiange);
        if (hit == null || hit.Object.Tag == "Player") return null;
        return here + dir * CatchManager.jiange;
    }

    private IEnumerator<Wait?> Run()
    {
        // The rest is cut short when the pad comes over the monster: it moves out from under it.
        for (var left = (double)RestTime; ;)
        {
            yield return Wait.NextFrame;
            left -= World.Time.DeltaTime;
            if (left <= 1e-5 || UnderPad(Node.Position)) break;
        }
        foreach (var dir in Directions)
            if (Check(dir) is { } target && !UnderPad(target)) chooseDir.Add(target);
        // Hemmed in on all sides: stay on the cell and look again after the next wait.
        if (chooseDir.Count > 0)
        {
            var to = PickWay(chooseDir, Random);
            Node.LocalScale = to.X > Node.Position.X ? new Vector3(1, 1, 1) : new Vector3(-1, 1, 1);
            Node.TweenPosition(to, StepTime);
        }
        chooseDir.Clear();
        StartRoutine(Run());
    }

    // Where the keeper will stand once its step ends: the camera follows it, so the pad goes with it.
    private static bool UnderPad(Vector3 at)
    {
        var keeper = CatchPlayerCtl.instance;
        if (keeper == null || CatchGameUI.Instance == null) return false;
        var keeperAt = keeper.canMove ? keeper.Node.Position : keeper.movePos;
        return CatchGameUI.Instance.PadCovers(at - keeperAt);
    }

    /// <summary>The open way a roaming monster takes: each equally likely.</summary>
    public static T PickWay<T>(IReadOnlyList<T> open, GameRandom random) => open[random.Range(0, open.Count)];

    public string? Catch()
    {
        count += 1;
        slider!.FillAmount = count / CatchCount;
        ShowCount();
        // The bar jumps with each hit, so the count is seen to go up.
        healthBar!.LocalScale = new Vector3(1.35f, 1.35f, 1);
        healthBar.TweenScale(1, 0.3f).SetEase(Ease.OutBack);
        anim?.Play(PlayerSettings.HurtState(World));
        var effect = GameManager.Create("Effect/Effect0");
        effect.Node.Position = Node.Position;
        if (count < CatchCount) FloatHit();
        return count >= CatchCount ? type : null;
    }

    /// <summary>The gold colour of a hit toward the catch: the bar's, the net's.</summary>
    public static readonly Color HitColor = new(0xff, 0xd5, 0x4a);

    // A gold "+1" rises from the monster with each hit, so the hit is seen where the eyes are.
    // Not on the catching hit: the caught screen holds the game, and the number would hang over it.
    private void FloatHit()
    {
        if (World.FindObject("Canvas") is not { } canvas || World.MainCamera is not { } camera) return;
        var tip = World.Instantiate("Tip_fight", canvas);
        tip.Name = "HitTip";
        if (tip.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Text = "+1";
            label.Color = HitColor;
            label.FontSize = 52;
        }
        tip.Node.Position = new Vector3(camera.WorldToScreen(Node.Position + _drawnAt + new Vector3(0.35f, 0.2f, 0)), 0);
        World.Destroy(tip, 1);
    }

    protected override void OnDestroyed()
    {
        Live.Remove(this);
        if (healthBar != null && healthBar.Object.IsAlive) World.Destroy(healthBar.Object);
    }
}
