/*
 * Checks how a finished duel is turned into Chinese text, and how large numbers are shortened in
 * it. The story tests build a DuelSetup from two sides and their card arrays, run Duel.Record for
 * the turns and Duel.Play for the result, and hand both to BattleStory.Of. The lines that come
 * back are compared literally, so a change in combat arithmetic breaks them as surely as a change
 * in wording. Turns and result come from separate runs of one setup, and therefore have to agree
 * with each other.
 */
namespace Qingluo.Tests;

/// <summary>The battle told as a story, and long numbers written the Chinese way.</summary>
public class StoryTests
{
    /// <summary>
    /// The unit is picked by magnitude: 万 from 10,000 and 亿 from 100,000,000, with the sign kept.
    /// One decimal is cut off, not rounded, and a zero decimal is dropped: 123456 is 12.3456万 and
    /// becomes 12.3万, while 99,999,999 stays 9999.9万 instead of turning into 10000万.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(9999, "9999")]
    [InlineData(10000, "1万")]
    [InlineData(123456, "12.3万")]
    [InlineData(1429198, "142.9万")]
    [InlineData(99_999_999, "9999.9万")]
    [InlineData(100_000_000, "1亿")]
    [InlineData(123_456_789, "1.2亿")]
    [InlineData(int.MaxValue, "21.4亿")]
    [InlineData(-52000, "-5.2万")]
    [InlineData(-37, "-37")]
    public void Long_numbers_are_written_in_wan_and_yi_never_rounded_up(long n, string written) =>
        Assert.Equal(written, ChineseNumber.Format(n));

    /// <summary>
    /// A side starts at full health, and a stat left out is 0, so each test names just the numbers
    /// its arithmetic needs.
    /// </summary>
    private static BattleSide Side(string name, int health, int attack, int defense = 0, int power = 0, int speed = 0) =>
        new() { Name = name, Health = health, MaxHealth = health, Attack = attack, Defense = defense, Power = power, Speed = speed };

    [Fact]
    public void Each_turn_says_who_played_what_on_whom_and_what_it_did_under_round_headers_then_the_last_blow_and_the_devour()
    {
        // The opponent moves first (round 0); the player's cards and the opponent's defences are lined up to show every outcome.
        var me = Side("小青", 200_000, 40_000, defense: 100, power: 10, speed: 5);
        var foe = Side("阿福", 150_000, 30, defense: 20_000, power: 50, speed: 9);
        // Cards are matched by position: entry i here meets entry i of the foe's defences, in
        // round i + 1. The first five pairs each show a different outcome; the five heavy blows
        // after them finish off the foe, which has roughly 62,000 health left after round 5.
        AttackCardType[] mine = [AttackCardType.轻击, AttackCardType.暴击, AttackCardType.破甲, AttackCardType.发呆, AttackCardType.重击, .. Enumerable.Repeat(AttackCardType.重击, 5)];
        DefenseCardType[] theirs = [DefenseCardType.闪避, DefenseCardType.发呆, DefenseCardType.防守, DefenseCardType.霸体, DefenseCardType.格挡, .. Enumerable.Repeat(DefenseCardType.发呆, 5)];
        // With InsectFirst false the foe's first attack stands alone under 开场, and every numbered
        // round then has the player's move before the foe's.
        var setup = new DuelSetup(me, foe, mine, Enumerable.Repeat(DefenseCardType.防守, 10).ToArray(),
            Enumerable.Repeat(AttackCardType.轻击, 10).ToArray(), theirs, InsectFirst: false);
        var turns = Duel.Record(setup);
        var story = BattleStory.Of(setup, turns, Duel.Play(setup)).Lines;
        Assert.Equal(
        [
            "阿福抢到先手",
            "— 开场 —",
            "阿福使出轻击，小青防守：挡住了，毫发无伤",
            "— 第1回合 —",
            "小青使出轻击，阿福闪避：躲开了",
            "阿福使出轻击，小青防守：挡住了，毫发无伤",
            "— 第2回合 —",
            "小青使出暴击，阿福毫无防备：暴击！受到6万伤害",
            "阿福使出轻击，小青防守：挡住了，毫发无伤",
            "— 第3回合 —",
            "小青使出破甲，阿福防守：受到0伤害，防御降低4000",
            "阿福使出轻击，小青防守：挡住了，毫发无伤",
            "— 第4回合 —",
            "小青发呆了，这一回合什么也没做",
            "阿福使出轻击，小青防守：挡住了，毫发无伤",
            "— 第5回合 —",
            "小青使出重击，阿福格挡：回复50，受到2.8万伤害",
        ], story.Take(17));
        // The ending is checked apart from the first 17 lines, so the number of finishing rounds
        // between them is left open.
        Assert.Equal(["最后一击：小青的重击击倒了阿福！", "小青吞噬了阿福，获得了它的力量"], story.TakeLast(2));
        Assert.Single(story, l => l.StartsWith("最后一击", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lost_battle_ends_with_the_players_monster_going_home_and_a_stall_says_so()
    {
        // One blow of 50 is enough against 10 health and no defence, while the player's attack of
        // 1 cannot fell 100 health first.
        var setup = new DuelSetup(Side("小青", 10, 1), Side("阿福", 100, 50), Enumerable.Repeat(AttackCardType.轻击, 10).ToArray(),
            Enumerable.Repeat(DefenseCardType.发呆, 10).ToArray(), Enumerable.Repeat(AttackCardType.轻击, 10).ToArray(),
            Enumerable.Repeat(DefenseCardType.防守, 10).ToArray(), InsectFirst: true);
        var lost = BattleStory.Of(setup, Duel.Record(setup), Duel.Play(setup)).Lines;
        Assert.Equal(["最后一击：阿福的轻击击倒了小青！", "小青倒下了，回到小岛休养"], lost.TakeLast(2));

        // Too slow to dodge: half the defence holds against 30.
        var slow = setup with { Insect = Side("小青", 10, 30, speed: 9), Enemy = Side("阿福", 100, 50, defense: 10, speed: 1), EnemyDefense = Enumerable.Repeat(DefenseCardType.闪避, 10).ToArray() };
        Assert.Equal("小青使出轻击，阿福闪避：没能躲开，受到25伤害", BattleStory.Of(slow, Duel.Record(slow), Duel.Play(slow)).Lines[2]);

        var stall = setup with { Enemy = Side("阿福", 100, 0, defense: 9) };
        var told = BattleStory.Of(stall, Duel.Record(stall), Duel.Play(stall)).Lines;
        // The limit counts single moves, two to a round, so the story tells half of it.
        Assert.Equal($"{Duel.TurnLimit / 2}回合过去，双方僵持不下", told[^1]);
        Assert.DoesNotContain(told, l => l.StartsWith("最后一击", StringComparison.Ordinal));
    }
}
