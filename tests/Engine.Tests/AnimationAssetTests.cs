using Qingluo.Engine.Animation;
using Qingluo.Engine.Rendering;

namespace Qingluo.Engine.Tests;

/// <summary>The shipped controllers have the states and parameters the game plays, and show only pictures that exist.</summary>
public class AnimationAssetTests
{
    private static string RepoAssets() => Qingluo.Tests.Repo.Assets;

    [Theory]
    [InlineData("Anim/Player", new[] { "idle", "walk", "have", "attack" }, new[] { "isMove" })]
    [InlineData("Anim/Monster", new[] { "idle", "attack", "hurt" }, new string[0])]
    [InlineData("Anim/Hit", new[] { "play" }, new string[0])]
    [InlineData("Anim/Tap", new[] { "play" }, new string[0])]
    public void A_shipped_controller_has_its_states_and_parameters_and_its_pictures_exist(string path, string[] states, string[] parameters)
    {
        var t = new TestWorld(RepoAssets());
        var c = t.World.Assets.Load<AnimatorController>(path);
        Assert.Superset(states.ToHashSet(), c.States.Keys.ToHashSet());
        Assert.Equal(parameters.Order(), c.Parameters.Keys.Order());
        foreach (var p in c.Pictures) t.World.Assets.Load<Picture>(p);
        // Played states must end, or the animator would never return to idle and effects would never go.
        foreach (var s in c.States.Values.Where(s => s.Name is not ("idle" or "walk")))
            Assert.False(s.Loop, $"{path}: \"{s.Name}\" loops");
    }

    [Fact]
    public void Every_controller_file_in_the_assets_loads()
    {
        var t = new TestWorld(RepoAssets());
        var all = t.World.Assets.All(".json").Where(p => p.StartsWith("Anim/", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(all);
        foreach (var p in all)
            foreach (var picture in t.World.Assets.Load<AnimatorController>(p).Pictures)
                t.World.Assets.Load<Picture>(picture);
    }
}
