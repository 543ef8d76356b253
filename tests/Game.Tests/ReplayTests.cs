/*
 * Checks replays without any scene: a battle is recorded from its DuelSetup, written as one line
 * of text, read back and played again, and must come out the same. Battles makes the seeded setups
 * all three tests draw on. ReplayStore reads and writes many such lines, while BattleReplay
 * handles one and decides by its rules and recorded turns whether it is still playable.
 */
using Qingluo.Balance;
using Qingluo.Engine;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>Battles kept as their opening state and seed, and played again turn for turn.</summary>
public class ReplayTests
{
    // Seeded battles over every sub-level of the ladder, the player's monster around the opponent's strength so both ends come up.
    private static List<(DuelSetup Setup, string Key)> Battles(int count, int seed)
    {
        var t = Tables.Load(CoreWorld.AssetsRoot);
        var random = new GameRandom(seed);
        var average = Reference.AverageWild(t);
        var battles = new List<(DuelSetup, string)>();
        for (var i = 0; battles.Count < count; i++)
        {
            // The entry changes with each battle and the sub-level once per round of entries. With
            // 10 entries, i = 12 would give entry 3, sub-level 2.
            var e = 1 + i % t.Entries;
            var s = 1 + i / t.Entries % 5;
            var row = t.Opponent(e, s);
            // The factor runs through 0.8, 0.9, 1.0, 1.1 and 1.2, so some players are weaker than
            // the reference and some stronger.
            var me = Reference.Monster(average, Curve.Shipped.S(Reference.Fight(e, s)) * (0.8 + 0.1 * (i % 5)), Curve.Shipped.Health(e), random);
            // Every seventh name holds the line's own separator and a percent sign, which must
            // come back unchanged from the stored text.
            me.Side.Name = i % 7 == 0 ? "名字|带%竖线" : "小青" + i;
            // Every deal draws from the one random source, so changing the order of these calls
            // changes this battle and all that follow.
            var foe = Fighter.Of(row, EnemyCards.Deal(row, random), EnemyCards.Deal(row, random, attack: false));
            battles.Add((new DuelSetup(me.Side, foe.Side, me.AttackOrder, me.DefenseOrder, foe.AttackOrder, foe.DefenseOrder,
                random.Range(0, 2) == 0, random.Range(0, int.MaxValue)), t.OpponentKey(e, s)));
        }
        return battles;
    }

    [Fact]
    public void Two_hundred_seeded_battles_over_the_whole_ladder_replay_from_their_stored_line_with_the_same_story_health_rounds_and_winner()
    {
        var battles = Battles(200, 5);
        var won = 0;
        var longest = 0;
        foreach (var (setup, key) in battles)
        {
            var turns = Duel.Record(setup);
            var result = Duel.Play(setup);
            var story = BattleStory.Of(setup, turns, result).Lines;
            var line = BattleReplay.Of(setup, "竹叶青", "史莱姆", key, 1_700_000_000).Write();
            // Measured in UTF-8 bytes, not characters, since a Chinese character takes three.
            longest = Math.Max(longest, System.Text.Encoding.UTF8.GetByteCount(line));
            var replay = ReplayStore.Read(line).Single();
            Assert.True(replay.Playable, key);
            var (again, end, told) = replay.Play();
            Assert.Equal(story, told.Lines);
            Assert.Equal(turns, again);
            Assert.Equal((result.InsectWon, result.Rounds, result.InsectHealth, result.EnemyHealth), (end.InsectWon, end.Rounds, end.InsectHealth, end.EnemyHealth));
            Assert.Equal((result.InsectWon, result.Rounds, result.InsectHealth, result.EnemyHealth), (replay.InsectWon, replay.Rounds, replay.InsectHealth, replay.EnemyHealth));
            Assert.Equal(setup.Insect.Name, replay.Setup.Insect.Name);
            if (result.InsectWon) won++;
        }
        // Guards the sample itself: if nearly all battles ended alike, one of the two outcomes
        // would hardly be tested.
        Assert.InRange(won, 10, 190);
        Assert.InRange(longest, 100, 400);
    }

    [Fact]
    public void The_store_keeps_the_twenty_newest_and_leaves_out_a_line_it_cannot_read()
    {
        var lines = Battles(25, 9).Select((b, i) => BattleReplay.Of(b.Setup, "竹叶青", "史莱姆", b.Key, i).Write()).ToList();
        var kept = ReplayStore.Read(ReplayStore.Write(ReplayStore.Read(string.Join('\n', lines))));
        // The first lines are kept, although their times are the lowest here: the place in the
        // text decides, with the newest expected at the top.
        Assert.Equal(Enumerable.Range(0, ReplayStore.Kept).Select(i => (long)i), kept.Select(r => r.When));

        var unreadable = lines[2].Split('|');
        unreadable[3] = "x";
        // Between two good lines stand plain words, a line cut off after 40 characters and one
        // with a field spoilt; each is dropped alone, leaving times 0 and 3.
        var damaged = string.Join('\n', lines[0], "not a replay", lines[1][..40], string.Join('|', unreadable), lines[3]);
        Assert.Equal([0L, 3L], ReplayStore.Read(damaged).Select(r => r.When));
        var digits = lines[4].Split('|');
        // Eleven digits where a card order belongs, one more than the ten cards of a hand; the
        // fault must tell the count.
        digits[19] = "01234567890";
        Assert.Null(BattleReplay.Read(string.Join('|', digits), out var fault));
        Assert.Contains("11 cards", fault);
    }

    [Fact]
    public void A_replay_fought_under_other_rules_is_refused_never_played_wrong()
    {
        var (setup, key) = Battles(1, 3)[0];
        var replay = BattleReplay.Of(setup, "竹叶青", "史莱姆", key, 0);
        Assert.True(replay.Playable);
        // Flipping the lowest bit always gives a different value, so this replay fails on its
        // turns although its rules still match.
        Assert.False((replay with { Rules = "00000000" }).Playable);
        // Fought by rules that made another battle of the same opening: the turns it recorded are not those of now.
        Assert.False((replay with { Turns = replay.Turns ^ 1 }).Playable);
        // Refused is not unreadable: the line still comes back from the store, so a list can show
        // it, but it is not playable.
        Assert.False(ReplayStore.Read((replay with { Rules = "old" }).Write()).Single().Playable);
        Assert.Matches("^[0-9a-f]{8}$", ReplayRules.Version);
    }
}
