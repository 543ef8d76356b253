/*
 * Exercises JSON templates through World.Instantiate, from files on disk to live object trees.
 * Each test writes its assets into a fresh TestWorld and then instantiates them by path without
 * the extension. Where a template lists components, the test assembly is registered first, so that
 * the type name "Mover" can be resolved. Mover records what it could see when it was woken, which
 * lets a test check order as well as final values.
 */
using System.Numerics;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;

namespace Qingluo.Engine.Tests;

public class TemplateTests
{
    public sealed class Mover : Component
    {
        public float speed = 0.5f;
        public string label = "";
        public SceneObject? target;
        public bool createdSawFields;
        /// <summary>
        /// Samples label at wake-up time: had the fields been filled in later, label would still be
        /// "" here and the flag would stay false.
        /// </summary>
        protected internal override void OnCreated() => createdSawFields = label == "set";
    }

    [Fact]
    public void A_template_builds_its_tree_with_field_values_and_references_before_waking_it()
    {
        var t = new TestWorld();
        t.World.ComponentTypes.Register(typeof(TemplateTests).Assembly);
        t.WriteAsset("Insect/Base.json", """
            { "name": "Base", "position": [1, 2],
              "components": [ { "type": "Mover", "speed": 1.5, "label": "base" } ],
              "children": [ { "name": "Sprite", "scale": [0.6, 0.6] } ] }
            """);
        t.WriteAsset("Insect/竹叶青.json", """
            { "base": "Insect/Base", "name": "竹叶青",
              "components": [ { "type": "Mover", "label": "set", "target": "@Sprite" } ],
              "children": [ { "name": "Shadow" } ] }
            """);

        var o = t.World.Instantiate("Insect/竹叶青");
        var mover = o.GetComponent<Mover>()!;
        Assert.Equal("竹叶青", o.Name);
        Assert.Equal(new Vector3(1, 2, 0), o.Node.Position);
        Assert.Equal(1.5f, mover.speed);
        Assert.True(mover.createdSawFields);
        Assert.Same(o.Find("Sprite"), mover.target);
        Assert.Equal(["Sprite", "Shadow"], o.Children.Select(c => c.Name));
        // Both templates list a Mover, and they merge into one component instead of adding a
        // second.
        Assert.Single(o.Components);
    }

    [Theory]
    [InlineData("""{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "Mover", "speed": "fast" } ] } ] }""",
        "T.json: object 'A/B', component Mover, field \"speed\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "NoSuchThing" } ] }""", "T.json: object 'A': there is no component type \"NoSuchThing\"")]
    [InlineData("""{ "name": "A", "components": [ { "type": "Mover", "target": "@Nope" } ] }""", "object reference \"@Nope\" names no object")]
    [InlineData("""{ "name": "A", "position": [1] }""", "T.json: object 'A', \"position\"")]
    [InlineData("""{ "name": "A", """, "T.json: not valid JSON at line")]
    [InlineData("""{ "base": "Missing/Base" }""", "\"base\" names template \"Missing/Base\"")]
    public void A_broken_template_is_reported_with_file_object_and_field(string json, string message)
    {
        var t = new TestWorld();
        t.World.ComponentTypes.Register(typeof(TemplateTests).Assembly);
        t.WriteAsset("T.json", json);
        var e = Assert.ThrowsAny<Exception>(() => t.World.Instantiate("T"));
        // ThrowsAny accepts any exception, so this narrows it to the three asset errors and prints
        // the actual type name on failure.
        Assert.True(e is TemplateException or AssetFormatException or AssetNotFoundException, e.GetType().Name);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Under_a_parent_an_instance_keeps_its_local_placement_or_its_world_position_as_asked()
    {
        var t = new TestWorld();
        t.WriteAsset("Thing.json", """{ "name": "Thing", "position": [3, 0] }""");
        var parent = t.World.CreateObject("parent");
        parent.Node.LocalPosition = new Vector3(10, 0, 0);
        // The local 3 is added to the parent's 10, giving 13. With keepWorldPosition the object
        // stays at world 3 under the same parent.
        Assert.Equal(new Vector3(13, 0, 0), t.World.Instantiate("Thing", parent).Node.Position);
        Assert.Equal(new Vector3(3, 0, 0), t.World.Instantiate("Thing", parent, keepWorldPosition: true).Node.Position);
    }
}
