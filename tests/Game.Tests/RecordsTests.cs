/*
 * Checks the rules for making a monster, dealing card orders and writing the text of an
 * information card, mostly without a scene. Each test that needs the game's tables makes a
 * CoreWorld first, with a fixed seed where many draws are sampled; Kind then swaps the monster
 * table for one with a single known row. The tables and the save are static state, so the class
 * runs in the GameStatics collection.
 */
using Qingluo.Engine;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

[Collection(GameStatics.Name)]
public class RecordsTests
{
    /// <summary>
    /// Thirteen tab-separated columns and a line holding only a dash; the row written by Kind must
    /// keep this column order.
    /// </summary>
    private const string Header =
        "type\tminAttack\tmaxAttack\tminHealth\tmaxHealth\tminDefense\tmaxDefense\tminPower\tmaxPower\tminSpeed\tmaxSpeed\ticon\tinfo\n-\n";

    /// <summary>
    /// Replaces the whole table, so afterwards it holds this kind only. All five attributes share
    /// one range, which lets a test pool their values.
    /// </summary>
    private static void Kind(string kind, int min, int max) =>
        ConfigManager.Instance.insectData = new ConfigData(Header +
            $"{kind}\t{min}\t{max}\t{min}\t{max}\t{min}\t{max}\t{min}\t{max}\t{min}\t{max}\tzhuyeqing\t小青蛇，出手极快。");

    /// <summary>
    /// Max is exclusive: 3 to 7 gives 3 up to 6, and 5 to 6 gives only 5. An empty range, 5 to 5,
    /// gives its min.
    /// </summary>
    [Theory]
    [InlineData(5, 6, 5, 5)]
    [InlineData(5, 5, 5, 5)]
    [InlineData(3, 7, 3, 6)]
    public void Attributes_are_drawn_from_min_up_to_but_not_including_max(int min, int max, int lowest, int highest)
    {
        using var core = new CoreWorld(seed: 3);
        Kind("竹叶青", min, max);
        var seen = new List<int>();
        // 200 monsters with five attributes each make 1000 draws, enough for both ends of so small
        // a range to turn up; the seed makes the result repeatable.
        for (var i = 0; i < 200; i++)
        {
            var m = new InsectData("竹叶青", 0);
            seen.AddRange([m.Attack, m.Health, m.Defense, m.Power, m.Speed]);
        }
        Assert.Equal(lowest, seen.Min());
        Assert.Equal(highest, seen.Max());
    }

    [Fact]
    public void A_new_monster_is_its_kind_by_name_and_id_minus_one_takes_the_next_position()
    {
        using var core = new CoreWorld();
        GameManager.saveData = new SaveData();
        GameManager.saveData.insectArr.Add(new InsectData("水母", 2));
        // The id after 2 is 3, and until a monster is renamed its name is its kind.
        var m = new InsectData("螳螂", -1);
        Assert.Equal((3, "螳螂", "螳螂"), (m.id, m.Name, m.Type));
    }

    [Fact]
    public void Card_orders_are_ten_cards_of_every_kind_and_an_opponent_always_opens_with_card_0()
    {
        using var core = new CoreWorld(seed: 11);
        Kind("竹叶青", 5, 9);
        var attack = new List<int>();
        var defense = new List<int>();
        for (var i = 0; i < 100; i++)
        {
            var m = new InsectData("竹叶青", 0);
            Assert.Equal(10, m.AttackOrder.Length);
            Assert.Equal(10, m.DefenseOrder.Length);
            attack.AddRange(m.AttackOrder.Select(c => (int)c));
            defense.AddRange(m.DefenseOrder.Select(c => (int)c));
        }
        Assert.Equal([0, 1, 2, 3, 4], attack.Distinct().Order());
        Assert.Equal([0, 1, 2, 3, 4], defense.Distinct().Order());

        var enemy = Enumerable.Range(0, 100).Select(i => GameManager.GetEnemyCard(i % 2 == 0)).ToList();
        Assert.All(enemy, cards => Assert.Equal(10, cards.Length));
        Assert.All(enemy, cards => Assert.Equal(0, cards[0]));
        // The first card is skipped because it is 0 in every hand; the other nine must still bring
        // up all five cards, 0 among them.
        Assert.Equal([0, 1, 2, 3, 4], enemy.SelectMany(c => c.Skip(1)).Distinct().Order());
    }

    [Fact]
    public void No_attribute_is_named_like_a_card()
    {
        var cards = Enum.GetNames<AttackCardType>().Concat(Enum.GetNames<DefenseCardType>()).ToHashSet();
        foreach (var stat in new[] { StatNames.Health, StatNames.Attack, StatNames.Defense, StatNames.Power, StatNames.Speed })
            Assert.DoesNotContain(stat, cards);
    }

    [Fact]
    public void The_card_of_a_renamed_monster_shows_its_name_then_its_kind()
    {
        using var core = new CoreWorld();
        Kind("竹叶青", 5, 9);
        // The initialiser runs after the constructor has drawn its values and overwrites them, so
        // the expected text can be exact.
        var m = new InsectData("竹叶青", 0) { Name = "阿青", Health = 48, Attack = 12, Defense = 3, Power = 6, Speed = 15 };
        var text = GameManager.GetInfo(m, out var sprite);
        Assert.Equal("姓名：阿青\n种族：竹叶青\n生命力：48\n攻击力：12\n防御力：3\n力量：6\n速度：15\n描述：小青蛇，出手极快。", text);
        Assert.Equal("Insect/Image/zhuyeqing", sprite.Path);
    }

    [Fact]
    public void The_card_of_an_opponent_shows_its_cells_as_written_and_logs_the_icon()
    {
        using var core = new CoreWorld();
        // The leading zero in 0127 would be lost if the cell were parsed as a number. The row has
        // no info cell, so no description line follows, and no icon cell, so the picture's name
        // must be looked up outside the row.
        var row = new Dictionary<string, string>
        {
            ["key"] = "3-2", ["name"] = "小妹的史莱姆", ["type"] = "史莱姆",
            ["health"] = "0127", ["attack"] = "20", ["defense"] = "9", ["power"] = "11", ["speed"] = "18",
        };
        using var log = Log.Capture();
        var text = GameManager.GetInfo(row, out var sprite);
        Assert.Equal("姓名：小妹的史莱姆\n种族：史莱姆\n生命力：0127\n攻击力：20\n防御力：9\n力量：11\n速度：18", text);
        Assert.Equal("Insect/Image/shilaimu", sprite.Path);
        Assert.Contains("shilaimu", log.Lines);
    }
}
