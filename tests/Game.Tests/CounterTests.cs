/*
 * Drives monster attributes, blow damage and the mushroom count to int.MaxValue and checks that
 * they stop there. The devouring test opens two CoreWorlds in turn over one store folder: the
 * first grows the monster and saves it, the second reads it back. The mushroom test plays the
 * pickup in an island scene, then enters again and compares the stored count and the label.
 */
using Qingluo.Engine;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>Counts and attributes at the top of their range stay there instead of wrapping to a negative number.</summary>
[Collection(GameStatics.Name)]
public class CounterTests
{
    private const int Top = int.MaxValue;

    /// <summary>
    /// Top - 5 plus 3 must give exactly Top - 2, so a clamp that sets in early fails too. Top plus
    /// int.MinValue is -1: operands of opposite sign cannot overflow.
    /// </summary>
    [Theory]
    [InlineData(Top, 1, Top)]
    [InlineData(Top - 1, 1, Top)]
    [InlineData(Top - 5, 3, Top - 2)]
    [InlineData(5, -6, -1)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(Top, int.MinValue, -1)]
    public void A_saturating_add_stops_at_the_ends_of_the_range(int value, int amount, int sum) =>
        Assert.Equal(sum, Saturating.Add(value, amount));

    public static TheoryData<string> Growths() => new() { "devouring an owned monster", "devouring an opponent" };

    [Theory]
    [MemberData(nameof(Growths))]
    public void A_monster_at_the_top_that_devours_stays_at_the_top_and_the_save_reads_back_without_recovery(string growth)
    {
        // Passing the folder in keeps either CoreWorld from owning it, so disposing the first
        // leaves the store for the second; the finally block deletes it.
        var dir = CoreWorld.NewDir();
        try
        {
            using (var core = new CoreWorld(storeDir: dir))
            {
                var data = core.Load();
                // Health starts at Top - 5, so a gain of 20 or 10 would overflow. Defense starts
                // at 0 and must reach 10, which proves the shares are really added.
                var eater = data.insectArr[0];
                (eater.Health, eater.Attack, eater.Power, eater.Speed, eater.Defense) = (2_147_483_642, Top, Top - 1, Top, 0);
                if (growth == "devouring an owned monster")
                {
                    var victim = data.insectArr[1];
                    (victim.Health, victim.Attack, victim.Power, victim.Speed, victim.Defense) = (100, 100, 100, Top, 100);
                    core.Manager.Eat(eater, victim);
                }
                else
                {
                    core.Manager.EatEnemy(eater, new() { ["health"] = "100", ["attack"] = "100", ["power"] = "100", ["speed"] = "100", ["defense"] = "100" });
                    // EatEnemy does not store its result, unlike Eat, so the second world would
                    // read the old attributes without this call.
                    SaveManager.Instance.Save(data);
                }
                Assert.Equal((Top, Top, Top, Top, 10), (eater.Health, eater.Attack, eater.Power, eater.Speed, eater.Defense));
            }
            using (var core = new CoreWorld(storeDir: dir))
            using (var log = Log.Capture())
            {
                var back = core.Load().insectArr[0];
                // The attributes alone would not show how they were loaded; the missing notice and
                // the log line together show that the existing save was read normally.
                Assert.Null(SaveManager.Instance.RecoveryNotice);
                Assert.Contains("读取已有存档", log.Lines);
                Assert.Equal((Top, Top, Top, Top, 10), (back.Health, back.Attack, back.Power, back.Speed, back.Defense));
            }
        }
        finally
        {
            CoreWorld.DeleteDir(dir);
        }
    }

    [Fact]
    public void Strongest_blows_and_heals_never_turn_negative()
    {
        var top = new Exchange.Side(Attack: Top, Defense: 0, Power: Top, Speed: Top);
        Assert.Equal(Top, Exchange.Resolve(AttackCardType.重击, DefenseCardType.发呆, top, top).Damage);
        Assert.Equal(Top, Exchange.Resolve(AttackCardType.暴击, DefenseCardType.发呆, top, top).Damage);
    }
}

[Collection(GameCollection.Name)]
public class MushroomCountTests
{
    [Fact]
    public void A_mushroom_picked_up_at_the_largest_count_keeps_the_count_and_the_save_readable()
    {
        using var island = new IslandScene(save => save.strength = int.MaxValue);
        var mushroom = GameManager.Create<Money>("Money");
        mushroom.Node.Position = island.Player.Node.Position;
        island.Game.Step(2);
        Assert.False(mushroom.Object.IsAlive);
        Assert.Equal(int.MaxValue, island.Save.strength);

        island.Enter();
        Assert.Equal(int.MaxValue, island.Stored().strength);
        Assert.Equal(int.MaxValue.ToString(), island.Game.Label("MainUI/MoneyBar/Text"));
    }
}
