/*
 * Fills the records panel once, in Init, from the current PlayerRecords. The left side is fixed
 * labels found by path under Stats; the right side is one row instantiated per entry of
 * Achievements.All, looked up by id in the player's earned set. Nothing here refreshes the panel
 * afterwards, so records that change while it is open do not show. AddEvents wires the close
 * button, and OnBack presses that same button, so both ways out run OnClose.
 */
using System.Globalization;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>The records panel: the player's numbers on the left, every achievement on the right, earned or not, with how to earn it.</summary>
public class RecordsUI : SingletonUI<RecordsUI>
{
    public RecordsUI()
    {
        m_sort_order = 1;
    }

    public override string uiName => nameof(UIType.RecordsUI);

    public override bool OnBack() => PressControl("CloseBtn");

    private static readonly Color NotYet = new(120, 120, 120, 110);

    protected override void Init()
    {
        base.Init();
        // With no current records, a new PlayerRecords stands in, so the code below needs no null
        // checks.
        var r = PlayerRecords.Current ?? new PlayerRecords();
        void Set(string row, string value) => Find<Label>($"Stats/{row}/Value")!.Text = value;
        Set("PlayTime", PlayerRecords.Duration(r.PlaySeconds));
        Set("Won", r.BattlesWon.ToString(CultureInfo.InvariantCulture));
        Set("Lost", r.BattlesLost.ToString(CultureInfo.InvariantCulture));
        Set("Catches", r.Catches.ToString(CultureInfo.InvariantCulture));
        Set("Devours", r.Devours.ToString(CultureInfo.InvariantCulture));
        Set("Highest", Lang.Format("RecordsUI.highest", r.HighestEntry));
        Set("Streak", Lang.Format("RecordsUI.streak", r.LongestStreak));
        Set("Strongest", r.StrongestName.Length == 0 ? "—" : Lang.Format("RecordsUI.strongest", GameManager.ShownName(r.StrongestName), Lang.Kind(r.StrongestKind)));

        var grid = Find("Badges/Grid");
        var world = m_go!.World;
        foreach (var a in Achievements.All)
        {
            var row = world.Instantiate("Item/AchievementRow", grid);
            var badge = row.Find("Badge")!.GetComponent<ImageView>()!;
            badge.Picture = world.Assets.Load<Picture>("Sprites/Records/" + a.Badge);
            var earned = r.Earned.ContainsKey(a.Id);
            // Only unearned badges are tinted; an earned one keeps the colour its prefab gives it.
            if (!earned) badge.Color = NotYet;
            row.Find("Name")!.GetComponent<Label>()!.Text = earned ? a.Name : Lang.Format("RecordsUI.notYet", a.Name);
            row.Find("How")!.GetComponent<Label>()!.Text = a.How;
        }
        // Earned ids that Achievements.Find does not know are left out: five stored with one
        // unknown shows four.
        Find<Label>("Badges/Count")!.Text = Lang.Format("RecordsUI.earned", r.Earned.Count(e => Achievements.Find(e.Key) != null), Achievements.All.Count);
    }

    protected override void AddEvents()
    {
        base.AddEvents();
        Register("CloseBtn")!.onClick = OnClose;
    }
}
