using Qingluo.Engine.Core;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>The music and effects switches outlive a restart, each under a key of its own; the save's text is untouched by them.</summary>
[Collection(GameCollection.Name)]
public class RememberedSettingsTests
{
    private static GameFixture OnIsland(string dir)
    {
        var game = new GameFixture(dataDir: dir);
        PlayerSettings.SetTutorialDone(GameManager.instance.World);
        GameManager.instance.StartLoadLevel("Main");
        game.WaitForScene("Main");
        return game;
    }

    private static void Flip(GameFixture game, string name)
    {
        if (!game.Find("MainUI/SetPanel").ActiveSelf) game.Click("MainUI/Set");
        game.Click(game.Host.CentreOf(Common.DeepFind(game.Find("MainUI/SetPanel").Node, name)!.Object));
    }

    [Theory]
    [InlineData("Music", 0f, 1f)]
    [InlineData("Audio", 1f, 0f)]
    public void A_switch_turned_off_stays_off_after_a_restart_and_the_save_is_unchanged_by_it(string name, float music, float effects)
    {
        var dir = GameFixture.NewTempDir("qingluo-switches-");
        try
        {
            string save;
            using (var game = OnIsland(dir))
            {
                Assert.Equal((1f, 1f), (AudioManager.instance!.BgValume, AudioManager.instance.AuValume));
                save = game.Host.Store.Get("SaveData")!;
                Flip(game, name);
                Assert.Equal(save, game.Host.Store.Get("SaveData"));
            }
            using (var again = OnIsland(dir))
            {
                Assert.Equal((music, effects), (AudioManager.instance!.BgValume, AudioManager.instance.AuValume));
                if (music == 0) Assert.Equal(0, Assert.Single(again.Played("主界面")).Volume);
                Flip(again, name);
            }
            using (var third = new GameFixture(dataDir: dir))
            {
                Assert.Equal((1f, 1f), (AudioManager.instance!.BgValume, AudioManager.instance.AuValume));
                Assert.Equal("1", third.Host.Store.Get(name == "Music" ? PlayerSettings.MusicKey : PlayerSettings.EffectsKey));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
