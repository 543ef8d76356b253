/*
 * Checks that Material files load, keep their parameters and report errors usefully. The first
 * test reads the mask materials from the repository's assets and matches them against their shader
 * sources; the others write small files into a TestWorld, covering shared values, clones and four
 * kinds of broken file.
 */
using System.Numerics;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Tests;

public class MaterialTests
{
    private static string RepoAssets() => Qingluo.Tests.Repo.Assets;

    [Theory]
    [InlineData("Materials/MaskCircle", "Shaders/MaskCircle", new[] { "_Slider" })]
    [InlineData("Materials/MaskRect", "Shaders/MaskRect", new[] { "_SliderX", "_SliderY" })]
    public void The_mask_materials_load_and_their_shaders_read_every_parameter_the_guide_sets(string path, string shader, string[] sizes)
    {
        var t = new TestWorld(RepoAssets());
        var m = t.World.Assets.Load<Material>(path);
        Assert.Equal(shader, m.Shader);
        var source = File.ReadAllText(Path.Combine(RepoAssets(), shader + ".fs"));
        Assert.StartsWith("#version 330", source);
        foreach (var name in sizes.Append("_Center").Append("_Color"))
        {
            // The leading space and the semicolon match a whole declared name, so _Slider is not
            // found inside _SliderX.
            Assert.Contains($" {name};", source);
            Assert.True(m.HasFloat(name) || m.HasVector(name), $"{path} gives no starting value for {name}");
        }
        // W is the veil's opacity.
        Assert.Equal(0.75f, m.GetVector("_Color").W, 2);
    }

    [Fact]
    public void Parameters_set_by_name_are_read_back_and_shared_by_everything_that_names_the_material()
    {
        var t = new TestWorld();
        t.WriteAsset("Shaders/Veil.fs", "#version 330\n");
        t.WriteAsset("Materials/Veil.json", """{"shader": "Shaders/Veil", "floats": {"_Slider": 5}, "vectors": {"_Center": [1, 2]}}""");
        var m = t.World.Assets.Load<Material>("Materials/Veil");
        // A vector given with two numbers is filled up with zeros to four.
        Assert.Equal((5f, new Vector4(1, 2, 0, 0)), (m.GetFloat("_Slider"), m.GetVector("_Center")));

        var version = m.Version;
        m.SetFloat("_Slider", 111.8f);
        m.SetVector("_Center", new Vector4(-40, 25, 0, 0));
        // The version must grow when parameters change, so that a holder of the material can
        // notice.
        Assert.True(m.Version > version);
        // Loading the path again yields the changed values rather than those in the file, because
        // loaded materials are shared.
        var again = t.World.Assets.Load<Material>("Materials/Veil");
        Assert.Equal((111.8f, new Vector4(-40, 25, 0, 0)), (again.GetFloat("_Slider"), again.GetVector("_Center")));

        var copy = m.Clone();
        copy.SetFloat("_Slider", 1);
        Assert.Equal(111.8f, m.GetFloat("_Slider"));
        // A name that was never set reads as 0 instead of throwing.
        Assert.Equal(0f, m.GetFloat("_Never"));
    }

    [Theory]
    [InlineData("""{"floats": {}}""", "needs a \"shader\"")]
    [InlineData("""{"shader": "Shaders/Missing"}""", "no shader Shaders/Missing.fs")]
    [InlineData("""{"shader": "Shaders/Veil", "vectors": {"_Center": [1, 2, 3, 4, 5]}}""", "\"_Center\"")]
    [InlineData("""{"shader": "../outside"}""", "refused")]
    public void A_broken_material_file_is_refused_with_the_file_named(string json, string message)
    {
        var t = new TestWorld();
        // A valid shader is in place, so the oversized vector is the fault that stops the third
        // case.
        t.WriteAsset("Shaders/Veil.fs", "#version 330\n");
        t.WriteAsset("Materials/Bad.json", json);
        // ThrowsAny accepts derived types, as the cases do not share one exception type.
        var e = Assert.ThrowsAny<Exception>(() => t.World.Assets.Load<Material>("Materials/Bad"));
        Assert.Contains(message, e.Message);
        // A refused path raises AssetPathException, whose message is not required to name the
        // material file.
        if (e is not AssetPathException) Assert.Contains("Materials/Bad.json", e.Message);
    }
}
