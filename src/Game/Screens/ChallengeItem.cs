using System.Globalization;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>One entry of the challenge ladder: the opponent's portrait and name, pickable once the ladder has opened it.</summary>
public class ChallengeItem : Component
{
    public const string IconPath = "Icon/Npc/";

    public Dictionary<string, string> data = new();
    public Picture? sprite;
    public LevelData LevelData = null!;

    private static readonly Color LockedTint = new(0x9a, 0x9a, 0x9a);

    protected override void OnStart()
    {
        (Object.GetComponentInChildren<Label>(includeInactive: true) ?? throw Object.LayoutFault("a Label below it (the opponent's name)")).Text = Lang.Npc(data["key"], data["npcName"]);
        var toggle = Object.Expect<Toggle>("the entry is picked with it");
        toggle.Group = Object.Parent?.GetComponent<ToggleGroup>();
        if (LevelData.IsOpen) toggle.OnValueChanged += OnClick;
        else
        {
            toggle.Interactable = false;
            // A locked entry says why it cannot be picked instead of ignoring the tap.
            UIEventListener.Get(Object).onClick = (_, _) => GameManager.SetTip(ChallengeUI.LockedEntryTip(PreviousName()), false);
        }
        sprite = World.Assets.Load<Picture>(IconPath + data["id"]);
        var image = Common.DeepNeed(Node, "Image", "the opponent's portrait").Object.Expect<ImageView>("the opponent's portrait");
        image.Picture = sprite;
        if (!LevelData.IsOpen)
        {
            image.Color = LockedTint;
            Object.Find("Lock")?.SetActive(true);
        }
        // An entry is beaten once the ladder has opened the one after it.
        var ladder = GameManager.saveData.levelArr;
        var next = int.Parse(LevelData.Id, CultureInfo.InvariantCulture) + 1;
        var beaten = next < ladder.Count && ladder[next].IsOpen;
        Object.Find("Done")?.SetActive(beaten);
        if (Object.Find("Progress")?.GetComponent<Label>() is { } progress)
            progress.Text = LevelData.IsOpen ? SubLevelsWon(LevelData, beaten).ToString(CultureInfo.InvariantCulture) + "/" + Ladder.SubLevels : "";
    }

    // Ladder entry i (its LevelData.Id) is the challenge table's row i + 1, so the row before it has the key i.
    private string PreviousName() => ConfigManager.Instance.challengeData.GetOneById(LevelData.Id) is { } row ? Lang.Npc(row["key"], row["npcName"]) : "";

    /// <summary>Sub-levels of an entry won so far: all five once the next entry is open, else the ones below its open level.</summary>
    public static int SubLevelsWon(LevelData entry, bool beaten) => beaten ? Ladder.SubLevels : Math.Clamp(entry.level - 1, 0, Ladder.SubLevels - 1);

    private void OnClick(bool val)
    {
        if (val) ChallengeUI.Instance!.RefreshUI(data, LevelData);
    }
}
