using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// Still views for the window tests' screenshots, chosen by the environment variable
/// QINGLUO_DEV_VIEW: "about" shows the title's about panel at rest, "enter-island" presses start once the title has stood half a second, "loading" the loading panel
/// with its bar part-way, "tips" both tips, "pad-glyphs" a tip with the pad's button glyphs the hints use, "notice" the save notice, "notice-unsaved" the notice of a save that could not be written, "fault" the data-fault panel
/// with made-up problems, "shop" the shop, "tap" a tap effect in the sky, "crash" a fault on the third frame (the crash report), "gain" five mushrooms on the second frame (the save on the way out),
/// "challenge" the challenge ladder of a new save, "challenge-picked" the ladder six opponents in with
/// a sub-level picked, "challenge-entry" the same with the entry just picked and a locked sub-level tapped, "bag-open" the bag as it opens, "bag" the bag with its first monster picked, "bag-sorted" the bag by health with one kind shown,
/// "bag-drag" the same with an attack card held over another, "guide0" … "guide7" the tutorial at
/// that step over the island. Players never set it; nothing else reads it.
/// </summary>
internal static class DevView
{
    public const string Variable = "QINGLUO_DEV_VIEW";

    /// <summary>The title's start button pressed once the title has stood half a second: the startup benchmark times the switch from this press.</summary>
    private static IEnumerator<Wait?> PressStart()
    {
        yield return Wait.RealSeconds(0.5f);
        Engine.Hosting.StartupTimings.Mark("start pressed");
        GameManager.instance.StartLoadLevel("Main");
    }

    public static void Apply(GameWorld world)
    {
        switch (Environment.GetEnvironmentVariable(Variable))
        {
            case "about" when LoginUI.Instance?.pan is { } panel:
                panel.Object.SetActive(true);
                panel.AnchoredPosition = new Vector2(400, 0);
                break;
            case "enter-island":
                GameManager.instance.StartRoutine(PressStart());
                break;
            case "loading":
                var shown = world.Instantiate("UI/loadPanel", GameManager.instance.Object.Find("LoadCanvas"));
                shown.Children[0].GetComponent<ImageView>()!.FillAmount = 0.6f;
                break;
            case "tips":
                GameManager.SetTip("敬请期待", false);
                GameManager.SetTip("我方回合", true);
                break;
            case "pad-glyphs":
                GameManager.SetTip(string.Join(" ", new[] { PadButton.A, PadButton.B, PadButton.X, PadButton.Y, PadButton.Up, PadButton.Start }.Select(InputActions.PadName)), false);
                break;
            case "shop":
                UIManager.Instance.ShowUI(UIType.ShopUI);
                break;
            case "challenge":
                UIManager.Instance.ShowUI(UIType.ChallengeUI);
                break;
            case "battle-prep" or "battle-prep-page2" or "battle" or "battle-held" or "battle-fast" or "battle-blow-1" or "battle-blow-2" or "battle-blow-4" or "battle-rules" or "battle-leave" or "battle-win" or "battle-loss":
            case { } v when v.StartsWith("battle-prep-vs-", StringComparison.Ordinal):
                BattleDevView.Apply(Environment.GetEnvironmentVariable(Variable)!);
                break;
            case { } v when ReplayDevView.Handles(v):
                ReplayDevView.Apply(v, world);
                break;
            case "challenge-picked":
                ShowPickedChallenge();
                break;
            case "challenge-entry":
                ShowEntryPicked(world);
                break;
            case "crash":
                // The crash report's own test: a fault in the middle of play, after a mushroom was gained.
                GameManager.instance.Object.AddComponent<DevCrash>();
                break;
            case "gain":
                GameManager.instance.Object.AddComponent<DevGain>();
                break;
            case "tap" when world.MainCamera is { } camera && GameManager.instance.Effect is { } effect:
                var tap = world.Instantiate(effect, GameManager.instance.Object);
                tap.Node.Position = camera.ScreenToWorld(new Vector2(1500, 900));
                break;
            case "bag-open":
                UIManager.Instance.ShowUI(UIType.BagUI);
                break;
            case "bag-sorted":
                // Most health first, butterflies only: the buttons pressed as a player presses them.
                UIManager.Instance.ShowUI(UIType.BagUI);
                world.Routines.CallLater(null, 0.1f, () =>
                {
                    if (BagUI.Instance is not { } bag) return;
                    while (bag.Sort != BagSort.Health) bag.NextSort();
                    for (var i = 0; i < 20 && bag.Kind != "蓝闪蝶"; i++) bag.NextKind();
                });
                break;
            case "bag" or "bag-drag":
                UIManager.Instance.ShowUI(UIType.BagUI);
                // The entries join their group on their first frame; pick one after that.
                world.Routines.CallLater(null, 0.1f, () => PickInBag(world, Environment.GetEnvironmentVariable(Variable) == "bag-drag"));
                break;
            case { } view when view.StartsWith("guide", StringComparison.Ordinal) && int.TryParse(view[5..], out var step):
                world.CreateObject("GuideView").AddComponent<GuideView>().Step = step;
                break;
            case { } catchView when catchView.StartsWith("catch", StringComparison.Ordinal):
                CatchDevView.Apply(catchView);
                break;
            case "notice":
                StartupNotice.ShowRecovery(GameManager.instance, SaveManager.NoticeRestored);
                break;
            case "notice-unsaved":
                StartupNotice.ShowRecovery(GameManager.instance, SaveManager.NoticeWriteFailed);
                break;
            case "fault":
                var problems = Enumerable.Range(0, 20).Select(n => new TableProblem(
                    "assets/Data/enemyData.txt", 3 + n, 4, $"\"health\" 应为整数，而不是 \"五十{n}\"", $"\"health\" must be a whole number, not \"五十{n}\"")).ToList();
                StartupNotice.ShowDataFault(GameManager.instance, new GameDataException(problems));
                break;
        }
    }

    private static void ShowPickedChallenge()
    {
        var ladder = GameManager.saveData.levelArr;
        for (var i = 0; i < 6; i++)
        {
            ladder[i].IsOpen = true;
            ladder[i].level = i < 5 ? 5 : 3;
        }
        UIManager.Instance.ShowUI(UIType.ChallengeUI);
        var screen = ChallengeUI.Instance!;
        var entry = screen.Root!.Find("ChooseNpc/bg")!.Children[5].GetComponent<ChallengeItem>()!;
        entry.Object.GetComponent<Toggle>()!.SetIsOnWithoutNotify(true);
        screen.RefreshUI(entry.data, entry.LevelData);
        screen.Root.Find("ChooseLevel/bg/lv2")!.GetComponent<Toggle>()!.SetIsOnWithoutNotify(true);
        screen.ChooseBtn(true, 2);
    }

    // Six opponents in, the sixth just picked as a player picks it (its highest open sub-level comes
    // with it), then a tap on its locked fourth sub-level.
    private static void ShowEntryPicked(GameWorld world)
    {
        var ladder = GameManager.saveData.levelArr;
        for (var i = 0; i < 6; i++)
        {
            ladder[i].IsOpen = true;
            ladder[i].level = i < 5 ? 5 : 3;
        }
        UIManager.Instance.ShowUI(UIType.ChallengeUI);
        world.Routines.CallLater(null, 0.1f, () =>
        {
            if (ChallengeUI.Instance?.Root is not { } root) return;
            root.Find("ChooseNpc/bg")!.Children[5].GetComponent<Toggle>()!.IsOn = true;
            GameManager.SetTip(ChallengeUI.LockedSubLevelTip, false);
        });
    }

    private static void PickInBag(GameWorld world, bool drag)
    {
        if (BagUI.Instance?.Root is not { } bag) return;
        bag.Find("Bag/Grid")!.Children[0].GetComponent<Toggle>()!.IsOn = true;
        if (!drag) return;
        world.Routines.CallLater(null, 0.1f, () =>
        {
            var cards = BagUI.Instance!.cardList!.attackCardItems;
            var over = cards[6].Object.Rect!.WorldRect;
            cards[2].BeginDrag(over.Min + over.Size * new Vector2(0.62f, 0.68f));
        });
    }
}

/// <summary>Changes the save in memory, then throws: what a crash must neither save nor hide.</summary>
internal sealed class DevCrash : Component, IPerFrame
{
    private int frames;

    public void OnFrame(float dt)
    {
        if (++frames == 2) GameManager.saveData.strength += 1;
        if (frames == 3) throw new InvalidOperationException("development crash (QINGLUO_DEV_VIEW=crash)");
    }
}

/// <summary>Five mushrooms on the second frame, as if picked up: what an orderly end must save.</summary>
internal sealed class DevGain : Component, IPerFrame
{
    private int frames;

    public void OnFrame(float dt)
    {
        if (++frames != 2) return;
        GameManager.saveData.strength += 5;
        Engine.Log.Write("dev: five mushrooms gained");
    }
}
