/*
 * Checks that a monster's name stays whole and readable on the bag cards, the devour panels, the
 * preparation cards and the battle card, and that ShownName cuts only overlong names. The drawing
 * tests start a fixture whose save Named has altered, walk to each screen and hand the object
 * holding the name to AssertFits, which lays the text out again at its drawn size and measures it
 * against the label's box. Slot i of the save carries Names[i], and the expected texts rely on
 * that order.
 */
using Qingluo.Engine.Core;
using Qingluo.Engine.Text;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// The longest names a player can type, wide and Latin, wherever a name is drawn: whole, inside
/// their label, and at least 14 px tall in a window of 1280 × 720 (21 units of the 1920 × 1080 screen).
/// </summary>
[Collection(GameCollection.Name)]
public class NameFitTests
{
    private static readonly string[] Names = ["青萝洲的小瓢虫王", "WWWWWWWW"];
    private const float LeastSize = 14 * 1080f / 720;

    /// <summary>
    /// Handed to the fixtures as their save callback; the save must already hold at least two
    /// monsters.
    /// </summary>
    private static void Named(SaveData save)
    {
        save.insectArr[0].Name = Names[0];
        save.insectArr[1].Name = Names[1];
    }

    private static void AssertFits(SceneObject o, string name)
    {
        // The object may be the label itself or only contain it, so its children are searched too,
        // hidden ones included.
        var label = o.GetComponent<Label>() ?? o.GetComponentInChildren<Label>(includeInactive: true)!;
        Assert.Equal(name, label.Text);
        var size = label.DrawnSize;
        Assert.True(size >= LeastSize, $"{o.Path}: \"{name}\" drawn at {size:F1}, under {LeastSize:F1}");
        var rect = label.Object.Rect!.Size;
        // A label that doesn't wrap gets an endless width, so the name stays on one line and must
        // fit the box by itself.
        var lines = TextLayout.Break(label.FontAsset, name, size, label.Wrap ? rect.X : float.PositiveInfinity);
        // Joining the line ranges must give the name back, so a character lost at a break fails
        // here.
        Assert.Equal(name, string.Concat(lines.Select(l => name.Substring(l.Start, l.Length))));
        Assert.All(lines, l => Assert.True(l.Width <= rect.X + 0.5f, $"{o.Path}: a line of {l.Width:F0} in {rect.X:F0}"));
        var lineHeight = size * label.LineSpacing * (label.FontAsset.Metrics.Height + label.FontAsset.Metrics.LineGap);
        Assert.True(lines.Count * lineHeight <= rect.Y + 0.5f, $"{o.Path}: {lines.Count} lines of {lineHeight:F0} in {rect.Y:F0}");
    }

    [Fact]
    public void In_the_bag_and_the_devour_panel()
    {
        using var island = new IslandScene(Named);
        island.Game.Click("MainUI/Menu/BagBtn");
        island.Game.Seconds(0.5f);
        var cards = island.Game.Find("BagUI/Bag/Grid").Children;
        for (var i = 0; i < Names.Length; i++) AssertFits(cards[i].Find("Name")!, Names[i]);
        island.Game.Click("BagUI/CloseBtn");
        island.Game.Seconds(0.5f);

        var eater = island.Hold(island.InsectOf(island.Save.insectArr[0]), -3, 0);
        var meal = island.Hold(island.InsectOf(island.Save.insectArr[1]), 1, 0);
        island.Tap(eater);
        island.Game.Seconds(0.6f);
        AssertFits(island.Ui("Eat/Name"), Names[0]);
        AssertFits(island.Ui("Choose/Text"), Names[0]);
        // With the eater already chosen, this second tap raises the question that shows both
        // names.
        island.Tap(meal);
        island.Game.Step();
        Assert.True(island.Screen.IsAsking);
        AssertFits(island.Ui("EatConfirm/Panel/Eater/Name"), Names[0]);
        AssertFits(island.Ui("EatConfirm/Panel/Victim/Name"), Names[1]);
    }

    // A monster the player names nothing is called by its kind, in the run's language.
    [Fact]
    public void A_kind_name_is_shown_whole_on_the_cards_and_a_hostile_one_is_cut()
    {
        // "kind.竹叶青 = Bamboo Viper": the Chinese name is the key, the English one its value.
        var lines = File.ReadAllLines(Path.Combine(Engine.Assets.AssetStore.DefaultRoot, "Languages", "en.txt"))
            .Where(l => l.StartsWith("kind.") && l.IndexOf(" = ") is > 5 and var eq && l.IndexOf('.', 5) is var dot && (dot < 0 || dot > eq))
            .ToList();
        // Takes both sides of each entry: 竹叶青 from index 5 up to the " = " at 8, Bamboo Viper from
        // 11 on.
        var kinds = lines.SelectMany(l => new[] { l[5..l.IndexOf(" = ")], l[(l.IndexOf(" = ") + 3)..] }).ToList();
        // Without a kind name over 12 characters, the next check would prove little about long
        // ones.
        Assert.Contains(kinds, k => k.Length > 12);
        Assert.All(kinds, k => Assert.Equal(k, GameManager.ShownName(k)));
        Assert.Equal(Names[0], GameManager.ShownName(Names[0]));
        // 11 wide characters survive here against 22 Latin ones below, so a wide one counts
        // double.
        Assert.Equal(new string('萤', 11) + "…", GameManager.ShownName(new string('萤', 200)));
        Assert.Equal(new string('W', 22) + "…", GameManager.ShownName(new string('W', 200)));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void In_the_preparation_and_the_battle(int fielded)
    {
        using var b = new BattleFixture(save: Named);
        b.Game.Step();
        for (var i = 0; i < Names.Length; i++) AssertFits(b.Entries[i].Find("Name")!, Names[i]);
        // Set before Start, as the battle card shows a single monster; the theory therefore runs
        // once per name.
        GameManager.instance.chooseInsectData = GameManager.saveData.insectArr[fielded];
        b.Start(0);
        b.Game.Step(2);
        AssertFits(b.Game.Find("FightUI/FightCardList/insectName"), Names[fielded]);
    }
}
