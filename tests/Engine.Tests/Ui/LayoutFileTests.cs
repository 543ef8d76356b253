/*
 * Tests how JSON layout files become scene objects. Each test writes UI/Test.json into the
 * fixture's temporary asset folder and instantiates it under the canvas. The fixture first lays
 * down a base layout, UI/Switch, and its sprite, so that test layouts can build on it. One test
 * follows references and merged components through that base, and the other checks that a bad
 * layout throws an exception saying where the mistake is.
 */
using Qingluo.Engine.Assets;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Tests.Rendering;
using Qingluo.Engine.Ui;

namespace Qingluo.Engine.Tests.Ui;

public class LayoutFileTests : IDisposable
{
    /// <summary>
    /// The callback runs before the host is created, so the folders, the sprite and the base layout
    /// exist when the host starts.
    /// </summary>
    private readonly UiFixture _ui = new(assets =>
    {
        Directory.CreateDirectory(Path.Combine(assets, "UI"));
        Directory.CreateDirectory(Path.Combine(assets, "Sprites"));
        File.Copy(TestPictures.Png(150, 84), Path.Combine(assets, "Sprites", "switch.png"));
        File.WriteAllText(Path.Combine(assets, "UI", "Switch.json"), """
            { "name": "Switch", "size": [100, 56],
              "components": [ { "type": "ImageView", "Picture": "Sprites/switch" }, { "type": "Toggle", "Graphic": "@On", "IsOn": true } ],
              "children": [ { "name": "On", "stretch": true, "components": [ { "type": "ImageView", "Picture": "Sprites/switch", "Color": "#4caf5a" } ] } ] }
            """);
    });

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Overwrites the same file on each call and returns its asset path, which is relative to the
    /// asset root and has no extension.
    /// </summary>
    private string Write(string json)
    {
        File.WriteAllText(Path.Combine(_ui.World.Assets.Root, "UI", "Test.json"), json);
        return "UI/Test";
    }

    [Fact]
    public void A_layout_reads_pictures_by_path_and_references_inside_a_base_count_from_where_it_is_merged()
    {
        var root = _ui.World.Instantiate(Write("""
            { "name": "Settings", "stretch": true,
              "components": [ { "type": "ToggleGroup", "AllowSwitchOff": true } ],
              "children": [
                { "name": "Music", "base": "UI/Switch", "components": [ { "type": "Toggle", "Group": "@" } ] },
                { "name": "Sound", "base": "UI/Switch", "anchored": [0, -80] } ] }
            """), _ui.Canvas);

        var music = root.Find("Music")!.GetComponent<Toggle>()!;
        var sound = root.Find("Sound")!.GetComponent<Toggle>()!;
        Assert.Same(root.Find("Music/On")!.GetComponent<ImageView>(), music.Graphic);
        Assert.Same(root.Find("Sound/On")!.GetComponent<ImageView>(), sound.Graphic);
        Assert.Same(root.GetComponent<ToggleGroup>(), music.Group);
        Assert.Equal(new Picture("", null, 150, 84).Size, music.Object.GetComponent<ImageView>()!.Picture!.Size);
        Assert.Equal("#4caf5aff", sound.Graphic!.Color.ToString());
    }

    [Theory]
    [InlineData("""{ "name": "A", "children": [ { "name": "Icon", "components": [ { "type": "ImageView", "Picture": "Sprites/nope" } ] } ] }""",
        "assets/UI/Test.json: object 'A/Icon', component ImageView, field \"Picture\": Sprites/nope: no picture")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Label", "Align": "Middle" } ] }""",
        "assets/UI/Test.json: object 'A', component Label, field \"Align\": \"Middle\" is not one of TopLeft")]
    [InlineData("""{ "name": "A", "components": [ { "type": "ImageView", "Color": "green" } ] }""",
        "assets/UI/Test.json: object 'A', component ImageView, field \"Color\": 'green' is not a colour")]
    [InlineData("""{ "name": "A", "children": [ { "name": "T", "components": [ { "type": "Toggle", "Group": "@" } ] } ] }""",
        "assets/UI/Test.json: object reference \"@\": that object has no ToggleGroup")]
    [InlineData("""{ "name": "A", "components": [ { "type": "LayoutGroup", "Padding": { "Left": 4, "Up": 2 } } ] }""",
        "assets/UI/Test.json: object 'A', component LayoutGroup, field \"Padding\": Padding has no settable field or property of that name")]
    public void A_broken_layout_names_the_file_the_object_and_the_field(string json, string message)
    {
        var e = Assert.Throws<TemplateException>(() => _ui.World.Instantiate(Write(json), _ui.Canvas));
        // Only part of the message is compared. For Align the expected text stops after the first
        // allowed name, so the list may grow behind it.
        Assert.Contains(message, e.Message);
    }
}
