using Qingluo.Tests;

namespace Qingluo.Game.Tests;

/// <summary>
/// The battle's screens drawn in a real window: the preparation, a battle a few exchanges in, its
/// card rules, the win and the loss. The pictures stay in the temporary folder "qingluo-battle-shots".
/// </summary>
[Collection("window")]
public class BattleWindowTests
{
    private static Png Shoot(string display, string view, string? dataDir = null) =>
        DevShots.Take(display, "qingluo-battle-shots", view, "Game", view, 60, dataDir);

    // Fifteen monsters: a full page of eight in the preparation row and seven more on the second.
    private static readonly string[] Kinds = ["竹叶青", "史莱姆", "萤火虫", "七星瓢虫", "蓝闪蝶", "独角仙", "螳螂", "蘑菇精", "水母", "石甲龟", "蜻蜓", "藤蔓龙王", "史莱姆", "萤火虫", "螳螂"];

    [SkippableFact]
    public void A_long_roster_shows_its_second_page_with_the_earlier_pick_and_nothing_under_the_buttons()
    {
        var display = Display.Require();
        var data = DevShots.DataWithRoster(Kinds, i => Kinds[i] + (i + 1), (12, 60, 4, 6, 11), [4, 3, 2, 1, 0, 4, 3, 2, 1, 0]);
        var prep = Shoot(display, "battle-prep-page2", data);
        // Seven entries on the second page (pixel rows from the top): the eighth place of the row is bare panel.
        Assert.True(prep.ColourCount(82 + 6 * 154, 880, 110, 140) > 40, "the second page's seventh entry is missing");
        Assert.True(prep.ColourCount(82 + 7 * 154, 880, 110, 140) < 12, "an eighth entry shows on the second page");
        // The pager's blue buttons between the row and the start button.
        var next = prep.At(1398, 74);
        Assert.True(next.B > next.R + 40, $"the pager's next button is not blue: {next}");
        Assert.True(prep.ColourCount(870, 265, 760, 290) > 300, "the earlier pick's card rows look flat");
    }

    [SkippableFact]
    public void A_battle_at_four_times_labels_its_rows_and_its_red_numbers_stand_out_on_the_red_flash()
    {
        var display = Display.Require();
        var fast = Shoot(display, "battle-fast");
        // Pixel rows from the top: the speed toggle beside the rules button, the captions over the card panel.
        Assert.True(fast.ColourCount(1650, 40, 110, 70) > 20, "the speed toggle is missing");
        Assert.True(fast.ColourCount(360, 845, 260, 40) > 15, "the player's row has no caption");
        Assert.True(fast.ColourCount(1300, 845, 260, 40) > 15, "the opponent's row has no caption");
        // Near-black outline pixels among the flash's reds over the opponent.
        var dark = 0;
        for (var x = 1250; x < 1650; x += 2)
            for (var y = 330; y < 700; y += 2)
            {
                var p = fast.At(x, y);
                if (p.R < 60 && p.G < 50 && p.B < 50) dark++;
            }
        Assert.True(dark > 100, $"the damage number over the opponent has no dark outline ({dark} dark pixels)");
    }


    [SkippableFact]
    public void The_preparation_battle_rules_and_results_are_drawn()
    {
        var display = Display.Require();
        var prep = Shoot(display, "battle-prep");
        Assert.True(prep.ColourCount(870, 265, 760, 290) > 300, "the picked monster's card rows look flat");

        var battle = Shoot(display, "battle");
        var own = battle.At(300, 572);
        var foe = battle.At(1300, 572);
        Assert.True(own.G > own.R + 40, $"the player's health bar is not green: {own}");
        Assert.True(foe.R > foe.G + 80, $"the opponent's health bar is not red: {foe}");
        Assert.True(battle.ColourCount(40, 930, 1840, 110) > 300, "the card rows look flat");

        var rules = Shoot(display, "battle-rules");
        var board = rules.At(1450, 288);
        Assert.True(board.R > board.B + 40, $"the rules board is not wood: {board}");
        var leave = rules.At(1350, 290);
        Assert.True(leave.R > leave.B + 80 && leave.G > leave.B, $"the leave button is not orange: {leave}");

        foreach (var view in new[] { "battle-win", "battle-loss" })
        {
            var result = Shoot(display, view);
            Assert.True(result.ColourCount(830, 270, 300, 300) > 100, $"{view}: the monster's picture is missing");
        }
    }
}
