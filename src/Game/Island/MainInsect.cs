using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Physics;
using Qingluo.Engine.Tweens;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// An owned monster wandering on the island; tapping it chooses a devourer or its victim. The
/// island's controller finds which monster a tap is on, by the picture drawn on top there.
/// </summary>
public class MainInsect : Component, IPerFrame, ICollisionBegin
{
    public float speed = 0.5f;
    public float timer;
    public float TimeCount = 3;
    public Vector3 dir;
    public PositionNode? sprite;
    public InsectData? data;
    public bool isIdle;

    /// <summary>The physics crowd of the island's monsters.</summary>
    public const string Crowd = "island monsters";

    /// <summary>Set once this monster has been devoured: it shrinks away and takes no more taps.</summary>
    public bool IsLeaving { get; private set; }

    protected override void OnCreated()
    {
        // At creation rather than before the first frame: a physics step in between would take a
        // roster of thousands, all standing on the origin, for plain triggers, every pair of them.
        var collider = Object.GetComponent<Collider2D>();
        if (collider != null) collider.IsTrigger = false;
        // Monsters meet each other only to turn round, so they need no pushing apart.
        if (collider is CircleCollider2D circle) circle.Crowd = Crowd;
    }

    protected override void OnStart()
    {
        Node.LocalScale = Vector3.Zero;
        Node.TweenScale(Vector3.One, 0.5f);
        sprite = Object.ExpectChild(0, "the monster's picture").Node;
        dir = RandomDirection();
        ChangeDir();
    }

    private Vector3 RandomDirection()
    {
        var x = Random.Range(-1f, 1f);
        var y = Random.Range(-1f, 1f);
        var v = new Vector3(x, y, 0);
        // A zero vector cannot be normalized, so it falls back to walking right.
        return v == Vector3.Zero ? Vector3.UnitX : Vector3.Normalize(v);
    }

    public void ChangeDir() => sprite!.LocalScale = dir.X > 0 ? new Vector3(0.6f, 0.6f, 1) : new Vector3(-0.6f, 0.6f, 1);

    public void OnFrame(float dt)
    {
        // Monsters hold still while a devour is chosen, so the one meant stays where it was seen.
        if (MainManager.IsEat) return;
        if (timer > TimeCount)
        {
            timer = 0;
            TimeCount = Random.Range(2, 5);
            if (isIdle)
            {
                isIdle = false;
                dir = RandomDirection();
                ChangeDir();
            }
            else
                isIdle = true;
            return;
        }
        timer += dt;
        if (!isIdle) Node.Position += dir * speed * dt;
    }

    public void OnCollisionBegin(Collision2D collision)
    {
        // A meeting in the step between creation and the first frame: it has no way to face yet.
        if (sprite == null) return;
        dir = -dir;
        ChangeDir();
    }

    public void OnTap()
    {
        if (PointerDispatcher.Of(World)?.IsPointerOverControl == true) return;
        Choose();
    }

    /// <summary>What a tap on it does: it becomes the devourer, or the devourer's meal.</summary>
    public void Choose()
    {
        if (IsLeaving || data == null) return;
        AudioManager.instance!.PlayAudio("选择", 1, false);
        if (!MainManager.IsEat)
        {
            MainManager.IsEat = true;
            MainManager.eatIndex = data;
            MainManager.chooseInsect = Node;
        }
        else if (ReferenceEquals(MainManager.eatIndex, data))
        {
            MainManager.IsEat = false;
            MainManager.beiEatIndex = data;
        }
        else
        {
            // Nothing is eaten until the player has seen both monsters and the gains, and agreed.
            MainUI.Instance?.AskDevour(this);
            return;
        }
        MainUI.Instance?.EatAnim(MainManager.IsEat);
    }

    /// <summary>Shrinks away after being devoured, taking no more taps.</summary>
    public void Leave()
    {
        if (IsLeaving) return;
        IsLeaving = true;
        Node.TweenScale(Vector3.Zero, 0.5f).OnComplete(() => World.Destroy(Object));
    }
}
