using Qingluo.Tests;

namespace Qingluo.Game.Tests;

/// <summary>
/// The battle's screens drawn in a real window: the preparation, a battle a few exchanges in, its
/// card rules, the win and the loss. The pictures stay in the temporary folder "qingluo-battle-shots".
/// </summary>
[Collection("window")]
public class BattleWindowTests
{
    private static Png Shoot(string display, string view) =>
        DevShots.Take(display, "qingluo-battle-shots", view, "Game", view, 60);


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

        foreach (var view in new[] { "battle-win", "battle-loss" })
        {
            var result = Shoot(display, view);
            Assert.True(result.ColourCount(530, 270, 300, 300) > 100, $"{view}: the monster's picture is missing");
        }
    }
}
