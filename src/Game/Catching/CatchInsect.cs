using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Animation;
using Qingluo.Engine.Core;
using Qingluo.Engine.Physics;
using Qingluo.Engine.Tweens;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>A wild monster: roams one cell a second, carries a hit bar on the screen, is caught by the tenth hit.</summary>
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
        healthBar = GameManager.Create("Catch/HealthBar", World.FindObject("Canvas")).Rect;
        anim = Object.Children[0].GetComponent<Animator>();
        slider = healthBar!.Object.Children[0].GetComponent<ImageView>();
        slider!.FillAmount = 0;
        PlaceBar();
    }

    protected override void OnStart() => StartRoutine(Run());

    // After the camera has followed the avatar, so the bar never trails a frame behind the monster.
    public void OnAfterFrame(float dt) => PlaceBar();

    private void PlaceBar()
    {
        if (healthBar == null || !healthBar.Object.IsAlive || World.MainCamera is not { } camera) return;
        healthBar.Position = new Vector3(camera.WorldToScreen(Node.Position + offect), 0);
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
        yield return Wait.Seconds(RestTime);
        foreach (var dir in Directions)
            if (Check(dir) is { } target) chooseDir.Add(target);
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

    /// <summary>The open way a roaming monster takes: each equally likely.</summary>
    public static T PickWay<T>(IReadOnlyList<T> open, GameRandom random) => open[random.Range(0, open.Count)];

    public string? Catch()
    {
        count += 1;
        slider!.FillAmount = count / CatchCount;
        anim?.Play("hurt");
        var effect = GameManager.Create("Effect/Effect0");
        effect.Node.Position = Node.Position;
        return count >= CatchCount ? type : null;
    }

    protected override void OnDestroyed()
    {
        if (healthBar != null && healthBar.Object.IsAlive) World.Destroy(healthBar.Object);
    }
}
