using System.Globalization;
using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// The challenge ladder: one entry per row of the challenge table, the five sub-levels of the
/// picked entry, the picked opponent's card, and the fight button that takes the choice to battle.
/// </summary>
public class ChallengeUI : SingletonUI<ChallengeUI>
{
    public const int SubLevels = Ladder.SubLevels;

    public Dictionary<string, string>? chooseNpcData;
    public LevelData? chooseLevel;

    // One binding per sub-level toggle, made the first time that toggle can be picked.
    private readonly ChallengeLevelBinding?[] _bindings = new ChallengeLevelBinding?[SubLevels];

    public ChallengeUI()
    {
        m_sort_order = 1;
    }

    public override string uiName => nameof(UIType.ChallengeUI);

    public override bool OnBack() => RecentBattles.Close() || PressControl("CloseBtn");

    protected override void Init()
    {
        base.Init();
        var parent = Find("ChooseNpc/bg");
        var table = ConfigManager.Instance.challengeData;
        for (var i = 0; i < table.dataDic.Count; i++)
        {
            var item = GameManager.Create<ChallengeItem>("Item/ChallengeItem", parent);
            item.data = table.GetOneById((i + 1).ToString(CultureInfo.InvariantCulture))!;
            item.LevelData = GameManager.saveData.levelArr[i];
        }
        Find("ChooseLevel/bg").SetActive(false);
        if (parent.Children.Count > 0) parent.Children[0].AddComponent<Engine.Focus.FocusDefault>();
        RecentBattles.Attach(this);
    }

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("CloseBtn")!.onClick = OnClose;
        Register("FightBtn")!.onClick = StartGame;
    }

    public override void Show()
    {
        base.Show();
        GameManager.instance.chooseEnemyData = null;
    }

    public override void Close()
    {
        RecentBattles.Close();
        base.Close();
        chooseNpcData = null;
    }

    public void StartGame(SceneObject o, PointerEvent? pData)
    {
        if (GameManager.instance.chooseEnemyData != null) GameManager.instance.StartLoadLevel("Game");
        else GameManager.SetTip(Lang.Get("ChallengeUI.pickFirst"), false);
    }

    /// <summary>Shows the sub-levels of one ladder entry with its highest open one picked, and that opponent's card.</summary>
    public void RefreshUI(Dictionary<string, string> data, LevelData levelData)
    {
        AudioManager.instance?.PlayAudio("点击", 1, false);
        chooseLevel = levelData;
        chooseNpcData = data;
        var gm = GameManager.instance;
        gm.chooseEnemyData = null;
        gm.chooseLevel = null;
        gm.chooseSubLevel = 0;
        Find<Label>("ChooseInfo/Info")!.Text = "";
        Find<ImageView>("ChooseInfo/box/Image")!.Enabled = false;
        Find("ChooseInfo/box/Empty").SetActive(true);
        var row = Find("ChooseLevel/bg");
        row.SetActive(true);
        Find("ChooseLevel/Hint").SetActive(false);
        Log.Write("小关卡进度：" + levelData.level);
        var enemies = ConfigManager.Instance.enemyData;
        for (var k = 1; k <= SubLevels; k++)
        {
            Find<Label>("ChooseLevel/bg/lv" + k + "/Text")!.Text = enemies.GetOneById(data["lv" + k]) is { } e ? Lang.Enemy(e["key"], e["name"]) : "";
            var toggle = row.Children[k - 1].GetComponent<Toggle>()!;
            toggle.SetIsOnWithoutNotify(false);
            toggle.Interactable = k - 1 < levelData.level;
            if (row.Children[k - 1].Find("Lock") is { } lockMark) lockMark.SetActive(!toggle.Interactable);
            // A locked sub-level says why it cannot be picked instead of ignoring the tap.
            Register(row.Children[k - 1]).onClick = toggle.Interactable ? null : (_, _) => GameManager.SetTip(LockedSubLevelTip, false);
            if (toggle.Interactable && _bindings[k - 1] == null)
            {
                var binding = new ChallengeLevelBinding(k, this);
                toggle.OnValueChanged += binding.OnValueChanged;
                _bindings[k - 1] = binding;
            }
        }
        // The entry's card shows at once: its highest open sub-level is picked for the player.
        var open = HighestOpen(levelData);
        row.Children[open - 1].GetComponent<Toggle>()!.SetIsOnWithoutNotify(true);
        Pick(open);
    }

    /// <summary>The tip for a tap on a sub-level the ladder has not opened yet.</summary>
    public static string LockedSubLevelTip => Lang.Get("ChallengeUI.lockedSubLevel");

    /// <summary>The tip for a tap on a ladder entry not yet open: the opponent before it must be beaten first.</summary>
    public static string LockedEntryTip(string previousName) => Lang.Format("ChallengeUI.lockedEntry", previousName);

    /// <summary>The highest sub-level an entry has opened, 1 to 5.</summary>
    public static int HighestOpen(LevelData levelData) => Math.Clamp(levelData.level, 1, SubLevels);

    /// <summary>Picks sub-level <paramref name="index"/> of the shown entry: the opponent's card, and the choice for the battle.</summary>
    public void ChooseBtn(bool value, int index)
    {
        if (!value) return;
        AudioManager.instance?.PlayAudio("点击", 1, false);
        Pick(index);
    }

    private void Pick(int index)
    {
        if (chooseNpcData == null) return;
        var image = Find<ImageView>("ChooseInfo/box/Image")!;
        image.Enabled = true;
        Find("ChooseInfo/box/Empty").SetActive(false);
        Log.Write("lv" + index);
        var enemy = ConfigManager.Instance.enemyData.GetOneById(chooseNpcData["lv" + index])!;
        GameManager.instance.chooseEnemyData = enemy;
        Find<Label>("ChooseInfo/Info")!.Text = GameManager.GetInfo(enemy, out var sprite);
        image.Picture = sprite;
        GameManager.instance.chooseLevel = chooseLevel;
        GameManager.instance.chooseSubLevel = index;
    }
}
