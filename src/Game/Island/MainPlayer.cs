using System.Numerics;
using Qingluo.Engine.Animation;
using Qingluo.Engine.Core;
using Qingluo.Engine.Physics;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>The island keeper: walks to each tap inside the island's rectangle and picks up mushrooms.</summary>
public class MainPlayer : Component, IPerFrame, ITriggerBegin
{
    public Vector3 abs = Vector3.Zero;
    public Animator? anim;
    public float min_x = -5;
    public float max_x = 3.5f;
    public float min_y = -1.8f;
    public float max_y = 2;

    /// <summary>Walking speed, world units a second.</summary>
    public const float WalkSpeed = 2;

    protected override void OnStart() => anim = Object.GetComponent<Animator>();

    public void OnFrame(float dt)
    {
        if (Input.PrimaryPressed && !OnScreenOverIsland())
        {
            var p = World.MainCamera!.ScreenToWorld(Input.PointerPosition);
            if (p.X > max_x || p.X < min_x || p.Y > max_y || p.Y < min_y) return;
            abs = new Vector3(p.X, p.Y, 0);
            Node.LocalScale = p.X - Node.Position.X > 0 ? new Vector3(1, 1, 1) : new Vector3(-1, 1, 1);
        }
        Steer();
        var moved = false;
        var here = Node.Position;
        if (here != abs)
        {
            var step = WalkSpeed * dt;
            var to = abs - here;
            var distance = to.Length();
            Node.Position = distance <= step ? abs : here + to / distance * step;
            moved = true;
        }
        anim?.SetBool("isMove", moved);
    }

    // The direction keys, the D-pad and the stick walk the keeper while nothing covers the island;
    // they then move no focus. Letting go stops the keeper where it is.
    private void Steer()
    {
        if (!IslandKeys.IslandFree(World)) return;
        PointerDispatcher.Of(World)?.Focus.ClaimDirections();
        var steer = Input.Steer;
        if (steer == Vector2.Zero)
        {
            if (_steering) abs = Node.Position;
            _steering = false;
            return;
        }
        _steering = true;
        var here = Node.Position;
        var to = here + new Vector3(steer, 0) * WalkSpeed * 0.2f;
        abs = new Vector3(Math.Clamp(to.X, min_x, max_x), Math.Clamp(to.Y, min_y, max_y), 0);
        if (MathF.Abs(steer.X) > 0.01f) Node.LocalScale = steer.X > 0 ? new Vector3(1, 1, 1) : new Vector3(-1, 1, 1);
    }

    private bool _steering;

    // The bag, the challenges and the map choice cover the island, so a press on them is theirs;
    // the main screen's own controls lie over the island and still send the keeper.
    private bool OnScreenOverIsland()
    {
        var screens = UIManager.Instance.uiList;
        for (var o = PointerDispatcher.HitTest(World, Input.PointerPosition); o != null; o = o.Parent)
            foreach (var screen in screens)
                if (screen.Root == o) return screen is not MainUI;
        return false;
    }

    public void OnTriggerBegin(Collider2D other)
    {
        if (other.Object.Tag != "Money") return;
        anim?.Play("have");
        AudioManager.instance!.PlayAudio("点击", 1, false);
        World.Destroy(other.Object);
        GameManager.saveData!.strength = Saturating.Add(GameManager.saveData.strength, 1);
        if (MainUI.Instance?.MoneyBar is { } bar) bar.Text = GameManager.saveData.strength.ToString();
    }
}
