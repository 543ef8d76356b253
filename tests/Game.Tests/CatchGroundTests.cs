/*
 * Checks which monsters and tiles belong to each catch ground, and how the third ground depends on
 * the ladder. The first test reads the tables alone; the others run a CatchScene for the field
 * itself or an IslandScene for the way in through the map screen. Ladder progress is set in the
 * save callback through the IsOpen flags of levelArr, and it decides both whether the third ground
 * can be entered and how strong its catches are.
 */
using Qingluo.Engine.Rendering;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>The catch grounds: each its own ground, 灵石谷 opening with the ladder and keeping pace with it.</summary>
[Collection(GameCollection.Name)]
public class CatchGroundTests
{
    [Fact]
    public void The_bamboo_grove_and_the_beach_keep_their_kinds_and_the_third_ground_draws_only_its_own()
    {
        // Kinds needs just the loaded table, so no scene is built. The comparisons below are
        // ordered: moving a row in the table can fail them even if the kinds stay the same.
        var config = new ConfigManager();
        config.Init(new Engine.Assets.AssetStore(CoreWorld.AssetsRoot));
        var shared = new[] { "竹叶青", "史莱姆", "萤火虫", "七星瓢虫", "蓝闪蝶", "独角仙", "螳螂", "蘑菇精", "水母", "石甲龟", "蜻蜓" };
        Assert.Equal(shared, CatchMaps.Kinds(config.insectData, CatchMaps.Map1));
        Assert.Equal(shared, CatchMaps.Kinds(config.insectData, CatchMaps.Map2));
        Assert.Equal(["赤焰角仙", "晶甲灵龟", "金翅灵蝶"], CatchMaps.Kinds(config.insectData, CatchMaps.Map3));
    }

    [Theory]
    [InlineData("Map1", "Sprites/Catch/tile")]
    [InlineData("Map2", "Sprites/Catch/sand")]
    [InlineData("Map3", "Sprites/Catch/glade")]
    public void Each_ground_lays_tiles_of_its_own_and_only_its_kinds_roam_there(string map, string tiles)
    {
        // Map3Entry counts from one and levelArr from zero, hence the minus one.
        using var field = new CatchScene(save => save.levelArr[CatchMaps.Map3Entry - 1].IsOpen = true, map);
        var laid = CatchManager.instance!.Object.Children.Where(c => c.GetComponent<CatchGround>() != null)
            .Select(c => c.GetComponent<SpriteView>()!.Picture!.Path).ToList();
        // Assert.All passes on an empty list, so a field without tiles has to be caught here.
        Assert.NotEmpty(laid);
        Assert.All(laid, p => Assert.StartsWith(tiles, p));
        var kinds = CatchMaps.Kinds(ConfigManager.Instance.insectData, map);
        Assert.All(field.Insects, i => Assert.Contains(i.type, kinds));
    }

    [Fact]
    public void The_third_ground_is_closed_to_a_new_player_and_says_what_opens_it()
    {
        using var island = new IslandScene(save => save.strength = 60);
        island.Game.Click("MainUI/Menu/CatchBtn");
        Assert.True(island.Game.Find("CatchUI/Map3/Lock").ActiveSelf);
        Assert.Equal("打败擂台上的采药童子后开放", island.Game.Label("CatchUI/Map3/Lock/Text"));
        island.Game.Click("CatchUI/Map3");
        island.Game.Step(5);
        Assert.Contains(island.Game.Canvas.Children, c => c.Name == "Tip" && c.GetComponentInChildren<Engine.Ui.Label>()!.Text == "打败擂台上的采药童子后开放");
        // Five frames after the click the scene and the chosen map are unchanged, so the locked
        // entry neither started a load nor recorded a choice.
        Assert.Equal(("Main", ""), (island.Game.SceneName, GameManager.instance.MapName));
    }

    [Fact]
    public void Once_the_ladder_opens_it_the_third_ground_is_a_map_like_the_others()
    {
        using var island = new IslandScene(save => save.levelArr[CatchMaps.Map3Entry - 1].IsOpen = true);
        island.Game.Click("MainUI/Menu/CatchBtn");
        Assert.False(island.Game.Find("CatchUI/Map3/Lock").ActiveSelf);
        island.Game.Click("CatchUI/Map3");
        // The catch manager belongs to the new scene, so the load must finish before its instance
        // is read.
        island.Game.WaitForScene("Catch");
        island.Game.Step(2);
        Assert.True(CatchManager.instance!.Object.Find("Grid/Map3")!.ActiveSelf);
        Assert.False(CatchManager.instance.Object.Find("Grid/Map1")!.ActiveSelf);
    }

    [Theory]
    [InlineData("晶甲灵龟", true)]
    [InlineData("石甲龟", false)]
    public void A_catch_of_the_third_grounds_kinds_comes_as_strong_as_the_ladder_climbed(string kind, bool grows)
    {
        using var field = new CatchScene(save =>
        {
            // Opens entries 1 to 12 (indexes 0 to 11), matching the 12 passed to WildScale below.
            for (var i = 0; i < 12; i++) save.levelArr[i].IsOpen = true;
        }, CatchMaps.Map3);
        var scale = CatchMaps.WildScale(ConfigManager.Instance.challengeData, 12);
        // Guards the test itself: with a scale near 1 the grown and the plain health ranges would
        // overlap and prove nothing.
        Assert.True(scale > 10, $"entry 12 grows 灵石谷's draws by {scale}");
        var row = ConfigManager.Instance.insectData.GetOneById(kind)!;
        // CreateData is called on the screen's instance, so the screen has to be shown first. This
        // skips the ten hits and goes straight to the draw.
        UIManager.Instance.ShowUI(UIType.GetUI);
        GetUI.Instance!.CreateData(kind);
        var d = GetUI.Instance.insectData!;
        var (lo, hi) = (int.Parse(row["minHealth"]), int.Parse(row["maxHealth"]));
        // The scaled range gets one point of slack at both ends for rounding, while a plain draw
        // stays below its maximum. With a range of 10 to 20 and a scale of 11, a grown kind may
        // have 109 to 221 and a plain one 10 to 19.
        if (grows) Assert.InRange(d.Health, lo * scale - 1, hi * scale + 1);
        else Assert.InRange(d.Health, lo, hi - 1);
    }
}
