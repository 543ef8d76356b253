using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Physics;
using Qingluo.Engine.Rendering;

namespace Qingluo;

/// <summary>The island's controller: places the monsters and the avatar, grows mushrooms, and holds the devour selection.</summary>
public class MainManager : Component, IPerFrame
{
    public MainManager? instance;

    /// <summary>A devourer has been chosen; the next monster tapped is its victim.</summary>
    public static bool IsEat;
    public static PositionNode? chooseInsect;
    public static InsectData? eatIndex;
    private static InsectData? _beiEatIndex;

    /// <summary>Writing the victim runs the devour, or refuses a monster devouring itself.</summary>
    public static InsectData? beiEatIndex
    {
        get => _beiEatIndex;
        set
        {
            _beiEatIndex = value;
            if (ReferenceEquals(_beiEatIndex, eatIndex))
                GameManager.SetTip(Lang.Get("MainManager.notItself"), false);
            else
                GameManager.instance!.Eat(eatIndex!, _beiEatIndex!);
        }
    }

    internal static void ResetStatics()
    {
        IsEat = false;
        chooseInsect = null;
        eatIndex = null;
        _beiEatIndex = null;
    }

    protected override void OnCreated() => instance = this;

    public void OnFrame(float dt)
    {
        // The tutorial locks taps on the world while it speaks.
        if (!World.Input.PrimaryPressed || !Physics2D.Of(World).TapsEnabled || World.MainCamera is not { } camera) return;
        var p = camera.ScreenToWorld(World.Input.PointerPosition);
        MonsterAt(new Vector2(p.X, p.Y))?.OnTap();
    }

    /// <summary>
    /// The monster a tap at this world point lands on: the one whose picture is drawn on top
    /// there, where the picture is not transparent. Monsters shrinking away are passed over.
    /// </summary>
    public MainInsect? MonsterAt(Vector2 point)
    {
        var sprite = SpriteView.TopmostAt(World, point, s => MonsterOf(s) is { IsLeaving: false });
        return sprite == null ? null : MonsterOf(sprite);
    }

    private static MainInsect? MonsterOf(SpriteView sprite) => sprite.Object.Parent?.GetComponent<MainInsect>();

    /// <summary>
    /// The devour the player agreed to: the chosen devourer eats this monster, which shrinks away.
    /// Refused when either has left the roster since (nothing is then eaten).
    /// </summary>
    public static bool ConfirmDevour(MainInsect victim)
    {
        var roster = GameManager.saveData!.insectArr;
        var ready = IsEat && eatIndex != null && victim.data != null && !victim.IsLeaving && victim.Object.IsAlive
            && !ReferenceEquals(eatIndex, victim.data) && roster.Contains(eatIndex) && roster.Contains(victim.data);
        IsEat = false;
        if (!ready) return false;
        beiEatIndex = victim.data;
        victim.Leave();
        return true;
    }

    protected override void OnStart()
    {
        StartRoutine(CreateMoney());
        MainInsect? devourer = null;
        foreach (var record in GameManager.saveData!.insectArr)
        {
            var insect = GameManager.Create<MainInsect>("Insect/Prefabs/" + record.Type, null);
            insect.Node.Position = SpawnPoint();
            insect.data = record;
            if (IsEat && ReferenceEquals(record, eatIndex)) devourer = insect;
        }
        Object.AddComponent<IslandKeys>();
        var player = GameManager.Create<MainPlayer>("Catch/Player", null);
        player.Node.Position = new Vector3(0, -3, 0);
        RestoreSelection(devourer);
    }

    // A devourer chosen before leaving the island is still chosen: show it again, so no tap devours
    // while the screen shows no selection. A selection whose monster is gone is dropped.
    private static void RestoreSelection(MainInsect? devourer)
    {
        if (!IsEat) return;
        if (devourer == null)
        {
            IsEat = false;
            return;
        }
        chooseInsect = devourer.Node;
        MainUI.Instance?.EatAnim(true);
    }

    /// <summary>Where monsters may appear: inside the borders, a monster's reach away from them.</summary>
    public static readonly Vector2 SpawnMin = new(-4.8f, -1.6f);
    public static readonly Vector2 SpawnMax = new(4.0f, 2.3f);

    // Every monster appears at a spot of its own: a heap at one spot made the first seconds of a
    // big roster all collisions, and the monsters only wander apart slowly anyway.
    private Vector3 SpawnPoint() =>
        new(Random.Range(SpawnMin.X, SpawnMax.X), Random.Range(SpawnMin.Y, SpawnMax.Y), 0);

    private IEnumerator<Wait?> CreateMoney()
    {
        yield return Wait.Seconds(MoneyWait(Random));
        var money = GameManager.Create<Money>("Money", null);
        money.Node.Position = MoneySpot(Random);
        StartRoutine(CreateMoney());
    }

    /// <summary>Seconds until the next mushroom grows: a whole number from 3 to 7.</summary>
    public static int MoneyWait(GameRandom random) => random.Range(3, 8);

    /// <summary>Where the next mushroom grows.</summary>
    public static Vector3 MoneySpot(GameRandom random)
    {
        var x = random.Range(-3.3f, 1.65f);
        var y = random.Range(-1.1f, 0.7f);
        return new Vector3(x, y, 0);
    }
}
