/*
 * Starts the game repeatedly on one data folder and checks which language each run ends up
 * speaking. Start replaces the system's language for the length of a start, and the tests then
 * compare Lang.Current, the language of the run, with the value in the settings store, the
 * language remembered for later runs. The two may differ, as they do when a language is given for
 * one run. A game is closed before the next one opens the same folder, so what carries over is
 * what was written to disk. Lang is static, so it describes the game started last.
 */
using Qingluo.Engine.Store;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// Which language a run speaks: the system's on a first start (then remembered), Chinese for a save
/// played before languages could be chosen, --lang for one run, and the settings' switch at once.
/// </summary>
[Collection(GameCollection.Name)]
public class LanguageChoiceTests
{
    /// <summary>
    /// Lang.System is a static hook, so it is put back even when the start fails, or later tests
    /// would see this language. The swap covers the construction and two frames, by which time the
    /// language has been chosen, and the returned game runs on without it.
    /// </summary>
    private static GameFixture Start(string? system, string dataDir, string? lang = null)
    {
        var before = Lang.System;
        Lang.System = () => system;
        try
        {
            var game = new GameFixture(dataDir: dataDir, lang: lang);
            game.Step(2);
            return game;
        }
        finally
        {
            Lang.System = before;
        }
    }

    /// <summary>
    /// Reads the stored choice and not the language in use, so a test can tell a lasting choice
    /// from one made for a single run. Null means that nothing is stored.
    /// </summary>
    private static string? Remembered(GameFixture game) => game.World.Service<SettingsStore>()!.Get(PlayerSettings.LanguageKey);

    /// <summary>
    /// French, which is not spoken here, leads to English, while a system that names no language
    /// leads to Chinese.
    /// </summary>
    [Theory]
    [InlineData("en", "en", "开始游戏", "Start")]
    [InlineData("fr", "en", "", "Start")]
    [InlineData("zh", "zh", "", "开始游戏")]
    [InlineData(null, "zh", "", "开始游戏")]
    public void A_first_start_follows_the_system_and_remembers_it(string? system, string expected, string _, string start)
    {
        using var data = new TempFolder("qingluo-lang-");
        // The block closes the first game before the folder is opened again below.
        using (var game = Start(system, data.Path))
        {
            Assert.Equal(expected, Lang.Current);
            Assert.Equal(expected, Remembered(game));
            Assert.Equal(start, game.Label("LoginUI/StartBtn"));
        }
        // The system changing later does not move a player who has started.
        using var again = Start(system == "en" ? "zh" : "en", data.Path);
        Assert.Equal(expected, Lang.Current);
    }

    [Fact]
    public void A_save_played_before_languages_keeps_Chinese_and_an_unplayed_one_follows_the_system()
    {
        using var played = new TempFolder("qingluo-lang-");
        using (var game = Start(null, played.Path))
        {
            // The changed strength is what makes this save count as played. The fresh folder below
            // goes through the same steps without it, and that difference alone decides between
            // Chinese and English.
            GameManager.saveData.strength += 5;
            SaveManager.Instance.Save(GameManager.saveData);
        }
        // Removing the row leaves a save with no remembered language, as one from before the
        // choice existed. It is done after the game has closed, so that the game cannot write the
        // row again.
        StoreFile.Sql(Path.Combine(played.Path, "save.db"), $"DELETE FROM settings WHERE key = '{PlayerSettings.LanguageKey}'");
        using (var game = Start("en", played.Path))
        {
            Assert.Equal("zh", Lang.Current);
            Assert.Equal("zh", Remembered(game));
            Assert.Equal("竹叶青", GameManager.saveData.insectArr[0].Name);
        }

        using var fresh = new TempFolder("qingluo-lang-");
        // Starting and closing at once is enough to leave a save on disk, one in which nothing has
        // been played.
        using (Start(null, fresh.Path)) { }
        StoreFile.Sql(Path.Combine(fresh.Path, "save.db"), $"DELETE FROM settings WHERE key = '{PlayerSettings.LanguageKey}'");
        using (var game = Start("en", fresh.Path))
        {
            Assert.Equal("en", Lang.Current);
            Assert.Equal("en", Remembered(game));
        }
    }

    [Fact]
    public void Lang_chooses_for_one_run_and_leaves_the_remembered_choice()
    {
        using var data = new TempFolder("qingluo-lang-");
        using (var game = Start(null, data.Path, lang: "en"))
        {
            Assert.Equal("en", Lang.Current);
            Assert.Equal("Bamboo Viper", GameManager.saveData.insectArr[0].Name);
            // The run speaks English, yet what is stored is the language that would have been
            // chosen without the argument, here Chinese for a system that names none.
            Assert.Equal("zh", Remembered(game));
        }
        using var again = Start(null, data.Path);
        Assert.Equal("zh", Lang.Current);
        // A name the game gave stays as it was given; the kind is shown in the run's language.
        Assert.Equal("Bamboo Viper", GameManager.saveData.insectArr[0].Name);
        Assert.Contains("种族：竹叶青", GameManager.GetInfo(GameManager.saveData.insectArr[0], out _));
        // The monster still has its English name in a Chinese run. That difference must not make
        // the save look played, since a played save is treated differently when no language is
        // stored.
        Assert.False(SaveManager.HasPlayed(GameManager.saveData));
    }

    [Fact]
    public void The_settings_switch_changes_the_island_at_once_and_is_remembered()
    {
        using var data = new TempFolder("qingluo-lang-");
        using (var game = Start(null, data.Path))
        {
            // Set before the island loads, so that the tutorial is already done with when the
            // scene opens and the clicks go to the main screen.
            PlayerSettings.SetTutorialDone(game.World);
            GameManager.instance.StartLoadLevel("Main");
            game.WaitForScene("Main");
            game.Seconds(0.6f);
            game.Click("MainUI/Set");
            game.Step();
            // The texts are read before the switch as well, so the later checks show a change in
            // labels already on the screen, without loading the scene again.
            Assert.Equal("中文", game.Label("MainUI/SetPanel/LanguageRow/Language"));
            Assert.Equal("背包", game.Label("MainUI/Menu/BagBtn"));
            game.Click("MainUI/SetPanel/LanguageRow/Language");
            game.Step();
            Assert.Equal("English", game.Label("MainUI/SetPanel/LanguageRow/Language"));
            Assert.Equal("Bag", game.Label("MainUI/Menu/BagBtn"));
            Assert.Equal("Music", game.Label("MainUI/SetPanel/MusicRow"));
            Assert.Equal("en", Remembered(game));
        }
        // The system names no language, which by itself would give Chinese, so an English start
        // button can only come from the remembered choice.
        using var again = Start(null, data.Path);
        Assert.Equal("Start", again.Label("LoginUI/StartBtn"));
    }
}
