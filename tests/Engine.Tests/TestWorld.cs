/*
 * Gives each test its own GameWorld over a folder on disk, which WriteAsset fills and Step
 * advances frame by frame.
 */
using Qingluo.Engine;
using Qingluo.Engine.Assets;
using Qingluo.Engine.Core;

namespace Qingluo.Engine.Tests;

/// <summary>A world over an empty asset folder, stepped by hand on a fixed clock.</summary>
internal sealed class TestWorld
{
    public const float Dt = 1f / 60f;

    public TestWorld(string? assetRoot = null, int seed = 1)
    {
        Assets = assetRoot ?? Directory.CreateTempSubdirectory("qingluo-assets-").FullName;
        World = new GameWorld(new AssetStore(Assets), seed);
    }

    public string Assets { get; }
    public GameWorld World { get; }

    public void Step(int frames = 1, float dt = Dt)
    {
        for (var i = 0; i < frames; i++)
        {
            // Feeds an empty input frame before each world frame, so nothing is pressed while
            // stepping.
            World.Input.SetFrame(default);
            World.Frame(dt);
        }
    }

    public void WriteAsset(string relativePath, string text)
    {
        var file = Path.Combine(Assets, relativePath);
        // Creates the subfolders first, because WriteAllText fails when the directory is missing.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }
}
