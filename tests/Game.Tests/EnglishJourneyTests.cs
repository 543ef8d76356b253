/*
 * Plays a fresh game through its screens on an English system and fails if a Chinese text was
 * drawn on the way. The test drives a Newcomer step by step while a TextWatch, put in place of the
 * host's renderer, receives the draw calls and records the texts; fills and pictures are ignored.
 * Before each part of the walk the test sets Stage, so that a finding names the screen it came up
 * on. The findings are judged only at the end.
 */
using System.Numerics;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Text;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// A new game on an English system, walked from the title through the tutorial, the island and its
/// screens, the catch field, the preparation, a battle and its result: every text drawn on every
/// frame is read, and none may hold a Chinese character.
/// </summary>
[Collection(GameCollection.Name)]
public class EnglishJourneyTests
{
    [Fact]
    public void A_new_game_on_an_English_system_shows_no_Chinese_from_the_title_to_a_battle_result()
    {
        // Lang.System is static and the other tests rely on the look-up that ChineseSystem
        // installs, so the old delegate is kept here and put back in the finally, even when an
        // assertion fails. The English one must be in place before the game is built.
        var system = Lang.System;
        Lang.System = () => "en";
        try
        {
            using var player = new Newcomer(seed: 7);
            var screen = new TextWatch();
            player.Game.Host.Renderer = screen;
            player.Game.Step(2);
            Assert.Equal("en", Lang.Current);
            Assert.Equal("en", player.Game.World.Service<Engine.Store.SettingsStore>()!.Get(PlayerSettings.LanguageKey));
            Assert.Equal(["Bamboo Viper", "Slime"], player.Save.insectArr.Select(m => m.Name));

            screen.Stage = "about";
            player.Game.Click("LoginUI/AboutBtn");
            player.Game.Seconds(0.6f);
            player.Game.Click("LoginUI/AboutBtn");
            player.Game.Seconds(0.6f);

            screen.Stage = "tutorial";
            player.StartsTheGame();
            Assert.Equal(8, player.FollowsTheTutorial());

            screen.Stage = "island";
            player.PicksUpMushrooms(3);
            screen.Stage = "settings";
            player.Game.Click("MainUI/Set");
            player.Game.Seconds(0.3f);
            Assert.Equal("English", player.Game.Label("MainUI/SetPanel/LanguageRow/Language"));
            player.Game.Click("MainUI/Set");

            screen.Stage = "catch maps and field";
            player.GoesCatching("Map1");
            player.ChasesOneAndCatches();
            screen.Stage = "caught";
            player.Game.Seconds(0.5f);
            player.NamesAndKeeps("Sprout");
            player.LeavesTheField();

            screen.Stage = "devour";
            var starter = player.Save.insectArr[0];
            player.FeedsTo(starter.Name, "Sprout");
            screen.Stage = "bag";
            player.SwapsAttackCardsInTheBag(monster: 0, from: 0, onto: 1);

            screen.Stage = "challenge";
            player.ChallengesTheLadder(entry: 1, subLevel: 1);
            screen.Stage = "preparation";
            player.Game.Seconds(0.5f);
            player.FieldsAndStarts(monster: 0);
            screen.Stage = "battle";
            player.Game.Click("FightUI/StopBtn");
            player.Game.Seconds(0.5f);
            player.Game.Click(new Vector2(960, 1000));
            player.Game.Seconds(0.5f);
            player.WatchesTheBattle();
            screen.Stage = "result";
            player.Game.Seconds(1);
            player.ReturnsFromTheResult();
            player.Game.Seconds(1);

            // Findings are gathered over the whole walk before failing, so one run can report up
            // to 30 texts from several stages instead of stopping at the first.
            Assert.True(screen.Chinese.Count == 0, "Chinese on an English screen:\n" + string.Join("\n", screen.Chinese.Take(30)));
            // An empty list proves little if hardly anything was drawn, so the frame count and a
            // text from the battle show that the watch was really fed.
            Assert.True(screen.Frames > 1000, $"only {screen.Frames} frames were drawn");
            Assert.Contains("Turn 1", screen.Seen);
        }
        finally
        {
            Lang.System = system;
        }
    }

    /// <summary>A renderer that reads every text drawn and keeps the ones with Chinese in them, by the stage they came up in.</summary>
    private sealed class TextWatch : IRenderer
    {
        public string Stage = "title";
        public readonly List<string> Chinese = new();
        public readonly HashSet<string> Seen = new();
        public int Frames;

        public void BeginFrame(Color clear) => Frames++;
        public void FillRect(Vector2 min, Vector2 size, Color color, Material? material = null) { }
        public void DrawPicture(Picture picture, PixelRect source, Vector2 min, Vector2 size, Color tint, Material? material = null) { }

        public void DrawText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, Color color)
        {
            var s = text.ToString();
            // Add returns true only the first time a text is seen, so a label drawn on 600 frames
            // is checked once and listed once, under the stage where it first appeared. The type
            // is written out in full because the field Chinese hides its name here.
            if (Seen.Add(s) && Qingluo.Tests.Chinese.Has(s)) Chinese.Add($"{Stage}: \"{s}\"");
        }

        public void SetClip(Vector2 min, Vector2 size) { }
        public void ClearClip() { }
        public void EndFrame() { }
    }
}
