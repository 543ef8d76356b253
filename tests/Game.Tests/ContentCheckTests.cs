using System.Reflection;
using System.Text.Json.Nodes;
using Qingluo.Engine.Animation;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;
using Qingluo.Engine.Rendering;

namespace Qingluo.Tests;

/// <summary>
/// Every JSON file under assets/ loads as what it is: templates, layouts and scenes are built
/// (without waking them) with the game's component types, so every field reads, every object
/// reference resolves and every picture, font or sound a field names exists; materials and
/// animation controllers load and name only pictures that exist. A file added to the assets is
/// checked without anyone writing a test for it.
/// </summary>
public class ContentCheckTests
{
    private static string Root => Path.Combine(AppContext.BaseDirectory, "assets");

    public static TheoryData<string> Files()
    {
        var data = new TheoryData<string>();
        foreach (var path in new AssetStore(Root).All(".json")) data.Add(path);
        return data;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void The_file_loads_and_every_resource_it_names_exists(string path)
    {
        var world = new GameWorld(new AssetStore(Root));
        world.ComponentTypes.Register(typeof(QingluoGame).Assembly);
        var file = world.Assets.Relative(Path.Combine(Root, path + ".json"));
        var json = JsonNode.Parse(File.ReadAllText(Path.Combine(Root, path + ".json"))) as JsonObject;
        var missing = new List<string>();

        if (json?["shader"] != null)
            world.Assets.Load<Material>(path);
        else if (json?["states"] != null)
        {
            foreach (var picture in world.Assets.Load<AnimatorController>(path).Pictures)
                if (!world.Assets.Exists<Picture>(picture)) missing.Add($"{file}: frame \"{picture}\" is not in the assets");
        }
        else
            world.CheckBuild(path, root => CheckPaths(world, file, root, missing));

        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    /// <summary>Text fields marked as resource paths must name resources that are there.</summary>
    private static void CheckPaths(GameWorld world, string file, SceneObject obj, List<string> missing)
    {
        foreach (var c in obj.Components)
        {
            foreach (var member in c.GetType().GetMembers(BindingFlags.Public | BindingFlags.Instance))
            {
                if (member.GetCustomAttribute<ResourcePathAttribute>() is not { } mark) continue;
                var value = member switch
                {
                    PropertyInfo p => p.GetValue(c) as string,
                    FieldInfo f => f.GetValue(c) as string,
                    _ => null,
                };
                if (string.IsNullOrEmpty(value) || Exists(world, mark.AssetType, value)) continue;
                missing.Add($"{file}: object '{obj.Path}', component {c.GetType().Name}, field \"{member.Name}\": \"{value}\" is not in the assets");
            }
        }
        foreach (var child in obj.Children) CheckPaths(world, file, child, missing);
    }

    private static bool Exists(GameWorld world, Type type, string path) =>
        (bool)typeof(AssetStore).GetMethod(nameof(AssetStore.Exists))!.MakeGenericMethod(type).Invoke(world.Assets, [path])!;
}
