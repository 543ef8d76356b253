using Qingluo.Engine;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>The battle's still views for the window tests (started with --scene Game); see <see cref="DevView"/>.</summary>
internal static class BattleDevView
{
    public static void Apply(string view)
    {
        var gm = GameManager.instance;
        gm.chooseEnemyData = ConfigManager.Instance.enemyData.GetOneById("1-1");
        gm.chooseInsectData = GameManager.saveData.insectArr[0];
        gm.chooseLevel = GameManager.saveData.levelArr[0];
        gm.chooseLevel.IsOpen = true;
        gm.chooseLevel.level = 3;
        gm.chooseSubLevel = 3;
        if (view == "battle-prep-page2")
        {
            // The earlier pick, far down a long roster, opens the page it is on.
            var roster = GameManager.saveData.insectArr;
            gm.chooseInsectData = roster[Math.Min(12, roster.Count - 1)];
            return;
        }
        if (view.StartsWith("battle-prep-vs-", StringComparison.Ordinal))
        {
            // The match read against entry N's third opponent; on the last entry, its strongest, faced by a
            // monster with a long name and the ladder's largest numbers.
            var entry = view["battle-prep-vs-".Length..];
            var last = entry == "25";
            gm.chooseEnemyData = ConfigManager.Instance.enemyData.GetOneById(entry + (last ? "-5" : "-3"));
            var mine = GameManager.saveData.insectArr[0];
            if (last) (mine.Name, mine.Health, mine.Attack, mine.Defense, mine.Power, mine.Speed) = ("青萝洲第一神龙", 41091789, 4610398, 2238956, 3147036, 3904823);
            else if (entry == "12") (mine.Health, mine.Attack, mine.Defense, mine.Power, mine.Speed) = (29000, 2600, 1500, 1350, 2700);
            view = "battle-prep";
        }
        if (view == "battle-prep")
        {
            gm.chooseInsectData = null;
            gm.CallLater(0.1f, () =>
            {
                var grid = GameUI.Instance!.Root!.Find("ChooseInsect/Grid")!;
                grid.Children[0].GetComponent<Toggle>()!.IsOn = true;
            });
            return;
        }
        gm.StartRoutine(Pose(view));
    }

    private static IEnumerator<Wait?> Pose(string view)
    {
        yield return Wait.NextFrame;
        yield return Wait.NextFrame;
        GameUI.Instance?.Close();
        RoomManager.Instance.ChangeState(StateType.开始游戏);
        // A card played rises from where it is, so the card panel must have finished sliding up first.
        yield return Wait.Seconds(0.6f);
        {
            var room = RoomManager.Instance;
            var p = room.parameter;
            if (view is "battle-win" or "battle-loss")
            {
                (view == "battle-win" ? (GameRole)p.enemy! : p.insect!).Health = 0;
                room.ChangeState(StateType.结算);
                yield break;
            }
            // A few exchanges already fought, so the log and the health bars have something to show.
            var cards = FightUI.Instance!.fightCardList!;
            p.ran = 0;
            room.BeginDuel(1);
            var duel = room.Duel!;
            for (var i = 0; i < 4; i++)
            {
                var turn = duel.Next();
                cards.RefreshCard(turn.InsectAttacks, out _, out _);
                var (a, d) = turn.InsectAttacks ? ((GameRole)p.insect!, (GameRole)p.enemy!) : (p.enemy!, p.insect!);
                (a.currentAttackCard, d.currentDefenseCard) = (turn.Attack, turn.Defense);
                if (turn.Attack != AttackCardType.发呆) room.PK(a, d);
            }
            p.huihe = 2;
            var blow = view == "battle-fast" || view.StartsWith("battle-blow-", StringComparison.Ordinal);
            if (blow)
            {
                // The next exchange is a critical hit on an unguarded opponent: a red number over its red flash.
                cards.insectAttackQueue.Peek().CardIndex = (int)AttackCardType.暴击;
                cards.enemyDefenseQueue.Peek().CardIndex = (int)DefenseCardType.发呆;
                duel.InsectAttack.SetFront(AttackCardType.暴击);
                duel.EnemyDefense.SetFront(DefenseCardType.发呆);
                room.SetSpeed(view == "battle-fast" ? 4 : int.Parse(view["battle-blow-".Length..], System.Globalization.CultureInfo.InvariantCulture));
                foreach (var old in GameManager.instance.World.FindObject("Canvas")!.Children.Where(c => c.Name == "Tip_fight"))
                    GameManager.instance.World.Destroy(old);
            }
            room.ChangeState(StateType.我方回合);
            if (view is "battle-rules" or "battle-leave") FightUI.Instance.Stop();
            if (view == "battle-leave") FightUI.Instance.LeaveBtn();
            if (view == "battle-held")
            {
                // Held before the next exchange, so shots taken at any moment show the same battle.
                room.Object.TimeScale = 0;
                FightUI.Instance.Root!.TimeScale = 0;
            }
            if (blow)
            {
                var lines = FightUI.Instance.info!.Text.Length;
                while (FightUI.Instance.info.Text.Length == lines) yield return Wait.NextFrame;
                // Held at the blow, while the flash is at its reddest; the numbers rise a little further first.
                room.Object.TimeScale = 0;
                FightUI.Instance.Root!.TimeScale = 0;
                // A window's frames can be long enough to have faded the flash already: start it again, held.
                p.enemy!.anim?.Play("hurt");
                yield return Wait.NextFrame;
                yield return Wait.NextFrame;
                // Held, and set down onto the shell: the picture is about a red number over a red flash.
                foreach (var tip in GameManager.instance.World.FindObject("Canvas")!.Children.Where(c => c.Name == "Tip_Up"))
                    tip.TimeScale = 0;
                foreach (var tip in GameManager.instance.World.FindObject("Canvas")!.Children.Where(c => c.Name == "Tip_fight"))
                {
                    tip.TimeScale = 0;
                    tip.Node.Position -= new System.Numerics.Vector3(0, 70, 0);
                }
            }
        }
    }
}
