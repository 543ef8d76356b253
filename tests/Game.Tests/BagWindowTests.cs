using Qingluo.Tests;

namespace Qingluo.Game.Tests;

/// <summary>
/// The bag drawn in a real window over the island: a monster picked, and a card held over another.
/// The pictures stay in the temporary folder "qingluo-bag-shots" for a person to look at.
/// </summary>
[Collection("window")]
public class BagWindowTests
{
    // Fourteen monsters: one full page of the roster panel and a second one.
    private static readonly string[] Kinds = ["竹叶青", "史莱姆", "萤火虫", "七星瓢虫", "蓝闪蝶", "独角仙", "螳螂", "蘑菇精", "水母", "石甲龟", "蜻蜓", "藤蔓龙王", "史莱姆", "萤火虫"];

    private static string DataWithRoster() =>
        DevShots.DataWithRoster(Kinds, i => i == 0 ? "小青" : Kinds[i], (12, 60, 4, 6, 11), [4, 3, 2, 1, 0, 4, 3, 2, 1, 0]);

    private static Png Shoot(string display, string view) =>
        DevShots.Take(display, "qingluo-bag-shots", view, "Main", view, 90, DataWithRoster());

    [SkippableFact]
    public void The_bag_shows_the_picked_monster_and_a_card_lifted_above_its_row()
    {
        var display = Display.Require();
        var open = Shoot(display, "bag-open");
        var bag = Shoot(display, "bag");
        var drag = Shoot(display, "bag-drag");

        Assert.True(bag.ColourCount(0, 0, 1920, 1080) > 300, "the bag looks flat");
        // The defence row (pixel rows counted from the top): plain paper until a monster is picked.
        Assert.True(open.ColourCount(600, 810, 1240, 140) < 8, "the editor shows before a monster is picked");
        Assert.True(bag.ColourCount(600, 810, 1240, 140) > 100, "the defence row shows no cards");
        // The held card hangs over the gap between the two rows, where the picked bag shows only paper.
        Assert.True(drag.ColourCount(1360, 500, 120, 40) > bag.ColourCount(1360, 500, 120, 40) + 20, "the held card is not drawn above the rows");
    }

    [SkippableFact]
    public void The_bag_sorted_by_health_with_one_kind_shows_its_buttons_and_only_that_kind()
    {
        var display = Display.Require();
        var all = Shoot(display, "bag-open");
        var sorted = Shoot(display, "bag-sorted");

        // The two buttons under the title; then the roster panel: a full first page of twelve
        // against the one butterfly of this roster (the rows below it are bare wood).
        Assert.True(sorted.ColourCount(60, 90, 440, 56) > 20, "the sort and kind buttons are not drawn");
        Assert.True(all.ColourCount(70, 540, 420, 150) > sorted.ColourCount(70, 540, 420, 150) + 20, "the kind filter left other kinds in the bag");
    }
}
