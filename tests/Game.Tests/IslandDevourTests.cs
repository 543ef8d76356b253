/*
 * Drives the devour selection through real taps on the island and checks the three places it
 * shows: the static state in MainManager, the main screen's marker and sliding panel, and the
 * roster in memory and in the store. A first tap chooses the devourer, and a second tap on another
 * monster feeds that one to it, while a repeat tap or the cancel button ends the selection. Tests
 * hold the monsters still through HoldApart before tapping, then advance game time to let the
 * panel slide or the victim shrink. The selection outlives a scene change, so later tests leave
 * and re-enter the island.
 */
using System.Numerics;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>Choosing a devourer on the island and feeding it another monster.</summary>
[Collection(GameCollection.Name)]
public class IslandDevourTests
{
    /// <summary>
    /// A new save already has two monsters, so adding one makes the three that HoldApart indexes.
    /// </summary>
    private static IslandScene ThreeMonsters() => new(save => IslandScene.AddInsects(save, "萤火虫"));

    // Three monsters held apart, so that taps land on the one meant and nothing bumps into them.
    private static (MainInsect A, MainInsect B, MainInsect C) HoldApart(IslandScene island)
    {
        // The spots are at least two units apart, well beyond the distance at which monsters
        // touch. The result follows roster order, so A is the monster of record 0.
        var roster = island.Save.insectArr;
        return (island.Hold(island.InsectOf(roster[0]), -2, 1), island.Hold(island.InsectOf(roster[1]), 1, 1), island.Hold(island.InsectOf(roster[2]), 1, -1));
    }

    [Fact]
    public void Tapping_one_monster_then_another_makes_the_first_devour_the_second()
    {
        using var island = ThreeMonsters();
        // A copy is needed because devouring removes the victim from the live list.
        var roster = island.Save.insectArr.ToList();
        var (eater, victim, other) = (roster[0], roster[1], roster[2]);
        var (a, b, _) = HoldApart(island);
        var before = (eater.Health, eater.Attack, eater.Power, eater.Speed, eater.Defense);

        island.Tap(a);
        Assert.True(MainManager.IsEat);
        Assert.Same(eater, MainManager.eatIndex);
        Assert.Same(a.Node, MainManager.chooseInsect);
        Assert.Equal(1, island.Sounds("选择"));
        Assert.True(island.Ui("Choose").ActiveSelf);
        Assert.Equal(eater.Name, island.Game.Label("MainUI/Choose/Text"));
        Assert.Equal(eater.Name, island.Game.Label("MainUI/Eat/Name"));
        island.Game.Seconds(0.5f);
        // The panel rests at x = -500 when hidden and at 170 when shown; half a second covers the
        // slide.
        Assert.Equal(new Vector2(170, 0), island.Anchored("Eat"));

        island.Tap(b);
        Assert.False(MainManager.IsEat);
        Assert.Equal(2, island.Sounds("选择"));
        // The devourer gains a fifth of the victim's health and a tenth of each other stat, each
        // share cut to a whole number on its own: a victim with 57 health would add 11, not 11.4.
        Assert.Equal((before.Health + (int)(victim.Health * 0.2f), before.Attack + (int)(victim.Attack * 0.1f),
            before.Power + (int)(victim.Power * 0.1f), before.Speed + (int)(victim.Speed * 0.1f), before.Defense + (int)(victim.Defense * 0.1f)),
            (eater.Health, eater.Attack, eater.Power, eater.Speed, eater.Defense));
        Assert.Equal([eater, other], island.Save.insectArr);
        // Ids are renumbered to match list positions: the third monster moves from 2 to 1 once the
        // second is gone.
        Assert.Equal([0, 1], island.Save.insectArr.Select(d => d.id));
        // Read from the store with no scene change in between, so the tap itself must have saved.
        var stored = island.Stored();
        Assert.Equal([eater.Type, other.Type], stored.insectArr.Select(d => d.Type));
        Assert.Equal(eater.Health, stored.insectArr[0].Health);
        Assert.True(island.TipShown("吞噬成功"));
        Assert.False(island.Ui("Choose").ActiveSelf);

        // The record leaves the roster at once, but the body shrinks first: it is part-way after
        // 0.25 s and gone by 0.55 s.
        island.Game.Seconds(0.25f);
        Assert.True(b.Object.IsAlive);
        Assert.InRange(b.Node.LocalScale.X, 0.01f, 0.99f);
        island.Game.Seconds(0.3f);
        Assert.False(b.Object.IsAlive);
        Assert.True(a.Object.IsAlive);
        Assert.Equal(new Vector2(-500, 0), island.Anchored("Eat"));
    }

    [Fact]
    public void Tapping_the_devourer_again_refuses_and_changes_nothing()
    {
        using var island = ThreeMonsters();
        var eater = island.Save.insectArr[0];
        var (a, _, _) = HoldApart(island);
        var health = eater.Health;

        island.Tap(a);
        island.Tap(a);

        Assert.True(island.TipShown("不可吞吃自己噢"));
        Assert.False(MainManager.IsEat);
        // The refused tap still plays the selection sound.
        Assert.Equal(2, island.Sounds("选择"));
        Assert.Equal(health, eater.Health);
        Assert.Equal(3, island.Save.insectArr.Count);
        // Longer than a devoured monster takes to vanish, so full scale afterwards proves that no
        // shrinking began.
        island.Game.Seconds(0.6f);
        Assert.True(a.Object.IsAlive);
        Assert.Equal(Vector3.One, a.Node.LocalScale);
        Assert.Equal(new Vector2(-500, 0), island.Anchored("Eat"));
        Assert.False(island.Ui("Choose").ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cancel_button_ends_the_selection_and_the_next_tap_only_chooses(bool chosen)
    {
        using var island = ThreeMonsters();
        var (a, b, _) = HoldApart(island);
        // The false case presses cancel with nothing chosen, which must leave the state just as
        // clean.
        if (chosen)
        {
            island.Tap(a);
            island.Game.Seconds(0.5f);
        }

        island.Game.Click("MainUI/Eat/Button");
        Assert.False(MainManager.IsEat);
        Assert.False(island.Ui("Choose").ActiveSelf);
        island.Game.Seconds(0.5f);
        Assert.Equal(new Vector2(-500, 0), island.Anchored("Eat"));

        island.Tap(b);
        Assert.True(MainManager.IsEat);
        // The second monster becomes the devourer instead of being eaten, so nothing of the
        // earlier choice was left.
        Assert.Same(b.data, MainManager.eatIndex);
        Assert.Equal(3, island.Save.insectArr.Count);
    }

    [Fact]
    public void A_monster_shrinking_after_being_devoured_takes_no_taps()
    {
        using var island = ThreeMonsters();
        var (a, b, _) = HoldApart(island);
        island.Tap(a);
        island.Tap(b);
        var sounds = island.Sounds("选择");

        // Three taps fall within the shrink. The first on b must not choose it, the one on a
        // chooses normally, and the last on b must not devour it a second time; only a's tap adds
        // a sound.
        island.Tap(b);
        Assert.False(MainManager.IsEat);
        island.Tap(a);
        island.Tap(b);

        Assert.True(b.Object.IsAlive);
        Assert.Equal(sounds + 1, island.Sounds("选择"));
        Assert.True(MainManager.IsEat);
        Assert.Same(a.data, MainManager.eatIndex);
        Assert.Equal(2, island.Save.insectArr.Count);
    }

    // Under the settings panel with nothing chosen; under the devour panel while choosing.
    [Theory]
    [InlineData(false, 4.0f, 2.0f, 3.85f, 2.0f)]
    [InlineData(true, -4.6f, 0f, -4.45f, 0f)]
    public void A_tap_on_a_monster_under_a_control_is_ignored(bool choosing, float x, float y, float tapX, float tapY)
    {
        using var island = ThreeMonsters();
        var (a, hidden, _) = HoldApart(island);
        island.Hold(hidden, x, y);
        if (choosing)
        {
            island.Tap(a);
            island.Game.Seconds(0.5f);
        }
        else
            island.Game.Click("MainUI/Set");
        var sounds = island.Sounds("选择");
        // Both preconditions matter: the point must hit the monster and also a control. If either
        // failed, an ignored tap would prove nothing about the control covering the monster.
        Assert.True(hidden.GetComponent<Engine.Physics.Collider2D>()!.OverlapPoint(new Vector2(tapX, tapY)));
        Assert.True(PointerDispatcherAt(island, tapX, tapY));

        island.Tap(tapX, tapY);

        Assert.Equal(sounds, island.Sounds("选择"));
        Assert.Equal(choosing, MainManager.IsEat);
        Assert.Same(choosing ? a.data : null, MainManager.eatIndex);
        Assert.Equal(3, island.Save.insectArr.Count);
    }

    private static bool PointerDispatcherAt(IslandScene island, float x, float y) =>
        Engine.Ui.PointerDispatcher.HitTest(island.World, island.ScreenOf(x, y)) != null;

    [Fact]
    public void The_marker_stays_over_the_walking_devourer()
    {
        using var island = ThreeMonsters();
        var (a, _, _) = HoldApart(island);
        island.Tap(a);
        island.Walk(a, Vector3.UnitX);
        var start = a.Node.Position;

        island.Game.Seconds(1.5f);

        // About 0.7 units in 1.5 seconds shows that the monster really moved, so a marker left at
        // the starting point would fail below.
        Assert.InRange(a.Node.Position.X - start.X, 0.6f, 0.8f);
        var marker = island.Ui("Choose").Node.Position;
        var over = island.Camera.WorldToScreen(a.Node.Position);
        Assert.InRange(Vector2.Distance(new Vector2(marker.X, marker.Y), over), 0, 2);
    }

    [Fact]
    public void A_devourer_chosen_before_leaving_is_shown_again_and_devours_the_next_tap()
    {
        using var island = ThreeMonsters();
        var eater = island.Save.insectArr[0];
        var victim = island.Save.insectArr[2];
        island.Tap(HoldApart(island).A);

        island.Enter();

        // Entering again builds new monster objects, so the devourer is looked up by its record;
        // references from before are stale.
        var a = island.InsectOf(eater);
        Assert.True(MainManager.IsEat);
        Assert.Same(a.Node, MainManager.chooseInsect);
        Assert.True(island.Ui("Choose").ActiveSelf);
        Assert.Equal(eater.Name, island.Game.Label("MainUI/Choose/Text"));
        Assert.Equal(new Vector2(170, 0), island.Anchored("Eat"));
        // The new monsters wander, so they are held again, and one frame lets the marker catch up
        // with the devourer at (-2, 1).
        HoldApart(island);
        island.Game.Step();
        var marker = island.Ui("Choose").Node.Position;
        Assert.InRange(Vector2.Distance(island.ScreenOf(-2, 1), new Vector2(marker.X, marker.Y)), 0, 0.5f);

        island.Tap(island.InsectOf(victim));
        Assert.Equal([eater.Type, island.Save.insectArr[1].Type], island.Stored().insectArr.Select(d => d.Type));
        Assert.DoesNotContain(victim, island.Save.insectArr);
        Assert.False(MainManager.IsEat);
    }

    [Fact]
    public void A_selection_whose_devourer_has_left_the_roster_is_dropped_on_return()
    {
        using var island = ThreeMonsters();
        var eater = island.Save.insectArr[0];
        island.Tap(HoldApart(island).A);
        // Taking the record out directly leaves the selection pointing at a monster that the next
        // visit cannot show.
        island.Save.insectArr.Remove(eater);

        island.Enter();

        Assert.False(MainManager.IsEat);
        Assert.False(island.Ui("Choose").ActiveSelf);
        Assert.Equal(new Vector2(-500, 0), island.Anchored("Eat"));
    }
}
