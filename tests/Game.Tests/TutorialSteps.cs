using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>Goes through the tutorial as a player does: any press on a step that explains, the pointed control on a step that points, a mushroom on the mushroom step.</summary>
public static class TutorialSteps
{
    public static GuideUI? Guide(GameFixture game) =>
        game.World.FindObject("Canvas")?.Find("GuidePanel") is { IsAlive: true } o ? o.GetComponent<GuideUI>() : null;

    /// <summary>Does what the step shown asks, then steps a frame; <paramref name="press"/> is the press that passes an explaining step.</summary>
    public static void Pass(GameFixture game, Action<GameFixture> press)
    {
        var guide = Guide(game)!;
        var step = guide.currentStep;
        switch (guide.Current!.waitFor)
        {
            case GuideStep.WaitPress:
                // A control on a screen that opens with the press before comes a frame later.
                for (var i = 0; i < 30 && guide.Current.Control == null; i++) game.Step();
                game.Click(game.Host.CentreOf(guide.Current.Control!));
                break;
            case GuideStep.WaitMushroom:
                PickAMushroom(game, guide, step);
                break;
            default:
                press(game);
                break;
        }
        game.Step();
    }

    public static void Pass(GameFixture game) => Pass(game, g => g.Host.PressKey(Key.Space));

    /// <summary>Passes every step to the end of the tutorial; the number of steps seen.</summary>
    public static int Finish(GameFixture game, float readSeconds = 0)
    {
        var seen = 0;
        for (var guard = 0; Guide(game) is { } guide && guard < 40; guard++)
        {
            if (readSeconds > 0) game.Seconds(readSeconds);
            seen = Math.Max(seen, guide.currentStep + 1);
            Pass(game);
        }
        Assert.Null(Guide(game));
        return seen;
    }

    private static void PickAMushroom(GameFixture game, GuideUI guide, int step)
    {
        var camera = game.World.MainCamera!;
        for (var t = 0f; guide.IsAlive && guide.currentStep == step; t += 0.25f)
        {
            Assert.True(t < 60, "no mushroom picked up in a minute");
            var keeper = Below<MainPlayer>(game).Single();
            var mushroom = Below<Money>(game).Where(m => m.Node.LocalScale.X > 0.5f)
                .OrderBy(m => Vector3.Distance(m.Node.Position, keeper.Node.Position)).FirstOrDefault();
            if (mushroom != null && Vector3.Distance(keeper.abs, mushroom.Node.Position) > 0.01f)
                game.Click(camera.WorldToScreen(mushroom.Node.Position));
            game.Seconds(0.25f);
        }
    }

    private static List<T> Below<T>(GameFixture game) where T : Component =>
        game.World.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<T>()).Where(c => c.Object.IsAlive).ToList();
}
