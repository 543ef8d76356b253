using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// The road a new player takes, from the title to a first ladder win and back, then a restart:
/// what the journey changed must all be there, and the tutorial must not come again.
/// </summary>
[Collection(GameCollection.Name)]
public class NewcomerJourneyTests
{
    [Theory]
    [InlineData(Hands.Pointer)]
    [InlineData(Hands.Keys)]
    [InlineData(Hands.Pad)]
    public void From_the_title_to_a_first_ladder_win_and_a_restart_that_keeps_it_all(Hands hands)
    {
        using var player = new Newcomer(seed: 7, hands);

        player.StartsTheGame();
        Assert.Equal(8, player.FollowsTheTutorial());

        // The starting mushrooms are enough when the hits go on one monster, as its bar shows them add up
        // (the one the tutorial has the player pick up is not needed).
        var start = player.Save.strength;
        player.GoesCatching("Map1");
        var counts = player.ChasesOneAndCatches();
        Assert.True(start - player.Save.strength <= 100, $"{start - player.Save.strength} mushrooms spent");
        var hits = counts.Select(c => int.Parse(c.Split('/')[0])).ToList();
        Assert.Equal(0, hits[0]);
        Assert.Equal(9, hits[^1]);
        Assert.Equal(hits.Order(), hits);
        Assert.All(counts, c => Assert.EndsWith("/10", c));
        Assert.True(player.Save.strength >= 0);
        var caught = player.NamesAndKeeps("小青");
        Assert.Equal(hands == Hands.Pad ? player.Save.insectArr[^1].Type : "小青", caught);
        player.LeavesTheField();

        var starter = player.Save.insectArr[0];
        var healthBefore = starter.Health;
        var meal = player.Save.insectArr[^1];
        player.FeedsTo(starter.Name, caught);
        Assert.True(starter.Health > healthBefore);
        Assert.DoesNotContain(player.Save.insectArr, m => ReferenceEquals(m, meal));

        var attacks = starter.AttackOrder.ToArray();
        player.SwapsAttackCardsInTheBag(monster: 0, from: 0, onto: 1);
        (attacks[0], attacks[1]) = (attacks[1], attacks[0]);
        Assert.Equal(attacks, starter.AttackOrder);

        player.ChallengesTheLadder(entry: 1, subLevel: 1);
        player.FieldsAndStarts(monster: 0);
        Assert.True(player.WatchesTheBattle());
        player.ReturnsFromTheResult();
        player.PicksUpMushrooms(2);

        var roster = player.Save.insectArr.Select(m => (m.Type, m.Name, m.Health, m.Attack, string.Join(",", m.AttackOrder))).ToList();
        var mushrooms = player.Save.strength;
        Assert.Equal(2, player.Save.levelArr[0].level);

        player.RestartsTheGame(seed: 8);
        Assert.Equal(roster, player.Save.insectArr.Select(m => (m.Type, m.Name, m.Health, m.Attack, string.Join(",", m.AttackOrder))).ToList());
        Assert.Equal(attacks, player.Save.insectArr[0].AttackOrder);
        Assert.Equal(2, player.Save.levelArr[0].level);
        Assert.Equal(mushrooms, player.Save.strength);
        player.StartsTheGame();
        Assert.Null(player.Tutorial);
        if (hands != Hands.Pointer) Assert.Equal(0, player.PointerEvents);
    }
}

[Collection(GameCollection.Name)]
public class FirstCatchTests
{
    // Whatever the field holds, the starting mushrooms are enough for a newcomer who keeps after
    // one monster as its count goes up.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void The_first_visit_catches_with_the_starting_mushrooms_by_chasing_one_monster(int seed)
    {
        using var player = new Newcomer(seed);
        player.StartsTheGame();
        player.FollowsTheTutorial();
        var start = player.Save.strength;
        player.GoesCatching("Map1");
        var counts = player.ChasesOneAndCatches();
        Assert.NotNull(GetUI.Instance);
        Assert.True(start - player.Save.strength <= 100, $"{start - player.Save.strength} mushrooms spent");
        Assert.Equal("9/10", counts[^1]);
    }
}
