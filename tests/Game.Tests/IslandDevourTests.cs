/*
 * Checks how a monster on the island is chosen as the devourer and fed another one, using an
 * IslandScene with three monsters held in known places. A first tap sets the static state in
 * MainManager (IsEat, eatIndex, chooseInsect), a tap on another monster opens a question, and only
 * its yes button changes the roster and the store. The tests compare the screen, the save in
 * memory and the stored save at each stage. Points, Covered and InBox find spots on or beside a
 * monster's visible body for the tests where the exact place of a tap matters.
 */
using System.Numerics;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>Choosing a devourer on the island and feeding it another monster.</summary>
[Collection(GameCollection.Name)]
public class IslandDevourTests
{
    private static IslandScene ThreeMonsters() => new(save => IslandScene.AddInsects(save, "萤火虫"));

    // Three monsters held apart, so that taps land on the one meant and nothing bumps into them.
    private static (MainInsect A, MainInsect B, MainInsect C) HoldApart(IslandScene island)
    {
        // The places follow the roster: entry 0 stands at (-2, 1), entry 1 at (1, 1) and entry 2
        // at (1, -1). The tests rely on this to know which save entry a tapped monster belongs to.
        var roster = island.Save.insectArr;
        return (island.Hold(island.InsectOf(roster[0]), -2, 1), island.Hold(island.InsectOf(roster[1]), 1, 1), island.Hold(island.InsectOf(roster[2]), 1, -1));
    }

    [Fact]
    public void Tapping_one_monster_then_another_asks_first_and_devours_only_on_yes_with_the_gains_it_showed()
    {
        using var island = ThreeMonsters();
        // A copy of the list, holding the same monsters. The save's own list loses the victim
        // later, while this one still says who stood where.
        var roster = island.Save.insectArr.ToList();
        var (eater, victim, other) = (roster[0], roster[1], roster[2]);
        var (a, b, _) = HoldApart(island);
        // The numbers are copied out, because the devour changes the eater itself.
        var before = (eater.Health, eater.Attack, eater.Defense, eater.Power, eater.Speed);

        island.Tap(a);
        Assert.True(MainManager.IsEat);
        Assert.Same(eater, MainManager.eatIndex);
        Assert.Same(a.Node, MainManager.chooseInsect);
        Assert.Equal(1, island.Sounds("选择"));
        Assert.True(island.Ui("Choose").ActiveSelf);
        Assert.Equal(eater.Name, island.Game.Label("MainUI/Choose/Text"));
        Assert.Equal(eater.Name, island.Game.Label("MainUI/Eat/Name"));
        island.Game.Seconds(0.5f);
        Assert.Equal(MainUI.EatPanelIn, island.Anchored("Eat"));

        var storedBefore = island.StoredText();
        island.Tap(b);
        Assert.True(island.Screen.IsAsking);
        Assert.Equal(2, island.Sounds("选择"));
        Assert.True(MainManager.IsEat);
        Assert.Equal("确定吞噬？", island.Game.Label("MainUI/EatConfirm/Panel/Title"));
        Assert.Equal(eater.Name, island.Game.Label("MainUI/EatConfirm/Panel/Eater/Name"));
        Assert.Equal(victim.Name, island.Game.Label("MainUI/EatConfirm/Panel/Victim/Name"));
        Assert.Equal(GameManager.PictureOf(eater), island.Ui("EatConfirm/Panel/Eater/Icon").GetComponent<ImageView>()!.Picture);
        Assert.Equal(GameManager.PictureOf(victim), island.Ui("EatConfirm/Panel/Victim/Icon").GetComponent<ImageView>()!.Picture);
        var shown = ShownGains(island.Game.Label("MainUI/EatConfirm/Panel/Gains"));
        // While the question is open nothing has been written and nothing has grown; the gains it
        // shows are only a forecast.
        Assert.Equal(storedBefore, island.StoredText());
        Assert.Equal(before, (eater.Health, eater.Attack, eater.Defense, eater.Power, eater.Speed));

        island.Game.Click("MainUI/EatConfirm/Panel/Yes");
        Assert.False(MainManager.IsEat);
        Assert.False(island.Screen.IsAsking);
        Assert.Equal([eater, other], island.Save.insectArr);
        // The ids are the places in the roster, so the monster behind the victim moves up from 2
        // to 1.
        Assert.Equal([0, 1], island.Save.insectArr.Select(d => d.id));
        var stored = island.Stored();
        Assert.Equal([eater.Type, other.Type], stored.insectArr.Select(d => d.Type));
        var grown = stored.insectArr[0];
        // The growth found in the store has to match the figures the player agreed to.
        Assert.Equal(shown, new[] { grown.Health - before.Health, grown.Attack - before.Attack, grown.Defense - before.Defense, grown.Power - before.Power, grown.Speed - before.Speed });
        // A fifth of the victim's health and a tenth of each other value, with the fraction cut
        // off: a health of 19 gives 3, an attack of 19 gives 1.
        Assert.Equal(new[] { (int)(victim.Health * 0.2f), (int)(victim.Attack * 0.1f), (int)(victim.Defense * 0.1f), (int)(victim.Power * 0.1f), (int)(victim.Speed * 0.1f) }, shown);
        var tip = GameManager.EatenTip(eater, victim, GameManager.GainOf(new InsectData { Health = before.Health, Attack = before.Attack, Defense = before.Defense, Power = before.Power, Speed = before.Speed }, victim));
        Assert.StartsWith($"吞噬成功：{eater.Name}吃掉了{victim.Name}，", tip);
        Assert.True(island.TipShown(tip));
        Assert.False(island.Ui("Choose").ActiveSelf);

        island.Game.Seconds(0.25f);
        // The victim leaves the save at once, but its figure shrinks first: after a quarter of a
        // second it is partly shrunk, and after 0.55 seconds it is gone.
        Assert.True(b.Object.IsAlive);
        Assert.InRange(b.Node.LocalScale.X, 0.01f, 0.99f);
        island.Game.Seconds(0.3f);
        Assert.False(b.Object.IsAlive);
        Assert.True(a.Object.IsAlive);
        Assert.Equal(MainUI.EatPanelOut, island.Anchored("Eat"));
    }

    // "竹叶青将获得\n生命力 +3　攻击力 +1 …": the five numbers, in the information card's order.
    private static int[] ShownGains(string text) =>
        System.Text.RegularExpressions.Regex.Matches(text.Split('\n')[1], @"\+(\d+)").Select(m => int.Parse(m.Groups[1].Value)).ToArray();

    public enum Unasked { SaysNo, LeavesTheIsland, CancelsTheChoiceAfterNo }

    /// <summary>
    /// Three ways out of the question other than yes. After each, the roster, the eater's health
    /// and the number of monsters on the island have to be as before.
    /// </summary>
    [Theory]
    [InlineData(Unasked.SaysNo)]
    [InlineData(Unasked.LeavesTheIsland)]
    [InlineData(Unasked.CancelsTheChoiceAfterNo)]
    public void A_devour_without_a_yes_changes_nothing_in_the_store(Unasked how)
    {
        using var island = ThreeMonsters();
        var roster = island.Save.insectArr.ToList();
        var (a, b, c) = HoldApart(island);
        island.Tap(a);
        island.Tap(b);
        Assert.True(island.Screen.IsAsking);
        // Taken while the question is open, after the choice itself, so that only what follows can
        // make a difference.
        var stored = island.StoredText();
        var health = roster[0].Health;

        switch (how)
        {
            case Unasked.SaysNo:
                island.Game.Click("MainUI/EatConfirm/Panel/No");
                Assert.False(island.Screen.IsAsking);
                // The devourer is still chosen: the monster meant can be tapped now.
                Assert.True(MainManager.IsEat);
                island.Tap(c);
                Assert.True(island.Screen.IsAsking);
                Assert.Equal(roster[2].Name, island.Game.Label("MainUI/EatConfirm/Panel/Victim/Name"));
                island.Game.Click("MainUI/EatConfirm/Panel/No");
                break;
            case Unasked.LeavesTheIsland:
                island.Enter();
                Assert.False(island.Screen.IsAsking);
                break;
            case Unasked.CancelsTheChoiceAfterNo:
                island.Game.Click("MainUI/EatConfirm/Panel/No");
                island.Game.Click("MainUI/Eat/Button");
                Assert.False(MainManager.IsEat);
                break;
        }
        // Longer than a devoured monster takes to shrink away, so a devour begun by mistake would
        // show in the count below.
        island.Game.Seconds(0.6f);

        Assert.Equal(roster, island.Save.insectArr);
        Assert.Equal(health, roster[0].Health);
        Assert.Equal(3, island.Insects.Count);
        // After coming back to the island the stored text is not compared letter by letter, only
        // the types and health values in it.
        if (how != Unasked.LeavesTheIsland) Assert.Equal(stored, island.StoredText());
        else Assert.Equal(roster.Select(r => (r.Type, r.Health)), island.Stored().insectArr.Select(r => (r.Type, r.Health)));
    }

    [Fact]
    public void A_tap_where_monsters_overlap_picks_the_one_drawn_on_top_and_it_is_the_one_eaten()
    {
        using var island = ThreeMonsters();
        var roster = island.Save.insectArr.ToList();
        var (a, back, front) = HoldApart(island);
        // Lower on the ground is drawn in front: the second stands a little behind the third.
        island.Hold(back, 1, 0.35f);
        island.Hold(front, 1.15f, 0.2f);
        // Moving the two changes which is drawn in front, and the frames let their views take that
        // up before Order is read.
        island.Game.Step(2);
        var backView = back.Object.Children[0].GetComponent<SpriteView>()!;
        var frontView = front.Object.Children[0].GetComponent<SpriteView>()!;
        Assert.True(frontView.Order > backView.Order);
        // Searches for a point that lies on the visible body of both, the only kind of place where
        // the drawing order decides who is tapped.
        var both = Covered(island, frontView, p => backView.Covers(p));
        Assert.NotNull(both);

        island.Tap(a);
        island.Tap(both.Value.X, both.Value.Y);
        Assert.Equal(front.data!.Name, island.Game.Label("MainUI/EatConfirm/Panel/Victim/Name"));
        island.Game.Click("MainUI/EatConfirm/Panel/Yes");

        Assert.DoesNotContain(roster[2], island.Save.insectArr);
        Assert.Contains(roster[1], island.Save.insectArr);
        Assert.Equal([roster[0].Type, roster[1].Type], island.Stored().insectArr.Select(d => d.Type));
    }

    [Fact]
    public void A_tap_lands_on_the_visible_body_not_on_a_box_round_it()
    {
        using var island = ThreeMonsters();
        var (a, back, front) = HoldApart(island);
        island.Hold(back, 1, 0.35f);
        island.Hold(front, 1.15f, 0.2f);
        island.Game.Step(2);
        var backView = back.Object.Children[0].GetComponent<SpriteView>()!;
        var frontView = front.Object.Children[0].GetComponent<SpriteView>()!;
        var main = island.World.ActiveScene.Roots.Select(r => r.GetComponent<MainManager>()).OfType<MainManager>().Single();

        // Inside the front picture's box but on its transparent part, over the monster behind.
        var throughTheGap = Covered(island, backView, p => InBox(frontView, p) && !frontView.Covers(p));
        Assert.NotNull(throughTheGap);
        Assert.Same(back, main.MonsterAt(throughTheGap.Value));
        // Inside a lone monster's box, but on no part of it: a tap on the grass.
        var beside = Points(island, a.Object.Children[0].GetComponent<SpriteView>()!).First(p => !a.Object.Children[0].GetComponent<SpriteView>()!.Covers(p));
        Assert.Null(main.MonsterAt(beside));

        island.Tap(beside.X, beside.Y);
        Assert.False(MainManager.IsEat);
        island.Tap(throughTheGap.Value.X, throughTheGap.Value.Y);
        Assert.Same(back.data, MainManager.eatIndex);
    }

    /// <summary>
    /// The scale is taken without its sign, as a picture turned to the other side has a negative
    /// one and would otherwise give a negative half width that no point could be within. A picture
    /// 2 by 1 at scale (-0.5, 0.5) reaches 0.5 and 0.25 from its centre. Points on the edge count
    /// as outside.
    /// </summary>
    private static bool InBox(SpriteView view, Vector2 p)
    {
        var half = view.WorldSize * new Vector2(MathF.Abs(view.Node.WorldScale.X), MathF.Abs(view.Node.WorldScale.Y)) / 2;
        var c = new Vector2(view.Node.Position.X, view.Node.Position.Y);
        return MathF.Abs(p.X - c.X) < half.X && MathF.Abs(p.Y - c.Y) < half.Y;
    }

    /// <summary>
    /// Lays a grid of 39 by 39 points over the picture's box. The steps run from 1/40 to 39/40 of
    /// each side, so the edges are left out, and i = j = 20 is the centre. The points are made one
    /// by one as they are asked for, so a search that stops early does no more work.
    /// </summary>
    private static IEnumerable<Vector2> Points(IslandScene island, SpriteView view)
    {
        var half = view.WorldSize * new Vector2(MathF.Abs(view.Node.WorldScale.X), MathF.Abs(view.Node.WorldScale.Y)) / 2;
        var c = new Vector2(view.Node.Position.X, view.Node.Position.Y);
        for (var i = 1; i < 40; i++)
            for (var j = 1; j < 40; j++)
                yield return c - half + 2 * half * new Vector2(i, j) / 40;
    }

    /// <summary>
    /// Gives the first grid point on the view's visible body that also meets the second condition,
    /// or null when there is none. Callers check for null first, so a layout that no longer
    /// overlaps fails there with a clear cause.
    /// </summary>
    private static Vector2? Covered(IslandScene island, SpriteView view, Func<Vector2, bool> also)
    {
        foreach (var p in Points(island, view))
            if (view.Covers(p) && also(p)) return p;
        return null;
    }

    [Fact]
    public void While_a_devour_is_chosen_the_monsters_stand_still()
    {
        using var island = ThreeMonsters();
        var (a, b, _) = HoldApart(island);
        // The monster is set walking before the choice is made, so its standing still has to come
        // from the choice.
        island.Walk(b, Vector3.UnitX);
        island.Tap(a);
        var at = b.Node.Position;

        island.Game.Seconds(1.5f);
        Assert.Equal(at, b.Node.Position);
        island.Tap(b);
        island.Game.Seconds(1);
        Assert.Equal(at, b.Node.Position);

        island.Game.Click("MainUI/EatConfirm/Panel/No");
        island.Game.Click("MainUI/Eat/Button");
        island.Game.Seconds(1);
        // After the cancel it walks on in its old direction at about half a unit a second. One
        // second's worth of way shows that the time it stood still is not made up for.
        Assert.InRange(b.Node.Position.X - at.X, 0.4f, 0.6f);
    }

    [Fact]
    public void The_devour_panel_covers_no_spot_a_monster_can_stand_on()
    {
        using var island = ThreeMonsters();
        island.Tap(HoldApart(island).A);
        island.Game.Seconds(0.6f);
        var panel = island.Ui("Eat").Rect!.WorldRect;
        // Monsters' middles stay inside the spawn area (the borders and their own reach keep them
        // there); their pictures reach half a picture further.
        var view = island.Insects[0].Object.Children[0].GetComponent<SpriteView>()!;
        var reach = view.WorldSize * 0.6f * 1.05f / 2;
        // The ground is turned into screen coordinates, since the panel's rectangle is measured
        // there. The lowest and highest corners are enough for the comparison.
        var low = island.ScreenOf(MainManager.SpawnMin.X - reach.X, MainManager.SpawnMin.Y - reach.Y);
        var high = island.ScreenOf(MainManager.SpawnMax.X + reach.X, MainManager.SpawnMax.Y + reach.Y);
        var max = panel.Min + panel.Size;
        // Two rectangles overlap only when they do so both across and upwards. Rectangles that
        // merely touch at an edge do not count.
        var overlaps = panel.Min.X < high.X && max.X > low.X && panel.Min.Y < high.Y && max.Y > low.Y;
        Assert.False(overlaps, $"the devour panel {panel} lies over the monsters' ground {low}–{high}");
    }

    [Fact]
    public void Tapping_the_devourer_again_refuses_and_changes_nothing()
    {
        using var island = ThreeMonsters();
        var eater = island.Save.insectArr[0];
        var (a, _, _) = HoldApart(island);
        var health = eater.Health;

        island.Tap(a);
        // The second tap falls on the chosen monster itself. It still makes the sound, which is
        // why two are counted, but it ends the choice without asking.
        island.Tap(a);

        Assert.True(island.TipShown("不可吞吃自己噢"));
        Assert.False(MainManager.IsEat);
        Assert.Equal(2, island.Sounds("选择"));
        Assert.Equal(health, eater.Health);
        Assert.Equal(3, island.Save.insectArr.Count);
        island.Game.Seconds(0.6f);
        Assert.True(a.Object.IsAlive);
        // At full size after the time a devoured monster needs to vanish, so no shrinking was
        // started.
        Assert.Equal(Vector3.One, a.Node.LocalScale);
        Assert.Equal(MainUI.EatPanelOut, island.Anchored("Eat"));
        Assert.False(island.Ui("Choose").ActiveSelf);
    }

    /// <summary>
    /// With false the button is pressed when nothing has been chosen, and everything has to end up
    /// just as it does after a real choice.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_cancel_button_ends_the_selection_and_the_next_tap_only_chooses(bool chosen)
    {
        using var island = ThreeMonsters();
        var (a, b, _) = HoldApart(island);
        if (chosen)
        {
            island.Tap(a);
            island.Game.Seconds(0.5f);
        }

        island.Game.Click("MainUI/Eat/Button");
        Assert.False(MainManager.IsEat);
        Assert.False(island.Ui("Choose").ActiveSelf);
        island.Game.Seconds(0.5f);
        Assert.Equal(MainUI.EatPanelOut, island.Anchored("Eat"));

        island.Tap(b);
        Assert.True(MainManager.IsEat);
        Assert.Same(b.data, MainManager.eatIndex);
        // The tap after the cancel starts a new choice with b as devourer. Had the old one
        // survived, b would have been the victim.
        Assert.Equal(3, island.Save.insectArr.Count);
    }

    [Fact]
    public void A_monster_shrinking_after_being_devoured_takes_no_taps()
    {
        using var island = ThreeMonsters();
        var (a, b, _) = HoldApart(island);
        island.Tap(a);
        island.Tap(b);
        island.Game.Click("MainUI/EatConfirm/Panel/Yes");
        // Counted after the yes, so the difference below comes only from the three taps that
        // follow.
        var sounds = island.Sounds("选择");

        // No time passes between these taps beyond what they take themselves, so b is still
        // shrinking. Its taps must neither choose it nor be taken as a second victim; only the tap
        // on a makes a sound.
        island.Tap(b);
        Assert.False(MainManager.IsEat);
        island.Tap(a);
        island.Tap(b);

        // Without this the test could pass merely because b had already gone.
        Assert.True(b.Object.IsAlive);
        Assert.Equal(sounds + 1, island.Sounds("选择"));
        Assert.True(MainManager.IsEat);
        Assert.Same(a.data, MainManager.eatIndex);
        Assert.Equal(2, island.Save.insectArr.Count);
    }

    // Under the settings panel with nothing chosen; under the devour question while it asks.
    [Theory]
    [InlineData(false, 4.0f, 2.0f)]
    [InlineData(true, 0f, 0f)]
    public void A_tap_on_a_monster_under_a_control_is_ignored(bool asking, float x, float y)
    {
        using var island = ThreeMonsters();
        var (a, hidden, c) = HoldApart(island);
        // Puts the monster where the settings panel or the question will lie over it.
        island.Hold(hidden, x, y);
        if (asking)
        {
            island.Tap(a);
            island.Tap(c);
        }
        else
            island.Game.Click("MainUI/Set");
        island.Game.Step();
        var sounds = island.Sounds("选择");
        var view = hidden.Object.Children[0].GetComponent<SpriteView>()!;
        // The point has to be on the monster's visible body and beneath a control at once.
        // Otherwise the tap would be ignored simply for missing the monster.
        var under = Points(island, view).First(p => view.Covers(p) && PointerDispatcherAt(island, p.X, p.Y));

        island.Tap(under.X, under.Y);

        Assert.Equal(sounds, island.Sounds("选择"));
        Assert.Equal(asking, MainManager.IsEat);
        Assert.Same(asking ? a.data : null, MainManager.eatIndex);
        // The question still names the victim it was opened for and has not gone over to the
        // hidden monster.
        if (asking) Assert.Equal(c.data!.Name, island.Game.Label("MainUI/EatConfirm/Panel/Victim/Name"));
        Assert.Equal(3, island.Save.insectArr.Count);
    }

    /// <summary>
    /// Says whether a control lies over a point of the island. The point is given in world units
    /// and turned into a screen position, which is what HitTest works with.
    /// </summary>
    private static bool PointerDispatcherAt(IslandScene island, float x, float y) =>
        Engine.Ui.PointerDispatcher.HitTest(island.World, island.ScreenOf(x, y)) != null;

    [Fact]
    public void The_marker_stays_over_the_devourer_which_holds_still_while_chosen()
    {
        using var island = ThreeMonsters();
        var (a, _, _) = HoldApart(island);
        island.Walk(a, Vector3.UnitX);
        island.Tap(a);
        var start = a.Node.Position;

        island.Game.Seconds(1.5f);

        Assert.Equal(start, a.Node.Position);
        var marker = island.Ui("Choose").Node.Position;
        var over = island.Camera.WorldToScreen(a.Node.Position);
        // The marker belongs to the screen and the monster to the world, so the monster's place is
        // converted before the two are compared. A distance of up to 2 is allowed.
        Assert.InRange(Vector2.Distance(new Vector2(marker.X, marker.Y), over), 0, 2);
    }

    [Fact]
    public void A_devourer_chosen_before_leaving_is_shown_again_and_devours_the_next_tap()
    {
        using var island = ThreeMonsters();
        var eater = island.Save.insectArr[0];
        var victim = island.Save.insectArr[2];
        island.Tap(HoldApart(island).A);

        // Entering again sets the island up anew, so the monster is looked up once more below. The
        // choice outlives this in MainManager and has to point at the figure now standing for the
        // same save entry.
        island.Enter();

        var a = island.InsectOf(eater);
        Assert.True(MainManager.IsEat);
        Assert.Same(a.Node, MainManager.chooseInsect);
        Assert.True(island.Ui("Choose").ActiveSelf);
        Assert.Equal(eater.Name, island.Game.Label("MainUI/Choose/Text"));
        // No time is given for sliding in: on return the panel must be in place straight away.
        Assert.Equal(MainUI.EatPanelIn, island.Anchored("Eat"));
        HoldApart(island);
        // The monster has just been moved to (-2, 1), and the marker follows it when the next
        // frame runs.
        island.Game.Step();
        var marker = island.Ui("Choose").Node.Position;
        Assert.InRange(Vector2.Distance(island.ScreenOf(-2, 1), new Vector2(marker.X, marker.Y)), 0, 0.5f);

        island.Tap(island.InsectOf(victim));
        island.Game.Click("MainUI/EatConfirm/Panel/Yes");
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
        // Takes the devourer out of the save while it is still chosen, so on return there is no
        // monster the choice could belong to.
        island.Save.insectArr.Remove(eater);

        island.Enter();

        Assert.False(MainManager.IsEat);
        Assert.False(island.Ui("Choose").ActiveSelf);
        Assert.Equal(MainUI.EatPanelOut, island.Anchored("Eat"));
    }
}
