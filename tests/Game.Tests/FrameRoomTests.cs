using System.Text.Json.Nodes;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// Text on a framed card keeps clear of the frame, and the devour question's rows keep clear of one
/// another: an English name ran over the card's border and leaves, and the warning sat on the buttons.
/// </summary>
[Collection(GameCollection.Name)]
public class FrameRoomTests
{
    // border: the card picture's frame with its corner leaves, in the units the layout is drawn in.
    [Theory]
    [InlineData("Item/BookItem.json", "Name", 12)]
    [InlineData("Item/ChallengeItem.json", "Text", 20)]
    [InlineData("UI/CatchUI.json", "Map1/Desc", 20)]
    [InlineData("UI/CatchUI.json", "Map2/Desc", 20)]
    [InlineData("UI/CatchUI.json", "Map3/Desc", 20)]
    [InlineData("UI/CatchUI.json", "Map3/Lock/Text", 20)]
    public void A_card_text_stays_inside_its_frame(string layout, string path, float border)
    {
        var node = JsonNode.Parse(File.ReadAllText(Path.Combine(AssetStore.DefaultRoot, layout)))!;
        var parts = path.Split('/');
        var card = node;
        foreach (var part in parts[..^1]) card = Child(card, part);
        var text = Child(card, parts[^1]);
        var cardWidth = (float)card["size"]![0]!;
        var width = (float)text["size"]![0]!;
        var x = text["anchored"] is { } a ? (float)a[0]! : 0;
        var room = (cardWidth - width) / 2 - MathF.Abs(x);
        Assert.True(room >= border, $"{layout} {path}: {room:F0} from the card's edge, under {border}");
    }

    private static JsonNode Child(JsonNode node, string name) =>
        node["children"]!.AsArray().Single(c => (string?)c!["name"] == name)!;

    [Fact]
    public void The_devour_question_rows_do_not_overlap()
    {
        using var island = new IslandScene();
        var eater = island.Hold(island.InsectOf(island.Save.insectArr[0]), -3, 0);
        var meal = island.Hold(island.InsectOf(island.Save.insectArr[1]), 1, 0);
        island.Tap(eater);
        island.Game.Seconds(0.6f);
        island.Tap(meal);
        island.Game.Step();
        Assert.True(island.Screen.IsAsking);

        string[] rows = ["Title", "Eater/Name", "Gains", "Warn", "Yes", "No"];
        var rects = rows.Select(r => (r, rect: island.Ui("EatConfirm/Panel/" + r).Rect!.WorldRect)).ToArray();
        var panel = island.Ui("EatConfirm/Panel").Rect!.WorldRect;
        foreach (var (name, (min, size)) in rects)
        {
            Assert.True(min.Y >= panel.Min.Y && min.Y + size.Y <= panel.Min.Y + panel.Size.Y, $"{name} runs out of the panel");
            foreach (var (other, (min2, size2)) in rects)
            {
                if (name == other || (name, other) is ("Yes", "No") or ("No", "Yes")) continue;
                var apart = min.Y + size.Y <= min2.Y || min2.Y + size2.Y <= min.Y
                    || min.X + size.X <= min2.X || min2.X + size2.X <= min.X;
                Assert.True(apart, $"{name} overlaps {other}");
            }
        }
    }
}
