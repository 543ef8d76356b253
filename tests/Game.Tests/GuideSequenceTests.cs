/*
 * Plays the tutorial in a game that is stepped frame by frame, and checks the guide panel, the
 * island beneath it and what is remembered between starts. NewPlayerOnTheIsland takes a fresh save
 * to the first step. From there a test moves on with TutorialSteps.Pass where it only needs to
 * advance, and with Press or a click on a named control where the input itself is tested. Guide
 * looks the panel up anew on each call and gives null once the tutorial has ended, which is what
 * the loops and the end checks rest on. GameManager and UIManager are reached through static
 * members, so tests that start several games on one data folder end each before the next.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Physics;
using Qingluo.Engine.Tweens;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// The tutorial as a new player meets it: a fresh save, the title's way to the island through the
/// loading panel, then presses of every kind.
/// </summary>
[Collection(GameCollection.Name)]
public class GuideSequenceTests
{
    /// <summary>
    /// The order matters as well as the names: a step's place here is the currentStep it is
    /// expected at. "Bag" is index 3, which the moving-menu test uses directly, and a step added
    /// after "Farewell" has index 8.
    /// </summary>
    private static readonly string[] StepNames = ["Welcome", "Monsters", "Mushrooms", "Bag", "BagClose", "Challenge", "ChallengeClose", "Farewell"];

    /// <summary>
    /// Needs a save on which no tutorial has begun, and checks that before leaving the title. The
    /// caller owns the game returned and has to dispose it. Entries in assets replace the asset
    /// files of the same name for this game.
    /// </summary>
    private static GameFixture NewPlayerOnTheIsland(IReadOnlyDictionary<string, string?>? assets = null)
    {
        var game = new GameFixture(assets: assets);
        Assert.True(GameManager.instance.isNewPlayer);
        GameManager.instance.StartLoadLevel("Main");
        game.WaitForScene("Main");
        // The scene is already "Main" while the loading panel is still leaving, and presses made
        // then do not count. The half second lets the panel go, so that a test's first press
        // reaches the first step.
        game.Seconds(0.5f);
        return game;
    }

    /// <summary>
    /// Gives null both when there is no panel and when the panel found is no longer alive, so a
    /// destroyed guide that can still be found counts as ended. Ask again after each press that may
    /// end the tutorial; a guide kept in a variable does not turn null.
    /// </summary>
    private static GuideUI? Guide(GameFixture game) =>
        game.World.FindObject("Canvas")?.Find("GuidePanel") is { IsAlive: true } o ? o.GetComponent<GuideUI>() : null;

    private static PointerDispatcher Dispatcher(GameFixture game) =>
        game.World.FindObject("EventSystem")!.GetComponent<PointerDispatcher>()!;

    /// <summary>
    /// Makes one press of the kind named and lets the game answer it. The name has to be one of the
    /// three cases; for another word only a frame would pass. The key and the secondary click are
    /// handed to the host first and take effect in the step that follows.
    /// </summary>
    private static void Press(GameFixture game, string how)
    {
        switch (how)
        {
            case "tap": game.Click(new Vector2(700, 420)); break;
            case "key": game.Host.PressKey(Key.Space); game.Step(); break;
            case "secondary": game.Host.SecondaryClick(); game.Step(); break;
        }
        // A further frame after the one that took the press, so that callers look at the guide
        // once it has moved on or gone.
        game.Step();
    }

    private static bool TipShown(GameFixture game, string text) =>
        game.Canvas.GetComponentsInChildren<Label>().Any(l => l.Text == text && !l.Object.Path.Contains("MainUI") && !l.Object.Path.Contains("GuidePanel"));

    /// <summary>
    /// Collects the live components of one type from the active scene, leaving out those whose
    /// object has been destroyed but is still reachable. The result is a finished list, so a caller
    /// may destroy the objects while looping over it.
    /// </summary>
    private static List<T> Below<T>(GameFixture game) where T : Component =>
        game.World.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<T>()).Where(c => c.Object.IsAlive).ToList();

    [Theory]
    [InlineData("tap")]
    [InlineData("key")]
    [InlineData("secondary")]
    public void The_first_step_shows_by_itself_and_each_press_shows_exactly_one_more(string how)
    {
        using var game = NewPlayerOnTheIsland();
        var guide = Guide(game)!;
        // Arriving on the island has used up the new player flag, although the tutorial has only
        // begun. Whether it was completed is remembered separately, in
        // PlayerSettings.TutorialDone.
        Assert.False(GameManager.instance.isNewPlayer);
        // While the guide is up the dispatcher is off, which keeps presses from the controls
        // beneath. The end of the tutorial has to switch it on again, as the last line of this
        // test checks.
        Assert.False(Dispatcher(game).Enabled);
        Assert.Equal(StepNames, guide.steps.Select(s => s.Object.Name));

        for (var step = 0; step < StepNames.Length; step++)
        {
            // Step 0 has to be there without a press. Steps 1 to 7 take one Pass each, which is
            // given the kind of press under test to use.
            if (step > 0) TutorialSteps.Pass(game, g => Press(g, how));
            Assert.Equal(step, guide.currentStep);
            Assert.Equal(guide.guideString[step], guide.guideText!.Text);
            // Comparing the whole list of active steps, not only the current one, also catches an
            // earlier step that was left showing.
            Assert.Equal([StepNames[step]], guide.steps.Where(s => s.Object.ActiveSelf).Select(s => s.Object.Name));
        }

        // Seven passes have led to index 7, the last step, so this eighth press has none left to
        // show and must end the tutorial.
        Press(game, how);
        Assert.Null(Guide(game));
        Assert.False(game.Exists("GuidePanel"));
        Assert.True(Dispatcher(game).Enabled);
    }

    [Fact]
    public void The_main_screens_buttons_do_not_answer_until_the_tutorial_has_ended()
    {
        using var game = NewPlayerOnTheIsland();
        // The same click has two possible effects. It must count as a press on the guide, taking
        // it from step 0 to 1, and must not reach the button, which would start a scene change.
        game.Click("MainUI/Menu/FightBtn");
        game.Seconds(0.2f);
        Assert.False(LoadPanel.IsChanging);
        Assert.Equal(1, Guide(game)!.currentStep);

        TutorialSteps.Finish(game);
        game.Click("MainUI/Menu/FightBtn");
        game.Seconds(0.2f);
        Assert.True(LoadPanel.IsChanging);
    }

    [Fact]
    public void The_island_ignores_the_tutorials_presses_even_the_last_one_and_answers_again_after()
    {
        using var game = NewPlayerOnTheIsland();
        game.Seconds(2);
        var camera = game.World.MainCamera!;
        var keeper = Below<MainPlayer>(game).Single();
        var monster = Below<MainInsect>(game).First();
        monster.Node.Position = new Vector3(-3, 1, 0);
        // An idle monster with its timer at 0 and 1000 to wait stays where it was put, so the
        // screen point worked out below goes on hitting it through the whole loop.
        monster.isIdle = true;
        monster.timer = 0;
        monster.TimeCount = 1000;
        var body = new Vector3(IslandScene.BodyOf(monster), 0);
        var onMonster = camera.WorldToScreen(body);
        while (Guide(game) is { } guide)
        {
            // Goal, facing and place are noted before the click, because a tap that got through to
            // the island would send the keeper off or turn it round.
            var goal = keeper.abs;
            var facing = keeper.Node.LocalScale;
            var at = keeper.Node.Position;
            var waits = guide.Current!.waitFor;
            // On a step that explains, the press on the monster is what passes it, the last one too.
            game.Click(onMonster);
            // A tap on a monster normally chooses it as the devourer, so this would be true if the
            // press had reached the island.
            Assert.False(MainManager.IsEat);
            // Still walking to the mushroom it was sent to, it walks on; standing, it stays put.
            if (waits != GuideStep.WaitMushroom)
                Assert.Equal((goal, facing), (keeper.abs, keeper.Node.LocalScale));
            // Only a keeper that had already reached its goal must be in the same place
            // afterwards; one still on its way may move during the click.
            if (waits != GuideStep.WaitMushroom && at == goal) Assert.Equal(goal, keeper.Node.Position);
            // A step that waits for something is not passed by the click on the monster, so it is
            // passed here. Without this the loop would stay on that step for ever.
            if (waits.Length > 0) TutorialSteps.Pass(game);
        }
        Assert.True(Physics2D.Of(game.World).TapsEnabled);

        // The very click that was ignored throughout the tutorial now chooses the monster and
        // sends the keeper to its body, which shows that the earlier clicks were aimed well and
        // were held back by the guide alone.
        game.Click(onMonster);
        Assert.True(MainManager.IsEat);
        Assert.InRange(Vector3.Distance(body, keeper.abs), 0, 1e-3f);
    }

    [Fact]
    public void Every_steps_opening_lies_over_its_area_once_it_has_glided_there()
    {
        using var game = NewPlayerOnTheIsland();
        var guide = Guide(game)!;
        for (var step = 0; step < guide.steps.Length; step++)
        {
            if (step > 0) TutorialSteps.Pass(game);
            // The opening glides to its new area, so it is measured only after this wait; sooner,
            // the mask would still be between two steps.
            game.Seconds(1.5f);
            AssertOpeningOver(game, guide, guide.steps[step]);
        }
    }

    [Fact]
    public void An_opening_moves_with_its_control_while_that_is_still_moving()
    {
        using var game = NewPlayerOnTheIsland();
        var guide = Guide(game)!;
        // Three passes lead from "Welcome" over "Monsters" and "Mushrooms" to "Bag", index 3,
        // whose control sits in the menu that is moved below.
        for (var i = 0; i < 3; i++) TutorialSteps.Pass(game);
        Assert.Equal("Bag", guide.Current!.Object.Name);
        var menu = game.Find("MainUI/Menu").Rect!;
        // As at the start, when the menu is still sliding up into place.
        menu.AnchoredPosition = new Vector2(0, -260);
        menu.TweenAnchored(new Vector2(0, 60), 0.5f);
        game.Step();
        // The menu slides for half a second, so after this it has long come to rest. An opening
        // that had kept the place the button had at the start of the slide would now lie too low.
        game.Seconds(1.5f);
        AssertOpeningOver(game, guide, guide.steps[3]);
    }

    /// <summary>
    /// Compares the mask's numbers with the rectangle of the step's target as it is now, so the
    /// opening must have come to rest before the call. Positions are compared to two decimals.
    /// </summary>
    private static void AssertOpeningOver(GameFixture game, GuideUI guide, GuideStep s)
    {
        var layer = guide.canvas!.Object.Rect!;
        var material = guide.guideController!.mask!.Material!;
        var (min, size) = s.target!.WorldRect;
        // The mask counts from the canvas's own position, while WorldRect is in world terms. For a
        // target at (100, 50) of size (40, 30) and a canvas at (60, 40), the centre is (120, 65)
        // less (60, 40), that is (60, 25).
        var centre = min + size / 2 - new Vector2(layer.Position.X, layer.Position.Y);
        Assert.Equal(centre.X, material.GetVector("_Center").X, 2);
        Assert.Equal(centre.Y, material.GetVector("_Center").Y, 2);
        // A round opening reaches the corners of its area, so its radius is half the diagonal: a
        // 40 by 30 area gives 25. The other kind has two half sides instead, here 20 and 15.
        if (s.guideType == GuideType.Cirle)
            Assert.Equal((size / 2).Length(), material.GetFloat("_Slider"), 2);
        else
            Assert.Equal((size.X / 2, size.Y / 2), (material.GetFloat("_SliderX"), material.GetFloat("_SliderY")));

        // A step that names no control has only its own area to lie over, and that has been
        // checked by now.
        if (s.targetPath.Length == 0) return;
        // The step's area holds the whole control it names.
        var (cMin, cSize) = game.Find(s.targetPath).Rect!.WorldRect;
        Assert.True(min.X <= cMin.X && min.Y <= cMin.Y && min.X + size.X >= cMin.X + cSize.X && min.Y + size.Y >= cMin.Y + cSize.Y,
            $"{s.Object.Name} does not cover {s.targetPath}");
    }

    [Fact]
    public void A_ninth_step_shows_the_empty_text_and_the_press_after_it_ends_the_tutorial()
    {
        // The panel is read from the game's own assets and changed in memory only. The altered
        // text goes to this one game under the same file name, and the file on disk stays as it
        // is.
        var file = Path.Combine(Engine.Assets.AssetStore.DefaultRoot, "GuidePanel.json");
        var panel = JsonNode.Parse(File.ReadAllText(file))!.AsObject();
        var children = panel["children"]!.AsArray();
        // Three existing children stay behind the new one. It starts inactive, so that it shows
        // only when its turn comes.
        children.Insert(children.Count - 3, JsonNode.Parse("""{"name": "Ninth", "active": false, "components": [{"type": "GuideStep"}]}"""));
        using var game = NewPlayerOnTheIsland(new Dictionary<string, string?> { ["GuidePanel.json"] = panel.ToJsonString() });
        var guide = Guide(game)!;
        // Eight passes from index 0 reach index 8, one beyond the texts of the eight steps the
        // panel has by itself.
        for (var i = 0; i < 8; i++) TutorialSteps.Pass(game);
        Assert.Equal(8, guide.currentStep);
        Assert.Equal("", guide.guideText!.Text);
        Assert.True(guide.steps[8].Object.ActiveSelf);

        Press(game, "key");
        Assert.Null(Guide(game));
    }

    [Fact]
    public void The_tutorial_comes_once_per_new_save_and_not_on_later_arrivals()
    {
        using var game = NewPlayerOnTheIsland();
        TutorialSteps.Finish(game);
        // Going to another scene and back makes a second arrival within the same run. The
        // dispatcher is checked as well, since a guide that began and went at once could have left
        // it off.
        GameManager.instance.StartLoadLevel("Catch");
        game.WaitForScene("Catch");
        GameManager.instance.StartLoadLevel("Main");
        game.WaitForScene("Main");
        game.Seconds(0.5f);
        Assert.Null(Guide(game));
        Assert.True(Dispatcher(game).Enabled);
    }

    [Fact]
    public void Presses_while_the_loading_panel_still_leaves_do_not_pass_the_first_step_unseen()
    {
        // The game is built here and not through NewPlayerOnTheIsland, because that helper waits
        // until the loading panel has gone, and the frames before that are the ones tested.
        using var game = new GameFixture();
        GameManager.instance.StartLoadLevel("Main");
        while (game.SceneName != "Main") game.Step();
        game.Step();
        // If the panel had already left, the loop below would run no round and the test would show
        // nothing.
        Assert.NotEmpty(game.LoadCanvas.Children);
        var guide = Guide(game)!;
        // A tap and a key in each frame the panel is still there: if any one of them counted, the
        // step would no longer be 0.
        while (game.LoadCanvas.Children.Count > 0)
        {
            game.Host.Tap(new Vector2(700, 420));
            game.Host.PressKey(Key.Space);
            game.Step();
        }
        Assert.Equal(0, guide.currentStep);

        // The first frame with the island uncovered draws the step; a press after that counts.
        game.Step();
        Press(game, "key");
        Assert.Equal(1, guide.currentStep);
    }

    [Fact]
    public void A_press_in_the_very_frame_the_first_step_appears_does_not_pass_it()
    {
        using var game = new GameFixture();
        GameManager.instance.StartLoadLevel("Main");
        while (game.SceneName != "Main") game.Step();
        game.Step();
        var guide = Guide(game)!;
        while (game.LoadCanvas.Children.Count > 0) game.Step();

        // The first frame the island is uncovered is the frame the step is drawn in: a press then was not aimed at it.
        game.Host.PressKey(Key.Space);
        // The key was handed over before this step, so the press and the first drawing of the step
        // fall in the same frame.
        game.Step();
        Assert.Equal(0, guide.currentStep);
        game.Step();
        Press(game, "key");
        Assert.Equal(1, guide.currentStep);
    }

    [Fact]
    public void A_key_the_system_repeats_while_held_is_one_press()
    {
        using var game = NewPlayerOnTheIsland();
        var guide = Guide(game)!;
        game.Host.PressKey(Key.Space);
        game.Step();
        // Sixty repeats follow the one real press with no new press among them. Had each counted,
        // the guide would have gone well past index 1.
        for (var i = 0; i < 60; i++)
        {
            game.Host.RepeatKey(Key.Space);
            game.Step();
        }
        Assert.Equal(1, guide.currentStep);
    }

    /// <summary>
    /// Ways to leave too early, each run in a first game that is then closed. The two key presses
    /// get as far as "Mushrooms", index 2. The last case stops at the final step without passing
    /// it, the latest moment at which the tutorial is still unfinished.
    /// </summary>
    public static TheoryData<string, Action<GameFixture>> LeftEarly => new()
    {
        { "closed on the title", _ => { } },
        { "quit during the tutorial", g => { g.StartLoadOnIsland(); Press(g, "key"); Press(g, "key"); } },
        { "quit before its last step", g => { g.StartLoadOnIsland(); while (Guide(g)!.currentStep < Guide(g)!.steps.Length - 1) TutorialSteps.Pass(g); } },
    };

    /// <summary>
    /// Three games run one after another on the same folder: one left early, one that must show the
    /// tutorial and finishes it, and one that must no longer show it.
    /// </summary>
    [Theory]
    [MemberData(nameof(LeftEarly))]
    public void A_player_who_left_before_the_tutorial_ended_meets_it_on_the_next_start(string how, Action<GameFixture> first)
    {
        var data = GameFixture.NewTempDir("qingluo-guide-");
        using (var game = new GameFixture(dataDir: data)) first(game);

        using var again = new GameFixture(dataDir: data);
        // A save exists by now, so the player is no longer new. That the guide still comes shows
        // that it depends on the tutorial's own record and not on this flag.
        Assert.False(GameManager.instance.isNewPlayer);
        again.StartLoadOnIsland();
        Assert.True(Guide(again) != null, how);
        TutorialSteps.Finish(again);
        Assert.True(PlayerSettings.TutorialDone(again.World));
        // The third game opens the same folder, so this one has to be closed first. The using
        // declaration disposes it once more at the end of the test, which Dispose therefore has to
        // bear.
        again.Dispose();

        using var third = new GameFixture(dataDir: data);
        third.StartLoadOnIsland();
        Assert.Null(Guide(third));
    }

    /// <summary>
    /// Each row has a name, the change made to a fresh save, and whether the tutorial should then
    /// appear. A row changes one thing only, so that each sign of earlier play is shown to be
    /// enough by itself. Null leaves the save as it started.
    /// </summary>
    public static TheoryData<string, Action<SaveData>?, bool> EarlierSaves => new()
    {
        { "as it started", null, true },
        { "mushrooms gathered", d => d.strength = 130, false },
        { "a monster caught", d => d.insectArr.Add(new InsectData("萤火虫", 2)), false },
        { "a starter devoured", d => d.insectArr.RemoveAt(1), false },
        { "a monster renamed", d => d.insectArr[0].Name = "小青", false },
        { "the ladder moved on", d => d.levelArr[0].level = 2, false },
    };

    [Theory]
    [MemberData(nameof(EarlierSaves))]
    public void A_save_from_before_the_tutorial_was_remembered_shows_it_only_when_nothing_was_played(string how, Action<SaveData>? played, bool shown)
    {
        var data = GameFixture.NewTempDir("qingluo-guide-");
        using (var game = new GameFixture(dataDir: data))
        {
            played?.Invoke(GameManager.saveData);
            SaveManager.Instance.Save(GameManager.saveData);
            // As an earlier version left the store: the save and no word about the tutorial.
            Assert.False(game.Host.Store.Has(PlayerSettings.TutorialDoneKey));
        }

        using var again = new GameFixture(dataDir: data);
        again.StartLoadOnIsland();
        Assert.True((Guide(again) != null) == shown, how);
        // The two answers are opposites: a save that shows signs of play is marked as done on
        // arrival without the guide being shown, while an untouched one stays unmarked as long as
        // the guide is up.
        Assert.Equal(!shown, PlayerSettings.TutorialDone(again.World));
    }

    /// <summary>
    /// The step named has to be the current one or still ahead. Past the last step Guide gives null
    /// and the loop fails with an exception. The second at the end gives the opening time to settle
    /// over the step's control.
    /// </summary>
    private static void PassTo(GameFixture game, string name)
    {
        while (Guide(game)!.Current!.Object.Name != name) TutorialSteps.Pass(game);
        game.Seconds(1);
    }

    [Fact]
    public void A_step_that_points_at_a_control_waits_for_that_press_and_the_press_does_its_work()
    {
        using var game = NewPlayerOnTheIsland();
        var guide = Guide(game)!;
        PassTo(game, "Bag");
        Assert.Equal(GuideUI.HintPress, game.Label("GuidePanel/Hint"));

        // Presses anywhere else, a key and the other menu buttons among them, do nothing.
        Press(game, "tap");
        game.Host.PressKey(Key.X);
        game.Step(2);
        game.Click("MainUI/Menu/FightBtn");
        game.Click("MainUI/Menu/CatchBtn");
        game.Seconds(0.5f);
        Assert.Equal("Bag", guide.Current!.Object.Name);
        Assert.False(LoadPanel.IsChanging);
        // The main screen is still the only one open, so none of the presses above got through to
        // a button that opens a panel.
        Assert.Equal([typeof(MainUI)], UIManager.Instance.uiList.Select(u => u.GetType()));

        game.Click("MainUI/Menu/BagBtn");
        game.Step();
        Assert.NotNull(BagUI.Instance);
        Assert.Equal("BagClose", guide.Current!.Object.Name);
        game.Seconds(1);
        AssertOpeningOver(game, guide, guide.Current);
        // The opening has moved to the bag's close button, so a tap elsewhere must neither close
        // the bag nor pass the step.
        Press(game, "tap");
        Assert.NotNull(BagUI.Instance);

        game.Click("BagUI/CloseBtn");
        // The bag takes a moment to close, and only then is its Instance null.
        game.Seconds(0.6f);
        Assert.Null(BagUI.Instance);
        Assert.Equal("Challenge", guide.Current!.Object.Name);

        game.Click("MainUI/Menu/ChallengeBtn");
        game.Step();
        Assert.NotNull(ChallengeUI.Instance);
        Assert.Equal("ChallengeClose", guide.Current!.Object.Name);
        game.Seconds(1);
        game.Click("ChallengeUI/CloseBtn");
        game.Seconds(0.6f);
        Assert.Null(ChallengeUI.Instance);
        Assert.Equal("Farewell", guide.Current!.Object.Name);
        Assert.Equal(GuideUI.HintTap, game.Label("GuidePanel/Hint"));
    }

    [Fact]
    public void A_pointed_control_pressed_by_other_means_than_the_pointer_passes_its_step_too()
    {
        using var game = NewPlayerOnTheIsland();
        var guide = Guide(game)!;
        PassTo(game, "Bag");
        // As a key or a pad would press it: the control's own handler, no pointer anywhere.
        var control = guide.Current!.Control!;
        // Calls the button's handler directly with an empty event, so the dispatcher has no part
        // in it. The guide must notice that the control did its work, not that a pointer came down
        // within the opening.
        control.GetComponent<UIEventListener>()!.onClick!(control, new PointerEvent());
        game.Step();
        Assert.NotNull(BagUI.Instance);
        Assert.Equal("BagClose", guide.Current!.Object.Name);
    }

    [Fact]
    public void A_pointed_control_a_notice_has_come_over_does_not_hold_the_tutorial()
    {
        using var game = NewPlayerOnTheIsland();
        var guide = Guide(game)!;
        PassTo(game, "Bag");
        // With the notice lying over the bag button the player could not make the press the step
        // waits for, so any press has to do.
        StartupNotice.ShowRecovery(GameManager.instance, SaveManager.NoticeWriteFailed);
        game.Step();
        Press(game, "key");
        Assert.Equal("BagClose", guide.Current!.Object.Name);
        // The bag never opened, so its close button is not there to press either.
        Press(game, "key");
        Assert.Equal("Challenge", guide.Current!.Object.Name);
    }

    [Fact]
    public void The_mushroom_step_lets_the_keeper_walk_and_goes_on_when_a_mushroom_is_picked_up()
    {
        using var game = NewPlayerOnTheIsland();
        var guide = Guide(game)!;
        PassTo(game, "Mushrooms");
        Assert.Equal(GuideUI.HintMushroom, game.Label("GuidePanel/Hint"));
        // With the mushrooms cleared away, the keeper's walk over the grass cannot pick one up by
        // chance and pass the step too early.
        foreach (var m in Below<Money>(game)) game.World.Destroy(m.Object);
        var keeper = Below<MainPlayer>(game).Single();
        var camera = game.World.MainCamera!;
        var grass = new Vector3(-2, -1, 0);
        game.Click(camera.WorldToScreen(grass));
        game.Step();
        Assert.Equal(grass, keeper.abs);
        // The click on the grass was let through to the keeper, and neither that nor a key counts
        // as picking up a mushroom.
        Press(game, "key");
        Assert.Equal("Mushrooms", guide.Current!.Object.Name);

        var before = GameManager.saveData.strength;
        TutorialSteps.Pass(game);
        // One more strength shows that the step was passed by a mushroom really gained and not by
        // the guide skipping ahead.
        Assert.Equal(before + 1, GameManager.saveData.strength);
        Assert.Equal("Bag", guide.Current!.Object.Name);
    }

    [Fact]
    public void The_last_step_leaves_the_player_on_the_island_with_the_catch_button_pointed_at()
    {
        using var game = NewPlayerOnTheIsland();
        PassTo(game, "Farewell");
        Assert.Contains("捕捉", Guide(game)!.guideText!.Text);
        Press(game, "key");
        Assert.Null(Guide(game));
        Assert.Equal("Main", game.SceneName);
        // The hand stays on the catch button after the guide has gone and leads the player on;
        // opening the catch screen takes it away.
        Assert.True(game.Find("MainUI/Menu/CatchBtn/Hand").ActiveInHierarchy);
        Assert.True(PlayerSettings.TutorialDone(game.World));

        game.Click("MainUI/Menu/CatchBtn");
        game.Step();
        Assert.NotNull(CatchUI.Instance);
        Assert.False(game.Find("MainUI/Menu/CatchBtn/Hand").ActiveInHierarchy);
    }
}

/// <summary>
/// Unlike NewPlayerOnTheIsland this checks nothing about the save, so it also serves for starts on
/// a folder that has been played in before.
/// </summary>
internal static class GuideFixtureMoves
{
    /// <summary>Leaves for the island through the loading panel and waits until it has gone.</summary>
    public static void StartLoadOnIsland(this GameFixture game)
    {
        GameManager.instance.StartLoadLevel("Main");
        game.WaitForScene("Main");
        game.Seconds(0.5f);
    }
}
