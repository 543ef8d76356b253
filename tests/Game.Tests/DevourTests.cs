/*
 * Checks what a monster gains by devouring and what becomes of the roster and the save. Each test
 * loads a new CoreWorld and calls the game manager: Eat takes a victim from the player's roster,
 * removes it, renumbers the rest and stores the save, while EatEnemy takes an opponent as a row of
 * strings and leaves saving to its caller.
 */
using Qingluo.Engine.Store;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

[Collection(GameStatics.Name)]
public class DevourTests
{
    private static InsectData Monster(string kind, int id, int health, int attack, int power, int speed, int defense) =>
        new(kind, id) { Health = health, Attack = attack, Power = power, Speed = speed, Defense = defense };

    /// <summary>
    /// The victim's 14 health gives 14 / 5 = 2 or 14 / 10 = 1, attack 9 gives 0, power 10 gives 1
    /// and speed 25 gives 2. Rounding would turn 2.8 into 3 and 0.9 into 1, so these numbers tell
    /// the two apart.
    /// </summary>
    [Theory]
    // health gains a fifth from an owned victim and a tenth from an opponent; every other attribute a tenth, truncated
    [InlineData(false, 2, 0, 1, 2, 0)]
    [InlineData(true, 1, 0, 1, 2, 0)]
    public void A_devourer_gains_a_share_of_each_attribute(bool opponent, int health, int attack, int power, int speed, int defense)
    {
        using var core = new CoreWorld();
        var data = core.Load();
        var eater = data.insectArr[0];
        (eater.Health, eater.Attack, eater.Power, eater.Speed, eater.Defense) = (50, 12, 6, 14, 3);
        var victim = Monster("螳螂", 2, 14, 9, 10, 25, 0);
        data.insectArr.Add(victim);

        var result = opponent
            ? core.Manager.EatEnemy(eater, new() { ["name"] = "阿福的螳螂", ["type"] = "螳螂", ["health"] = "14", ["attack"] = "9", ["power"] = "10", ["speed"] = "25", ["defense"] = "0" })
            : core.Manager.Eat(eater, victim);

        Assert.Same(eater, result);
        Assert.Equal((50 + health, 12 + attack, 6 + power, 14 + speed, 3 + defense), (eater.Health, eater.Attack, eater.Power, eater.Speed, eater.Defense));
    }

    [Theory]
    [InlineData(9, 0)]
    [InlineData(10, 1)]
    [InlineData(19, 1)]
    [InlineData(1543, 154)]
    public void A_tenth_is_truncated(int value, int gain)
    {
        using var core = new CoreWorld();
        var eater = core.Load().insectArr[0];
        var before = eater.Attack;
        core.Manager.EatEnemy(eater, new() { ["health"] = "0", ["attack"] = value.ToString(), ["power"] = "0", ["speed"] = "0", ["defense"] = "0" });
        Assert.Equal(before + gain, eater.Attack);
    }

    [Fact]
    public void Devouring_the_first_of_three_renumbers_the_rest_in_order_and_stores_the_roster_at_once()
    {
        using var core = new CoreWorld();
        var data = core.Load();
        var (first, second) = (data.insectArr[0], data.insectArr[1]);
        // The id of -1 must be overwritten: once the first monster is gone, the second gets 0 and
        // this one 1, matching their places in the list.
        var third = new InsectData("水母", -1);
        data.insectArr.Add(third);

        core.Manager.Eat(third, first);

        Assert.Equal([second, third], GameManager.saveData.insectArr);
        Assert.Equal([0, 1], GameManager.saveData.insectArr.Select(m => m.id));
        Assert.True(SaveManager.TryRead(core.Store.Get("SaveData")!, out var stored, out _));
        Assert.Equal(["史莱姆", "水母"], stored.insectArr.Select(m => m.Type));
        // Comparing the whole text also covers the devourer's new attributes, so Eat has to store
        // after both the gain and the renumbering.
        Assert.Equal(JsonRecords.Write(GameManager.saveData), core.Store.Get("SaveData"));
    }

    [Fact]
    public void Devouring_an_opponent_stores_nothing_until_the_caller_saves()
    {
        using var core = new CoreWorld();
        var data = core.Load();
        // Taken after Load, so anything loading itself writes is not mistaken for a save by
        // EatEnemy.
        var before = core.Store.Get("SaveData");
        core.Manager.EatEnemy(data.insectArr[0], ConfigManager.Instance.enemyData.GetOneById("1-1")!);
        Assert.Equal(before, core.Store.Get("SaveData"));
    }
}
