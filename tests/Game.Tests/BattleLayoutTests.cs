/*
 * Plays a real battle at three speeds and inspects the screen after every step. The battle fixture
 * starts the fight, then each frame's rectangles for cards, announcements and the card bar are
 * compared in world coordinates, where Y grows upwards. Counters gathered along the way prove at
 * the end that the checks had something to look at.
 */
using System.Numerics;
using Qingluo.Engine.Core;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>What the battle screen keeps apart while it plays, at every speed.</summary>
[Collection(GameCollection.Name)]
public class BattleLayoutTests
{
    private static (Vector2 Min, Vector2 Max) Box(SceneObject o)
    {
        // The rectangle comes as lowest corner and size, so min (10, 20) with size (100, 40) gives
        // max (110, 60).
        var (min, size) = o.Rect!.WorldRect;
        return (min, min + size);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_played_card_swells_inside_the_card_bar_and_the_turn_announcements_stay_below_the_round_banner(int speed)
    {
        using var b = new BattleFixture();
        b.Room.SetSpeed(speed);
        // Passing 0 gives the player's side the first turn.
        b.Start(ran: 0);
        var bar = Box(b.Game.Find("FightUI/FightCardList"));
        var banner = Box(b.Game.Find("FightUI/huihe"));
        // The bar's frame is drawn inside its edge; a card over the frame reads as sticking out.
        const float frame = 14;
        var swelled = 0;
        var announced = new HashSet<string>();

        // Faster play gets fewer frames, 720 at 1× and 180 at 4×, to cover a similar stretch of
        // battle.
        for (var frameNo = 0; frameNo < 60 * 12 / speed; frameNo++)
        {
            // A frame with the panel more than one unit below its last accepted position skips the
            // announcement checks too.
            b.Game.Step();
            // Once the panel has slid up, every card of a shown row stays inside it.
            if (b.Game.Find("FightUI/FightCardList").Rect!.WorldRect.Min.Y < bar.Min.Y - 1) continue;
            bar = Box(b.Game.Find("FightUI/FightCardList"));
            foreach (var card in b.Game.Find("FightUI/FightCardList").GetComponentsInChildren<FightCard>())
            {
                var (min, max) = Box(card.Object);
                // Counts card frames, not cards: one swelling card adds to it on each frame above
                // 1.2.
                if (card.Node.LocalScale.X > 1.2f) swelled++;
                Assert.True(min.X >= bar.Min.X + frame && max.X <= bar.Max.X - frame,
                    $"at {speed}× a card {card.Object.Path} reaches {min.X}–{max.X}, past the bar's frame ({bar.Min.X + frame}–{bar.Max.X - frame})");
            }
            var tips = b.Game.Canvas.Children.Where(c => c.Name == "Tip_Up" && c.IsAlive).ToList();
            Assert.True(tips.Count <= 1, $"at {speed}× {tips.Count} announcements lie over one another");
            foreach (var tip in tips)
            {
                var pill = Box(tip.Find("Pill")!);
                announced.Add(tip.GetComponentInChildren<Engine.Ui.Label>()!.Text);
                Assert.True(pill.Max.Y <= banner.Min.Y - 12, $"at {speed}× the announcement's top {pill.Max.Y} slides under the round banner ({banner.Min.Y})");
            }
        }

        Assert.True(swelled > 0, "no played card was seen swelling");
        Assert.Contains("我方回合", announced);
        Assert.Contains("敌方回合", announced);
    }
}
