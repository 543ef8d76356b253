/*
 * Checks the battle-speed toggle at three levels: the pure stepping and labels, a full seeded
 * battle at two speeds, and the setting's life across battles and restarts. Fight plays one battle
 * frame by frame and returns its turn frames and outcome, so two speeds can be compared value by
 * value. The last test looks at which parts of the scene take the faster time scale and which keep
 * the world's.
 */
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

public class BattlePaceTests
{
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(4, 1)]
    [InlineData(3, 1)]     // a stored value the toggle never gives starts again at 1×
    [InlineData(0, 1)]
    public void The_toggle_steps_one_two_four_and_round(int speed, int next) => Assert.Equal(next, BattlePace.Next(speed));

    [Fact]
    public void The_toggle_shows_the_speed_with_a_times_sign() =>
        Assert.Equal(["1×", "2×", "4×"], PlayerSettings.BattleSpeeds.Select(BattlePace.Label));
}

[Collection(GameCollection.Name)]
public class BattleSpeedTests
{
    /// <summary>A whole seeded battle at a speed: the frames at which turns began, the log, the end.</summary>
    private static (List<int> Turns, string Log, int Mine, int Foe, int Rounds, bool Won) Fight(int speed)
    {
        // The speed is stored before the battle begins, so the room picks it up as a remembered
        // setting. The fixed seed gives each run the same chances.
        using var b = new BattleFixture(seed: 7, save: s => PlayerSettings.SetBattleSpeed(GameManager.instance.World, speed));
        b.Start(0);
        var turns = new List<int>();
        var seen = 0;
        string log = "";
        // Ten minutes of frames at 60 per second is the limit. The type check after the loop tells
        // a finished battle from one that ran out of frames.
        for (var frame = 0; frame < 60 * 600 && b.Room.currentState is not OverState; frame++)
        {
            // Read before the step because the battle screen is gone once the battle is over. The
            // value kept is the text just before the last frame.
            log = FightUI.Instance!.info!.Text;
            b.Game.Step();
            var lines = b.Game.LogLines.Count(l => l is "我方回合" or "敌方回合");
            // A higher count of turn lines than on the previous frame means that a turn began in
            // this one, so the frame number marks its start.
            if (lines > seen) turns.Add(frame);
            seen = lines;
        }
        Assert.IsType<OverState>(b.Room.currentState);
        b.Game.Step();
        return (turns, log, b.P.insect!.Health, b.P.enemy!.Health, b.P.huihe, OverUI.Instance!.isInsectWin);
    }

    /// <summary>
    /// The log, healths, rounds and winner must be equal at both speeds, so speed may change only
    /// the timing and not the order of random draws.
    /// </summary>
    [Fact]
    public void At_four_times_a_turn_takes_a_quarter_of_the_time_and_a_seeded_battle_ends_the_same()
    {
        var slow = Fight(1);
        var fast = Fight(4);
        Assert.True(slow.Turns.Count >= 4, $"the battle was over in {slow.Turns.Count} turns");
        Assert.Equal((slow.Log, slow.Mine, slow.Foe, slow.Rounds, slow.Won), (fast.Log, fast.Mine, fast.Foe, fast.Rounds, fast.Won));
        Assert.Equal(slow.Turns.Count, fast.Turns.Count);
        // The gap between the second and third turns is one full turn, free of the opening delay.
        // At 2.5 s it is 150 frames, so at four times the speed it should be 37.5, within one
        // frame.
        var slowTurn = slow.Turns[2] - slow.Turns[1];
        var fastTurn = fast.Turns[2] - fast.Turns[1];
        Assert.InRange(slowTurn, 150, 151);   // 2.5 s of 1/60 s frames, give or take the float sum
        Assert.InRange(fastTurn, slowTurn / 4f - 1, slowTurn / 4f + 1);
    }

    [Fact]
    public void The_toggle_paces_the_battle_only_and_is_remembered_for_the_next_battle_and_the_next_start()
    {
        // Declared before both games, so it is disposed after them. The second game opens the same
        // folder, the only thing that can carry the setting across the restart.
        using var dataFolder = new TempFolder("qingluo-speed-");
        var data = dataFolder.Path;
        using (var game = new GameFixture("Main", dataDir: data))
        {
            game.Step();
            GameManager.instance.chooseInsectData = GameManager.saveData.insectArr[0];
            GameManager.instance.chooseEnemyData = ConfigManager.Instance.enemyData.GetOneById("1-1")!;
            GameManager.instance.StartLoadLevel("Game");
            game.WaitForScene("Game");
            game.Seconds(0.6f);
            game.Click("GameUI/ChooseInsect/StartBtn");
            game.Seconds(1.2f);
            Assert.Equal("1×", game.Label("FightUI/SpeedBtn/Text"));
            game.Click("FightUI/SpeedBtn");
            game.Click("FightUI/SpeedBtn");
            Assert.Equal("4×", game.Label("FightUI/SpeedBtn/Text"));
            var room = RoomManager.Instance;
            // The scale must reach both the room with its fighters and the separate battle screen.
            // A mismatch would let the interface drift from the fight it shows.
            Assert.Equal((4f, 4f, 4f), (room.Object.TimeScale, room.parameter.insect!.Object.TimeScaleInHierarchy, FightUI.Instance!.Root!.TimeScale));

            // Everything else keeps the world's pace: the world's own scale, the loading panel's layer, the tips of other screens.
            Assert.Equal(1, game.World.Time.TimeScale);
            Assert.Equal(1, game.LoadCanvas.TimeScaleInHierarchy);
            game.Click("FightUI/StopBtn");
            // The first press asks for confirmation and the second leaves. The loading panel is
            // started from a battle running at 4×, yet it must run at 1.
            game.Click("FightUI/StopBtn/Stop/Board/LeaveBtn");
            game.Click("FightUI/StopBtn/Stop/Board/LeaveBtn");
            Assert.Equal(1, game.LoadCanvas.Children.Single().TimeScaleInHierarchy);
            game.WaitForScene("Main");

            GameManager.instance.StartLoadLevel("Game");
            game.WaitForScene("Game");
            game.Step();
            // The new room takes the remembered speed while the preparation screen before the
            // battle still runs at normal pace.
            Assert.Equal(4, RoomManager.Instance.Speed);
            Assert.Equal(1, GameUI.Instance!.Root!.TimeScaleInHierarchy);
        }
        using (var again = new GameFixture("Game", dataDir: data))
        {
            GameManager.instance.chooseInsectData = GameManager.saveData.insectArr[0];
            GameManager.instance.chooseEnemyData = ConfigManager.Instance.enemyData.GetOneById("1-1")!;
            again.Step();
            Assert.Equal(4, RoomManager.Instance.Speed);
            Assert.Equal(4, RoomManager.Instance.Object.TimeScale);
        }
    }
}
