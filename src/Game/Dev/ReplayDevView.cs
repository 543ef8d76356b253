using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Store;

namespace Qingluo;

/// <summary>
/// Still views of the story and the replays for the window tests and screenshots (see <see cref="DevView"/>):
/// <c>story</c>, <c>story-back</c> and <c>story-result</c> (--scene Game), a battle of the late ladder
/// told, read back and ended; <c>replay</c> (--scene Game), a replay under way; <c>challenge-recent</c>
/// (--scene Main), the list of recent battles, one of them of other rules.
/// </summary>
internal static class ReplayDevView
{
    public static bool Handles(string view) => view is "story" or "story-back" or "story-result" or "replay" or "challenge-recent";

    public static void Apply(string view, GameWorld world)
    {
        var gm = GameManager.instance;
        if (view == "challenge-recent")
        {
            Keep(world, Sample(gm, 1), Sample(gm, 2), Sample(gm, 3) with { Rules = "00000000" }, Sample(gm, 4));
            UIManager.Instance.ShowUI(UIType.ChallengeUI);
            RecentBattles.Open(ChallengeUI.Instance!);
            return;
        }
        if (view == "replay")
        {
            gm.StartRoutine(Replay(Sample(gm, 5)));
            return;
        }
        LateLadder(gm);
        gm.StartRoutine(Story(view));
    }

    // The last entry's strongest against a monster of its size: millions of health, so 万 shows everywhere.
    private static void LateLadder(GameManager gm)
    {
        var row = gm.chooseEnemyData = ConfigManager.Instance.enemyData.GetOneById("25-5")!;
        var foe = BattleSide.Of(row);
        var mine = gm.chooseInsectData = GameManager.saveData.insectArr[0];
        (mine.Name, mine.Health, mine.Attack, mine.Defense, mine.Power, mine.Speed) =
            ("青萝洲第一神龙", foe.Health / 10 * 11, foe.Attack / 20 * 21, foe.Defense, foe.Power, foe.Speed + 1);
        gm.chooseLevel = null;
    }

    private static BattleReplay Sample(GameManager gm, int n)
    {
        var mine = GameManager.saveData.insectArr[0];
        var key = new[] { "3-2", "7-5", "1-1", "12-3", "5-4" }[n % 5];
        var row = ConfigManager.Instance.enemyData.GetOneById(key)!;
        var me = BattleSide.Of(mine);
        var foe = BattleSide.Of(row);
        // Sized against its opponent, so the battles run a while and go either way.
        var k = 0.9 + 0.3 * (n % 3);
        (me.Health, me.MaxHealth, me.Attack, me.Defense, me.Power, me.Speed) =
            ((int)(foe.Health * k), (int)(foe.Health * k), (int)(foe.Attack * k), (int)(foe.Defense * k), (int)(foe.Power * k), foe.Speed + n - 3);
        var random = new GameRandom(n);
        var setup = new DuelSetup(me, foe, mine.AttackOrder, mine.DefenseOrder,
            EnemyCards.Deal(row, random).Select(c => (AttackCardType)c).ToArray(), EnemyCards.Deal(row, random, attack: false).Select(c => (DefenseCardType)c).ToArray(),
            n % 2 == 0, 1000 + n);
        return BattleReplay.Of(setup, mine.Type, row["type"], key, DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 3600 * n);
    }

    private static void Keep(GameWorld world, params BattleReplay[] replays)
    {
        try
        {
            world.Service<SettingsStore>()?.Set(PlayerSettings.ReplaysKey, ReplayStore.Write(replays));
        }
        catch (SettingsStoreWriteException e)
        {
            Log.Write("challenge-recent: " + e.Message);
        }
    }

    private static IEnumerator<Wait?> Story(string view)
    {
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        GameUI.Instance?.Close();
        var room = RoomManager.Instance;
        room.ChangeState(StateType.开始游戏);
        room.SetSpeed(4);
        room.Object.TimeScale = 40;
        var lines = room.Story.Lines;
        while (lines.Count < (view == "story-result" ? 40 : 26)) yield return Wait.NextFrame;
        if (view == "story-result")
        {
            room.Object.TimeScale = 4;
            room.parameter.enemy!.Health = 1;
            while (OverUI.Instance?.Root is not { ActiveInHierarchy: true }) yield return Wait.NextFrame;
            yield return Wait.Seconds(1);
            OverUI.Instance.Story?.ScrollBy(6);
            yield break;
        }
        room.Object.TimeScale = 0;
        if (view == "story-back") FightUI.Instance!.Story!.ScrollBy(7);
    }

    private static IEnumerator<Wait?> Replay(BattleReplay replay)
    {
        yield return Wait.NextFrame;
        ReplaySession.Start(replay);
        while (RoomManager.Instance?.Story is not { Lines.Count: > 12 }) yield return Wait.NextFrame;
        RoomManager.Instance.Object.TimeScale = 0;
    }
}
