using Qingluo.Engine.Core;
using Qingluo.Engine.Ui;

namespace Qingluo;

/// <summary>
/// Development only (--dev with QINGLUO_DEV_SCRIPT=smoke): walks a fresh game from the title to the
/// island, the catch field and a battle, pressing the buttons a player would, and prints one line per
/// place reached ("smoke: island") and, at the end of the run, the code the runtime made on the
/// way ("smoke: emitted code: none"). A package check runs it on each system (the Windows one under
/// a compatibility layer) with --screenshot. Players never set it.
/// </summary>
internal sealed class SmokeRun : Component, IPerFrame
{
    public const string Script = "smoke";

    private static EmittedCodeProbe? _probe;
    private int _step;
    private int _wait;

    private static bool Asked(IReadOnlyList<string> args) =>
        args.Contains("--dev") && Environment.GetEnvironmentVariable(SaveChurn.Variable) == Script;

    /// <summary>Before the host is made, so that what the start-up itself makes is seen too.</summary>
    public static void Watch(IReadOnlyList<string> args)
    {
        if (!Asked(args)) return;
        _probe?.Dispose();
        _probe = new EmittedCodeProbe { Seen = m => Say("made " + m) };
        _probe.Start();
    }

    public static void Apply(GameWorld world)
    {
        if (!DevSwitch.On || Environment.GetEnvironmentVariable(SaveChurn.Variable) != Script || GameManager.DataFault != null || GameManager.NewerSave != null) return;
        GameManager.instance.isNewPlayer = false;
        PlayerSettings.SetTutorialDone(world);
        GameManager.instance.Object.AddComponent<SmokeRun>();
        Say("title");
    }

    /// <summary>At the end of the run: what the runtime made since the title.</summary>
    public static void Report()
    {
        if (_probe == null) return;
        var made = _probe.Stop().Distinct().ToList();
        _probe.Dispose();
        _probe = null;
        Say(made.Count == 0 ? "emitted code: none" : $"emitted code: {made.Count} methods: {string.Join(", ", made.Take(20))}");
    }

    private static void Say(string what)
    {
        Console.Out.WriteLine("smoke: " + what);
        Console.Out.Flush();
    }

    public void OnFrame(float dt)
    {
        var manager = GameManager.instance;
        // Each place is given a second to settle (its screens slide in) before the next press.
        if (manager.Object.Find("LoadCanvas")!.Children.Count > 0 || ++_wait < 60) return;
        _wait = 0;
        switch (_step)
        {
            case 0:
                Press("LoginUI/StartBtn");
                break;
            case 1:
                if (World.ActiveScene.Name != "Main") return;
                Say("island");
                Press("MainUI/Menu/CatchBtn");
                break;
            case 2:
                Press("CatchUI/Map1");
                break;
            case 3:
                if (World.ActiveScene.Name != "Catch") return;
                Say("catch field");
                Press("CatchGameUI/RIGHT");
                break;
            case 4:
                manager.chooseInsectData = GameManager.saveData.insectArr[0];
                manager.chooseEnemyData = ConfigManager.Instance.enemyData.GetOneById("1-1")!;
                manager.StartLoadLevel("Game");
                break;
            case 5:
                if (World.ActiveScene.Name != "Game") return;
                Press("GameUI/ChooseInsect/StartBtn");
                break;
            case 6:
                Say("battle");
                break;
            default:
                return;
        }
        _step++;
    }

    private void Press(string path)
    {
        var target = World.FindObject("Canvas")?.Find(path) ?? throw new InvalidOperationException($"smoke: no \"{path}\" in scene \"{World.ActiveScene.Name}\"");
        var listener = target.GetComponent<UIEventListener>() ?? throw new InvalidOperationException($"smoke: \"{path}\" takes no presses");
        listener.onClick?.Invoke(target, new PointerEvent());
    }
}
