/*
 * Opens the bag on an island, picks monsters and drags cards in the order editor as a player
 * would. Open prepares a save with known orders and clicks the bag button; Pick then shows a
 * monster, and Centre gives the points for Drag or Press. Results are checked in up to three
 * places: the cards on screen, the record in memory and the stored save. Saves and sounds are
 * counted from the log and the play record, so tests take the count before they act. The last
 * tests put other component classes on the bag's card and entry templates.
 */
using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>The bag opened from the island's bag button: the roster, the picked monster and the card-order editor.</summary>
[Collection(GameCollection.Name)]
public class BagTests
{
    /// <summary>
    /// Ten cards with each of the five kinds twice. Places 0 and 9 hold the same kind, which the
    /// swap of equal cards needs.
    /// </summary>
    private static readonly AttackCardType[] Attacks = [0, (AttackCardType)1, (AttackCardType)2, (AttackCardType)3, (AttackCardType)4, (AttackCardType)4, (AttackCardType)3, (AttackCardType)1, (AttackCardType)2, 0];
    private static readonly DefenseCardType[] Defenses = [(DefenseCardType)1, (DefenseCardType)3, 0, (DefenseCardType)2, (DefenseCardType)4, (DefenseCardType)1, 0, (DefenseCardType)4, (DefenseCardType)2, (DefenseCardType)3];

    // The starters plus a firefly, every monster with the same known orders.
    private static IslandScene Open(Action<SaveData>? prepare = null)
    {
        var island = new IslandScene(save =>
        {
            IslandScene.AddInsects(save, "萤火虫");
            foreach (var m in save.insectArr)
            {
                // Each monster gets a copy; with one shared array a swap for one monster would
                // change the others and the expected order itself.
                m.AttackOrder = (AttackCardType[])Attacks.Clone();
                m.DefenseOrder = (DefenseCardType[])Defenses.Clone();
            }
            // Runs last, so a test can replace the known orders. Monsters it adds do not get them.
            prepare?.Invoke(save);
        });
        island.Game.Click("MainUI/Menu/BagBtn");
        island.Game.Step();
        return island;
    }

    private static SceneObject Bag(IslandScene island, string path) => island.Game.Find("BagUI/" + path);

    /// <summary>
    /// Read anew each time, because every opening of the bag builds a new BagUI. It throws while
    /// the bag is closed.
    /// </summary>
    private static CardList Editor => BagUI.Instance!.cardList!;

    /// <summary>
    /// entry is the place among the grid's children. In caught order that is also the roster index,
    /// and the entry's page must be the one shown.
    /// </summary>
    private static void Pick(IslandScene island, int entry)
    {
        island.Game.Click(island.Game.Host.CentreOf(Bag(island, "Bag/Grid").Children[entry]));
        island.Game.Step();
    }

    /// <summary>
    /// Measured at the moment of the call, so a test that needs a card's resting place takes it
    /// before the card is lifted.
    /// </summary>
    private static Vector2 Centre(IslandScene island, BagCardItem card) => island.Game.Host.CentreOf(card.Object);

    /// <summary>
    /// Counts the log lines of successful saves since the game started; tests compare two counts.
    /// </summary>
    private static int Saves(IslandScene island) => island.Game.LogLines.Count(l => l == "保存成功");

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Opening_lists_the_roster_in_order_and_shows_no_editor(int extra)
    {
        using var island = Open(save =>
        {
            if (extra == 0) save.insectArr.Clear();
            // Starts at 1, so extra 1 leaves the prepared roster as it is and extra 4 adds three
            // monsters; 0 empties it.
            for (var i = 1; i < extra; i++) save.insectArr.Add(new InsectData("七星瓢虫", -1) { Name = "瓢虫" + i });
        });
        var roster = island.Save.insectArr;

        var entries = Bag(island, "Bag/Grid").Children;
        Assert.Equal(roster.Select(m => m.Name), entries.Select(e => e.GetComponentInChildren<Label>()!.Text));
        // Compares the records too, as two monsters may have the same name.
        Assert.Equal(roster, entries.Select(e => e.GetComponent<BagItem>()!.data));
        Assert.All(entries, e => Assert.False(e.GetComponent<Toggle>()!.IsOn));
        Assert.False(Bag(island, "Info/CardList").ActiveSelf);
        // All cards exist before a monster is picked, while the editor is still hidden. Distinct
        // shows that no card is in both rows.
        Assert.Equal(20, Editor.attackCardItems.Concat(Editor.defenseCardItems).Distinct().Count());
        Assert.Equal(roster.Count == 0, Bag(island, "Bag/Empty").ActiveSelf);
        Assert.Equal(1, BagUI.Instance!.Root!.GetComponent<ScreenLayer>()!.Order);
    }

    // Twelve entries fit the roster panel; a longer roster turns pages, and the picked entry stays the shown monster.
    [Fact]
    public void A_long_roster_turns_pages_and_keeps_the_shown_monster_picked()
    {
        using var island = Open(save =>
        {
            // Counts on from the present roster, so the number in a name is its index: 蝶13 is
            // entry 13, the last of 14.
            for (var i = save.insectArr.Count; i < 14; i++) save.insectArr.Add(new InsectData("蓝闪蝶", -1) { Name = "蝶" + i });
        });
        var entries = Bag(island, "Bag/Grid").Children;
        bool Visible(int i) => entries[i].ActiveSelf;
        Toggle ToggleOf(int i) => entries[i].GetComponent<Toggle>()!;

        Assert.True(Bag(island, "Bag/Pager").ActiveSelf);
        Assert.Equal("1 / 2", island.Game.Label("BagUI/Bag/Pager/Page"));
        // Page one shows entries 0 to 11 and page two 12 and 13. The others stay in the grid,
        // inactive, so the indexes do not shift.
        Assert.Equal(Enumerable.Range(0, 14).Select(i => i < BagUI.PageSize), Enumerable.Range(0, 14).Select(Visible));
        Pick(island, 1);

        island.Game.Click("BagUI/Bag/Pager/Next");
        island.Game.Step();
        Assert.Equal("2 / 2", island.Game.Label("BagUI/Bag/Pager/Page"));
        Assert.Equal(Enumerable.Range(0, 14).Select(i => i >= BagUI.PageSize), Enumerable.Range(0, 14).Select(Visible));
        Assert.Equal("蝶13", entries[13].GetComponentInChildren<Label>()!.Text);
        // Entry 1 is on the hidden page now, and this pick must still switch its toggle off.
        Pick(island, 13);
        Assert.Same(island.Save.insectArr[13], Editor.chooseInsectData);

        // On the last page Next wraps to the first.
        island.Game.Click("BagUI/Bag/Pager/Next");
        island.Game.Step();
        Assert.Equal("1 / 2", island.Game.Label("BagUI/Bag/Pager/Page"));
        Assert.False(ToggleOf(1).IsOn);
        // Turning the page changes neither the toggle nor the shown monster, even though the
        // picked entry is out of sight.
        Assert.True(ToggleOf(13).IsOn);
        Assert.Same(island.Save.insectArr[13], Editor.chooseInsectData);
        Pick(island, 0);
        Assert.Same(island.Save.insectArr[0], Editor.chooseInsectData);
        Assert.Single(entries, e => e.GetComponent<Toggle>()!.IsOn);
    }

    [Fact]
    public void A_roster_that_fits_one_page_shows_no_pager()
    {
        using var island = Open();
        Assert.False(Bag(island, "Bag/Pager").ActiveSelf);
    }

    [Fact]
    public void Picking_a_monster_clicks_once_and_shows_its_card_picture_and_both_orders_by_name()
    {
        using var island = Open(save => save.insectArr[2].Name = "小萤");
        // Opening the bag may have sounded already, so the pick is measured against this count.
        var clicks = island.Sounds("点击");

        Pick(island, 2);

        var firefly = island.Save.insectArr[2];
        Assert.Equal(clicks + 1, island.Sounds("点击"));
        Assert.Equal(GameManager.GetInfo(firefly, out var picture), Bag(island, "Info/des").GetComponent<Label>()!.Text);
        // Pins the wording itself, since the check above only compares the label with GetInfo.
        Assert.StartsWith("姓名：小萤\n种族：萤火虫\n", Bag(island, "Info/des").GetComponent<Label>()!.Text);
        Assert.Same(picture, Bag(island, "Info/box/Image").GetComponent<ImageView>()!.Picture);
        Assert.True(Bag(island, "Info/CardList").ActiveSelf);
        Assert.Same(firefly, Editor.chooseInsectData);
        // The prepared attack order by name: 0 to 4 are 轻击, 重击, 暴击, 破甲 and 发呆.
        Assert.Equal(
            ["轻击", "重击", "暴击", "破甲", "发呆", "发呆", "破甲", "重击", "暴击", "轻击"],
            Editor.attackCardItems.Select(c => c.text!.Text));
        // The same values read as defence kinds in the other row: 1 is 格挡 there, not 重击.
        Assert.Equal(
            ["格挡", "霸体", "防守", "闪避", "发呆", "格挡", "防守", "发呆", "闪避", "霸体"],
            Editor.defenseCardItems.Select(c => c.text!.Text));
        // The place in the editor's list is also the place in the row; the drag tests use a list
        // index for a slot.
        Assert.Equal(Enumerable.Range(0, 10), Editor.attackCardItems.Select(c => c.Object.SiblingIndex));
    }

    /// <summary>
    /// The first argument only names the case in the test report.
    /// </summary>
    [Theory]
    [InlineData("a hostile save's name", 200)]
    [InlineData("an old save's name with line breaks", 0)]
    public void A_long_name_from_a_save_takes_one_line_of_the_card_and_the_save_keeps_it_whole(string _, int length)
    {
        // The repeated name has five characters, so 200 gives 40 repeats. Length 0 picks the name
        // with line breaks.
        var name = length > 0 ? string.Concat(Enumerable.Repeat("萤火虫之王", length / 5)) : "小萤\n\n第二行\r第三行";
        using var island = Open(save => save.insectArr[2].Name = name);

        Pick(island, 2);

        var label = Bag(island, "Info/des").GetComponent<Label>()!;
        // Cuts the text at the lines the label laid out, so wrapping counts as well as line
        // breaks.
        var lines = label.Lines.Select(l => label.Text.Substring(l.Start, l.Length)).ToList();
        Assert.StartsWith("姓名：", lines[0]);
        // The kind on the second line shows that the name took one line and no more.
        Assert.StartsWith("种族：萤火虫", lines[1]);
        // The shortening is for display alone; the record is not touched.
        Assert.Equal(name, island.Save.insectArr[2].Name);
    }

    [Fact]
    public void Picking_another_monster_refills_the_same_twenty_cards()
    {
        using var island = Open(save => save.insectArr[1].AttackOrder = Enumerable.Repeat((AttackCardType)3, 10).ToArray());
        Pick(island, 0);
        // A copy of the list, so the check below compares the card objects from before the second
        // pick with those after it.
        var cards = Editor.attackCardItems.ToArray();

        Pick(island, 1);

        Assert.Equal(cards, Editor.attackCardItems);
        Assert.Equal(10, Bag(island, "Info/CardList/AttackOrder").Children.Count);
        // The second monster's order is 3 ten times, so a card left from the first would have
        // another name.
        Assert.All(Editor.attackCardItems, c => Assert.Equal("破甲", c.Name));
        Assert.Single(Bag(island, "Bag/Grid").Children, e => e.GetComponent<Toggle>()!.IsOn);
    }

    // Only the two positions trade places, in the shown monster's record, and the store has it at once.
    [Theory]
    [InlineData(true, 2, 7, 0)]
    [InlineData(true, 7, 2, 2)]
    [InlineData(false, 0, 9, 1)]
    public void Dropping_a_card_on_another_of_its_row_swaps_the_two_and_saves(bool attack, int from, int onto, int monster)
    {
        using var island = Open();
        Pick(island, monster);
        var row = attack ? Editor.attackCardItems : Editor.defenseCardItems;
        var saves = Saves(island);

        island.Game.Host.Drag(Centre(island, row[from]), Centre(island, row[onto]));
        island.Game.Step();

        // Plain numbers let one set of checks serve both enums.
        var expected = attack ? Attacks.Select(c => (int)c).ToArray() : Defenses.Select(c => (int)c).ToArray();
        (expected[from], expected[onto]) = (expected[onto], expected[from]);
        int[] Order(InsectData m) => attack ? m.AttackOrder.Select(c => (int)c).ToArray() : m.DefenseOrder.Select(c => (int)c).ToArray();
        Assert.Equal(expected, Order(island.Save.insectArr[monster]));
        // The stored save is read without closing the bag, so the drop itself must have written
        // it.
        Assert.Equal(expected, Order(island.Stored().insectArr[monster]));
        Assert.Equal(expected, row.Select(c => c.cardIndex));
        Assert.All(island.Stored().insectArr.Where((_, i) => i != monster), m => Assert.Equal(Attacks, m.AttackOrder));
        // One drop makes one save.
        Assert.Equal(saves + 1, Saves(island));
        Assert.Single(island.Game.Played("切牌"));
    }

    [Fact]
    public void A_card_swapped_with_an_equal_one_leaves_the_order_but_still_saves()
    {
        using var island = Open();
        Pick(island, 0);
        var saves = Saves(island);

        island.Game.Host.Drag(Centre(island, Editor.attackCardItems[0]), Centre(island, Editor.attackCardItems[9]));

        // Places 0 and 9 both hold 0, so the order reads the same; the drop still counts as a swap
        // and saves.
        Assert.Equal(Attacks, island.Stored().insectArr[0].AttackOrder);
        Assert.Equal(saves + 1, Saves(island));
    }

    /// <summary>
    /// The places a drop must not count: a card of the other row, an empty part of the panel, the
    /// roster side, and the gap the card itself left.
    /// </summary>
    public enum Spot { DefenceCard, EmptyPanel, RosterPanel, OwnPlaceholder }

    [Theory]
    [InlineData(Spot.DefenceCard)]
    [InlineData(Spot.EmptyPanel)]
    [InlineData(Spot.RosterPanel)]
    [InlineData(Spot.OwnPlaceholder)]
    public void A_drop_anywhere_but_a_card_of_the_same_row_changes_nothing_and_the_card_returns_to_its_slot(Spot spot)
    {
        using var island = Open();
        Pick(island, 0);
        var card = Editor.attackCardItems[4];
        // Taken before the drag, as the target for the own slot is measured from here and the card
        // must come back to exactly this point.
        var start = Centre(island, card);
        var saves = Saves(island);
        // The last arm is OwnPlaceholder: 12 units up is enough to move the card but leaves the
        // pointer over its own slot.
        var target = spot switch
        {
            Spot.DefenceCard => Centre(island, Editor.defenseCardItems[4]),
            Spot.EmptyPanel => island.Game.Host.CentreOf(Bag(island, "Info/Hint")),
            Spot.RosterPanel => island.Game.Host.CentreOf(Bag(island, "Bag/Title")),
            _ => start + new Vector2(0, 12),
        };

        island.Game.Host.Drag(start, target);
        island.Game.Step();

        Assert.Equal(Attacks, island.Save.insectArr[0].AttackOrder);
        Assert.Equal(Defenses, island.Stored().insectArr[0].DefenseOrder);
        Assert.Equal(Attacks.Select(c => (int)c), Editor.attackCardItems.Select(c => c.cardIndex));
        Assert.Equal(saves, Saves(island));
        // The card sound plays once here as in a real swap, so it does not tell whether the order
        // changed; the unchanged save count does.
        Assert.Single(island.Game.Played("切牌"));
        Assert.Same(Bag(island, "Info/CardList/AttackOrder"), card.Object.Parent);
        Assert.Equal(4, card.Object.SiblingIndex);
        // Ten children mean that the card is back and its placeholder is gone.
        Assert.Equal(10, card.Object.Parent!.Children.Count);
        Assert.Equal(start, Centre(island, card));
        // While held the card lets the pointer through; unless this is switched back it could not
        // be grabbed again.
        Assert.True(card.GetComponent<HitGroup>()!.BlocksPointer);
    }

    [Fact]
    public void A_held_card_follows_the_pointer_above_both_rows_keeps_its_gap_and_lights_the_card_it_would_swap_with()
    {
        using var island = Open();
        Pick(island, 0);
        var card = Editor.attackCardItems[3];
        var host = island.Game.Host;
        var start = Centre(island, card);

        host.Press(start);
        host.Step();
        // One short move and one far outside the row; at both points the card must sit exactly at
        // the pointer.
        foreach (var at in new[] { start + new Vector2(30, -20), start + new Vector2(220, -260) })
        {
            host.MovePointer(at);
            host.Step();
            Assert.Equal(at, new Vector2(card.Node.Position.X, card.Node.Position.Y));
        }

        var row = Bag(island, "Info/CardList/AttackOrder");
        Assert.Same(Bag(island, "Info/CardList"), card.Object.Parent);
        // As the last child of the parent of both rows it is drawn above them.
        Assert.Equal(card.Object.Parent!.Children.Count - 1, card.Object.SiblingIndex);
        // The suffix is cut off because copies of a template may carry it. The placeholder stands
        // at index 3, the card's slot.
        Assert.Equal("BagCardItem_Null", row.Children[3].Name.Replace("(Clone)", ""));
        // Nine cards and the placeholder keep the row at ten, so the others do not close up.
        Assert.Equal(10, row.Children.Count);
        Assert.False(card.GetComponent<HitGroup>()!.BlocksPointer);
        // With the held card letting the pointer through, the card under it is what the pointer is over.
        Assert.Same(Editor.defenseCardItems[5].Object, PointerDispatcher.HitTest(island.World, Centre(island, Editor.defenseCardItems[5])));

        bool Glows(BagCardItem c) => c.Object.Find("Glow")!.ActiveSelf;
        Assert.True(Glows(card));
        // A card of the other row is no place to swap, so it stays dark.
        host.MovePointer(Centre(island, Editor.defenseCardItems[6]));
        host.Step();
        Assert.False(Glows(Editor.defenseCardItems[6]));
        host.MovePointer(Centre(island, Editor.attackCardItems[6]));
        host.Step();
        Assert.True(Glows(Editor.attackCardItems[6]));
        // Going on to another card must also put out the one just left.
        host.MovePointer(Centre(island, Editor.attackCardItems[8]));
        host.Step();
        Assert.False(Glows(Editor.attackCardItems[6]));
        Assert.True(Glows(Editor.attackCardItems[8]));

        host.Release();
        host.Step(2);
        Assert.DoesNotContain(Editor.attackCardItems.Concat(Editor.defenseCardItems), Glows);
        // The card was released over place 8, so the value 3 from slot 3, 破甲, is now there.
        Assert.Equal("破甲", Editor.attackCardItems[8].Name);
        Assert.Same(row, card.Object.Parent);
        Assert.Equal(Centre(island, Editor.attackCardItems[3]), start);
        Assert.DoesNotContain(row.Children, c => c.Name.StartsWith("BagCardItem_Null"));
    }

    // The battle preparation shows the same editor with its rows scaled down; a swap there is stored the same way.
    [Fact]
    public void The_editor_in_the_battle_preparation_swaps_and_saves_in_the_same_way()
    {
        using var battle = new BattleFixture();
        battle.Game.Seconds(0.6f);
        var record = GameManager.saveData.insectArr[1];
        // The order is set before the click, because the pick fills the cards from the record.
        record.AttackOrder = (AttackCardType[])Attacks.Clone();
        battle.Game.Click(battle.Game.Host.CentreOf(battle.Game.Find("GameUI/ChooseInsect/Grid").Children[1]));
        battle.Game.Step();
        var editor = GameUI.Instance!.cardList!;
        var host = battle.Game.Host;
        // Both points are taken before the press, while the cards rest in their slots.
        var from = host.CentreOf(editor.attackCardItems[2].Object);
        var onto = host.CentreOf(editor.attackCardItems[7].Object);
        var shownScale = editor.attackCardItems[2].Node.WorldScale.X;

        host.Press(from);
        host.Step();
        host.MovePointer(onto);
        host.Step();
        // Lifting moves the card out of the scaled row, and its size on screen must not jump. Up
        // to a fifth larger is allowed: shown at 0.5 it may be 0.5 to 0.6.
        Assert.InRange(editor.attackCardItems[2].Node.WorldScale.X / shownScale, 1.0f, 1.2f);
        host.Release();
        host.Step(2);

        var expected = (AttackCardType[])Attacks.Clone();
        (expected[2], expected[7]) = (expected[7], expected[2]);
        Assert.Equal(expected, record.AttackOrder);
        var stored = battle.Game.World.Service<Engine.Store.SettingsStore>()!.Get("SaveData")!;
        // Reads the stored text back with the game's own reader; fault is the message if that
        // fails.
        Assert.True(SaveManager.TryRead(stored, out var data, out var fault), fault);
        Assert.Equal(expected, data.insectArr[1].AttackOrder);
        // After the drop the card has the scale of its row again.
        Assert.Equal(shownScale, editor.attackCardItems[2].Node.WorldScale.X, 3);
    }

    [Fact]
    public void Closing_the_bag_saves_even_unchanged_and_the_next_opening_builds_it_anew()
    {
        using var island = Open();
        var first = BagUI.Instance!;
        var saves = Saves(island);

        island.Game.Click("BagUI/CloseBtn");

        Assert.Equal(saves + 1, Saves(island));
        // The bag is unregistered as soon as the click is handled, while its object is looked for
        // only after the next step.
        Assert.Null(BagUI.Instance);
        Assert.Null(UIManager.Instance.FindUI(UIType.BagUI));
        island.Game.Step();
        Assert.False(island.Game.Exists("BagUI"));

        island.Game.Click("MainUI/Menu/BagBtn");
        island.Game.Step();
        Assert.NotSame(first, BagUI.Instance);
        Assert.Equal(island.Save.insectArr.Count, Bag(island, "Bag/Grid").Children.Count);
        // The new bag has no picked monster, so the editor is hidden again.
        Assert.False(Bag(island, "Info/CardList").ActiveSelf);
    }

    // The battle puts its own components on these templates; the cards' looks must not depend on the bag's class.
    private sealed class OtherCard : Card
    {
    }

    private sealed class OtherEntry : InsectItemBase
    {
        /// <summary>
        /// Keeps every value the toggle reports, in order, so both the pick and the loss of the
        /// pick can be checked.
        /// </summary>
        public readonly List<bool> Calls = new();

        public override void OnClick(bool val) => Calls.Add(val);
    }

    /// <summary>
    /// Value 1 appears in both families to show that the name, face and emblem depend on the family
    /// as well as the number.
    /// </summary>
    [Theory]
    [InlineData(true, 1, "重击", "Sprites/Card/attack_face", "Sprites/Card/atk1")]
    [InlineData(false, 1, "格挡", "Sprites/Card/defense_face", "Sprites/Card/def1")]
    [InlineData(false, 4, "发呆", "Sprites/Card/defense_face", "Sprites/Card/def4")]
    public void The_card_template_takes_another_card_class_and_shows_its_family_and_kind(bool attack, int value, string name, string face, string emblem)
    {
        using var island = Open();
        var card = GameManager.Create<OtherCard>("Item/BagCardItem", Bag(island, "Info"));
        // The family is set before the number, since the same number has another name and picture
        // in the other family.
        card.isAttackCard = attack;
        card.CardIndex = value;

        Assert.Equal(name, card.Name);
        Assert.Equal(name, card.Object.GetComponentInChildren<Label>()!.Text);
        // Same rather than Equal: the card must show the very picture object the assets give for
        // that path.
        Assert.Same(island.World.Assets.Load<Engine.Rendering.Picture>(face), card.GetComponent<ImageView>()!.Picture);
        Assert.Same(island.World.Assets.Load<Engine.Rendering.Picture>(emblem), card.Object.Find("Emblem")!.GetComponent<ImageView>()!.Picture);
        Assert.Equal(BagCardItem.CardTag, card.Object.Tag);
        // The plain card has no event listener, so the template itself does not bring one.
        Assert.Null(card.GetComponent<UIEventListener>());
    }

    [Fact]
    public void The_entry_template_takes_another_entry_class_which_joins_the_list_and_hears_its_toggle()
    {
        using var island = Open();
        var grid = Bag(island, "Bag/Grid");
        var other = GameManager.Create<OtherEntry>("Item/BagItem", grid);
        // The record is given before the step, and the name and icon are read after it.
        other.data = island.Save.insectArr[1];
        island.Game.Step();

        Assert.Equal(island.Save.insectArr[1].Name, other.Object.GetComponentInChildren<Label>()!.Text);
        Assert.NotNull(other.sprite);
        Assert.Same(other.sprite, other.Object.Find("Icon")!.GetComponent<ImageView>()!.Picture);
        island.Game.Click(island.Game.Host.CentreOf(other.Object));
        Pick(island, 0);
        // Clicking it gives true; picking entry 0 then gives false, so the entry is in the same
        // toggle group as the bag's own.
        Assert.Equal([true, false], other.Calls);
        Assert.Single(grid.Children, e => e.GetComponent<Toggle>()!.IsOn);
    }
}
