/*
 * Tests the ordering rules of the bag twice: as plain functions of BagOrder on a fixed roster, and
 * through the opened bag on an island. Arrange gives a sorted and filtered view, Next and NextKind
 * step the two buttons round, and Kinds lists what the second button offers. In the bag the choice
 * goes into the settings store under its own keys, while the save keeps the roster in caught
 * order.
 */
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>The bag's sorts and kind filter: a view of the roster that never reorders the roster itself.</summary>
[Collection(GameCollection.Name)]
public class BagOrderTests
{
    /// <summary>
    /// Stands for the monster table's order and differs from the order in the roster. 蓝闪蝶 is in the
    /// table but not in the roster, which gives the empty result.
    /// </summary>
    private static readonly string[] TableOrder = ["竹叶青", "史莱姆", "萤火虫", "蓝闪蝶"];

    // Names say the roster place; ties on health (b, d) and on attack (a, c) keep that place.
    private static readonly InsectData[] Roster =
    [
        new() { Name = "a", Type = "萤火虫", Health = 30, Attack = 9 },
        new() { Name = "b", Type = "竹叶青", Health = 50, Attack = 4 },
        new() { Name = "c", Type = "萤火虫", Health = 10, Attack = 9 },
        new() { Name = "d", Type = "史莱姆", Health = 50, Attack = 12 },
        new() { Name = "e", Type = "竹叶青", Health = 70, Attack = 1 },
    ];

    /// <summary>
    /// Kind follows the table: b and e, then d, then a and c, so "bedac". Health and attack go from
    /// high to low: 70, 50, 50, 30, 10 gives "ebdac", and 12, 9, 9, 4, 1 gives "dacbe".
    /// </summary>
    [Theory]
    [InlineData(BagSort.Caught, null, "abcde")]
    [InlineData(BagSort.Kind, null, "bedac")]
    [InlineData(BagSort.Health, null, "ebdac")]
    [InlineData(BagSort.Attack, null, "dacbe")]
    [InlineData(BagSort.Caught, "萤火虫", "ac")]
    [InlineData(BagSort.Health, "竹叶青", "eb")]
    [InlineData(BagSort.Attack, "蓝闪蝶", "")]
    public void Each_sort_and_kind_lists_the_roster_with_ties_in_caught_order(BagSort sort, string? kind, string names)
    {
        var shown = BagOrder.Arrange(Roster, sort, kind, TableOrder);
        Assert.Equal(names, string.Concat(shown.Select(m => m.Name)));
        // The roster is read again after the call to show that Arrange did not sort it in place.
        Assert.Equal("abcde", string.Concat(Roster.Select(m => m.Name)));
    }

    [Fact]
    public void The_buttons_step_round_and_offer_only_kinds_the_roster_holds_in_table_order()
    {
        // Sorts runs Caught, Kind, Health, Attack; each gives its follower and the last wraps to
        // the first.
        Assert.Equal([BagSort.Kind, BagSort.Health, BagSort.Attack, BagSort.Caught],
            BagOrder.Sorts.Select(BagOrder.Next));
        var kinds = BagOrder.Kinds(Roster, TableOrder);
        // The leading null means every kind, and 蓝闪蝶 is missing because no monster has it.
        Assert.Equal([null, "竹叶青", "史莱姆", "萤火虫"], kinds);
        Assert.Equal("竹叶青", BagOrder.NextKind(kinds, null));
        Assert.Null(BagOrder.NextKind(kinds, "萤火虫"));
        // A kind the roster no longer holds starts again at every kind.
        Assert.Null(BagOrder.NextKind(kinds, "蓝闪蝶"));
    }

    /// <summary>
    /// Two starters and three added insects make five monsters, one for each health value; a sixth
    /// would run past the array.
    /// </summary>
    private static IslandScene Island() => new(save =>
    {
        IslandScene.AddInsects(save, "萤火虫", "萤火虫", "蓝闪蝶");
        var health = new[] { 40, 90, 10, 60, 25 };
        for (var i = 0; i < save.insectArr.Count; i++)
        {
            save.insectArr[i].Health = health[i];
            save.insectArr[i].Name = "宠物" + i;
        }
    });

    private static void OpenBag(IslandScene island)
    {
        island.Game.Click("MainUI/Menu/BagBtn");
        island.Game.Step(2);
    }

    /// <summary>
    /// Entries the filter or the page hides may stay in the grid as inactive children, so only
    /// active ones count.
    /// </summary>
    private static List<string> Listed(IslandScene island) =>
        island.Game.Find("BagUI/Bag/Grid").Children.Where(c => c.ActiveSelf).Select(c => c.GetComponentInChildren<Label>()!.Text).ToList();

    [Fact]
    public void In_the_bag_the_choice_lists_the_roster_is_remembered_under_its_own_keys_and_the_save_keeps_its_order()
    {
        using var island = Island();
        // A copy of the order, so that a later reordering of the save's own list would show.
        var roster = island.Save.insectArr.ToList();
        var storedBefore = island.StoredText();
        OpenBag(island);
        Assert.Equal(["宠物0", "宠物1", "宠物2", "宠物3", "宠物4"], Listed(island));
        Assert.Equal("排序：捕获顺序", island.Game.Label("BagUI/Bag/Tools/Sort/Text"));

        // Two clicks step from Caught over Kind to Health: 90, 60, 40, 25, 10 lists monsters 1, 3,
        // 0, 4, 2.
        island.Game.Click("BagUI/Bag/Tools/Sort");
        island.Game.Click("BagUI/Bag/Tools/Sort");
        Assert.Equal("排序：生命力", island.Game.Label("BagUI/Bag/Tools/Sort/Text"));
        Assert.Equal(["宠物1", "宠物3", "宠物0", "宠物4", "宠物2"], Listed(island));

        // The kinds held, in the monster table's order: the two starters' kinds, then the firefly's and the butterfly's.
        var kinds = BagOrder.Kinds(roster, ConfigManager.Instance.insectData.dataDic.Keys.ToList());
        var firefly = kinds.IndexOf("萤火虫");
        // The button starts at index 0, every kind, so the index of a kind is the number of clicks
        // to it.
        for (var i = 0; i < firefly; i++) island.Game.Click("BagUI/Bag/Tools/Kind");
        Assert.Equal("种类：萤火虫", island.Game.Label("BagUI/Bag/Tools/Kind/Text"));
        Assert.Equal(roster.Where(m => m.Type == "萤火虫").OrderByDescending(m => m.Health).Select(m => m.Name), Listed(island));

        // Picking an entry of the sorted list shows that very monster.
        island.Game.Click(island.Game.Host.CentreOf(island.Game.Find("BagUI/Bag/Grid").Children[0]));
        island.Game.Step();
        // The first entry is not the first of the roster here, so a pick by roster place would
        // show another monster.
        Assert.Same(BagUI.Instance!.Shown[0], BagUI.Instance.cardList!.chooseInsectData);

        Assert.Equal(roster, island.Save.insectArr);
        Assert.Equal(storedBefore, island.StoredText());
        var store = island.World.Service<Engine.Store.SettingsStore>()!;
        Assert.Equal(((int)BagSort.Health).ToString(), store.Get(PlayerSettings.BagSortKey));
        Assert.Equal("萤火虫", store.Get(PlayerSettings.BagKindKey));

        island.Game.Click("BagUI/CloseBtn");
        island.Game.Seconds(0.5f);
        // Closing the bag saves; the stored names and ids still run in caught order.
        Assert.Equal(roster.Select(m => m.Name), island.Stored().insectArr.Select(m => m.Name));
        Assert.Equal(Enumerable.Range(0, roster.Count), island.Stored().insectArr.Select(m => m.id));
        OpenBag(island);
        Assert.Equal("排序：生命力", island.Game.Label("BagUI/Bag/Tools/Sort/Text"));
        Assert.Equal("种类：萤火虫", island.Game.Label("BagUI/Bag/Tools/Kind/Text"));
        Assert.Equal(roster.Where(m => m.Type == "萤火虫").OrderByDescending(m => m.Health).Select(m => m.Name), Listed(island));
    }

    [Fact]
    public void A_remembered_kind_the_roster_no_longer_holds_shows_every_kind()
    {
        using var island = Island();
        // Both remembered values are unusable, a kind nobody in the roster has and a sort number
        // outside the enum. They are set before the bag opens, which then falls back to every kind
        // and caught order.
        island.World.Service<Engine.Store.SettingsStore>()!.Set(PlayerSettings.BagKindKey, "藤蔓龙王");
        island.World.Service<Engine.Store.SettingsStore>()!.Set(PlayerSettings.BagSortKey, "99");
        OpenBag(island);
        Assert.Equal("种类：全部", island.Game.Label("BagUI/Bag/Tools/Kind/Text"));
        Assert.Equal("排序：捕获顺序", island.Game.Label("BagUI/Bag/Tools/Sort/Text"));
        Assert.Equal(5, Listed(island).Count);
    }
}
