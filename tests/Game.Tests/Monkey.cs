using System.Numerics;
using System.Text.Json;
using Qingluo.Engine;
using Qingluo.Engine.Core;
using Qingluo.Engine.Hosting;
using Qingluo.Engine.Rendering;
using Qingluo.Engine.Store;
using Qingluo.Engine.Ui;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// A restless player: from a fresh data folder it presses what the screen shows (the controls a
/// press would reach, the monsters and mushrooms of the island, any point at all), drags cards
/// onto cards, presses keys, types into whatever has the focus, waits, and now and then closes the
/// game and starts it again. Every move goes through the host's input; the game's state is only
/// read, to check the save after each move and to find a way back to the island as a player would.
/// A fault escaping a frame surfaces as <see cref="MonkeyFault"/> with the moves that led to it.
/// </summary>
public sealed class Monkey : IDisposable
{
    private static readonly Key[] Keys =
    [
        Key.A, Key.D, Key.W, Key.S, Key.Space, Key.Escape, Key.Enter, Key.Backspace, Key.Delete, Key.Tab,
        Key.Left, Key.Right, Key.Up, Key.Down, Key.Home, Key.End, Key.F11, Key.F12,
    ];

    private static readonly string[] Texts =
    [
        "小青", "青萝洲的大怪兽", "a", "Monster", "Zoë", "🐉", "🐲👍🏽", "👨‍👩‍👧", "\u0007\t\r\n", "\0",
        "名字\n换行", "e\u0301\u0301", "\u202e倒过来", "     ", new string('长', 80), "x\u200by", "\ud83d", "ﾊﾝｶｸ",
    ];

    private readonly string _dataDir;
    private readonly Random _random;
    private readonly Queue<string> _moves = new();
    private readonly RecordingRenderer _renderer = new();
    private List<InsectData> _roster = new();
    private string _scene = "";
    // The save the roster above was read from, and whether the import question was showing then:
    // only an import the player said yes to puts another save in its place.
    private SaveData? _save;
    private bool _importAsked;
    private float _clock;

    /// <param name="roster">monster kinds for a returning player's save; a first start when null</param>
    public Monkey(int seed, IReadOnlyList<string>? roster = null)
    {
        Seed = seed;
        _random = new Random(seed);
        _dataDir = roster == null ? GameFixture.NewTempDir("qingluo-monkey-") : Qingluo.Game.Tests.DevShots.DataWithRoster(roster, i => roster[i] + i, (12, 60, 6, 8, 10), [0, 1, 2, 3, 4, 0, 1, 2, 3, 4]);
        Game = Start(seed);
    }

    public int Seed { get; }
    public GameFixture Game { get; private set; }
    private HeadlessHost Host => Game.Host;
    private GameWorld World => Game.World;

    /// <summary>Game seconds played so far, across restarts.</summary>
    public float Clock => _clock;

    /// <summary>How many moves of each kind were made, for a run's summary.</summary>
    public Dictionary<string, int> Counts { get; } = new();

    public int Devours { get; private set; }
    public int Restarts { get; private set; }
    public HashSet<string> ScenesSeen { get; } = new();

    private GameFixture Start(int seed)
    {
        var game = new GameFixture(seed: seed, dataDir: _dataDir);
        game.Host.Renderer = _renderer;
        game.Step(2);
        return game;
    }

    /// <summary>Plays for <paramref name="seconds"/> of game time, looking for a way back to the island about every <paramref name="rescueEvery"/> seconds.</summary>
    public void Play(float seconds, float rescueEvery = 90)
    {
        var nextRescue = _clock + rescueEvery * (0.5f + (float)_random.NextDouble());
        var end = _clock + seconds;
        Guard(() =>
        {
            Remember();
            while (_clock < end)
            {
                Move();
                Check();
                if (_clock >= nextRescue)
                {
                    Rescue();
                    nextRescue = _clock + rescueEvery * (0.5f + (float)_random.NextDouble());
                }
            }
        });
    }

    /// <summary>Gets back to the island with presses a player could make and shows the main screen answering; fails when nothing does within <paramref name="maxSeconds"/>.</summary>
    public void Rescue(float maxSeconds = 120) => Guard(() =>
    {
        Note("rescue");
        var until = _clock + maxSeconds;
        while (_clock < until)
        {
            if (MainAnswers()) return;
            if (LoadPanel.IsChanging || Game.LoadCanvas.Children.Any(c => c.Name.StartsWith("loadPanel", StringComparison.Ordinal)))
            {
                Wait(0.5f);
                continue;
            }
            if (TutorialMushroom() is { } mushroom)
            {
                Note("rescue press on a mushroom");
                Click(mushroom);
                Wait(1);
            }
            else if (RescuePress() is { } control)
            {
                Note($"rescue press {control.Path}");
                Click(Host.CentreOf(control));
                Wait(0.3f);
            }
            else
            {
                Wait(1);
            }
            Check();
        }
        throw new InvalidOperationException($"locked: no press or wait got back to a main screen that answers within {maxSeconds} s; {Describe()}");
    });

    // ---- moves ----

    private void Move()
    {
        // Now and then it plays with a purpose, so the deeper screens (a catch, a battle's end) come up too.
        if (CatchPlayerCtl.instance != null && GetUI.Instance == null && _random.Next(3) > 0)
        {
            Chase();
            return;
        }
        if (FightUI.Instance != null && _random.Next(2) == 0)
        {
            Wait(1 + 3 * (float)_random.NextDouble());
            return;
        }
        if (_random.Next(4) == 0 && Purpose()) return;
        var roll = _random.NextDouble();
        if (roll < 0.40) PressControl();
        else if (roll < 0.50) TapTheWorld();
        else if (roll < 0.60) ClickAnywhere();
        else if (roll < 0.66) DragCard();
        else if (roll < 0.74) PressKey();
        else if (roll < 0.80) TypeText();
        else if (roll < 0.83) QuickTap();
        else if (roll < 0.845) RightClick();
        else if (roll < 0.849) Restart();
        else if (roll < 0.852) DiskTrouble();
        else if (roll < 0.862) Hitch();
        else Wait(Pick([0.05f, 0.2f, 0.5f, 1, 2, 4]) * (float)_random.NextDouble());
    }

    private void PressControl()
    {
        var controls = Pressable();
        if (controls.Count == 0)
        {
            Wait(0.2f);
            return;
        }
        var c = controls[_random.Next(controls.Count)];
        Count("control");
        Note($"press {c.Path}");
        Click(Host.CentreOf(c));
        Wait(0.05f + 0.5f * (float)_random.NextDouble());
    }

    // The island's monsters and mushrooms, where they stand now.
    private void TapTheWorld()
    {
        var things = Below<MainInsect>().Select(i => i.Object).Concat(Below<Money>().Select(m => m.Object))
            .Concat(Below<CatchInsect>().Select(i => i.Object)).ToList();
        if (things.Count == 0 || World.MainCamera is not { } camera)
        {
            ClickAnywhere();
            return;
        }
        var thing = things[_random.Next(things.Count)];
        var at = camera.WorldToScreen(thing.Node.Position);
        Count("world");
        Note($"tap {thing.Name} at {at}");
        Click(at);
        Wait(0.05f + 0.5f * (float)_random.NextDouble());
    }

    /// <summary>
    /// A goal of its own, taken up now and then: an even seed heads for a battle and lets it run to
    /// its result, an odd one for the catch field (where the chase does the rest). So CI's few seeds
    /// reach those screens whatever the screens on the way come to look like.
    /// </summary>
    private bool Purpose()
    {
        string? path = null;
        if (Seed % 2 == 0)
        {
            if (FightUI.Instance != null)
            {
                Wait(2 + 3 * (float)_random.NextDouble());
                return true;
            }
            if (GameUI.Instance != null)
                path = GameManager.instance.chooseInsectData == null ? "GameUI/ChooseInsect/Grid" : "GameUI/ChooseInsect/StartBtn";
            else if (Game.SceneName == "Main" && MainUI.Instance != null && UIManager.Instance.uiList.All(u => u is MainUI))
                path = "MainUI/Menu/FightBtn";
        }
        else if (CatchPlayerCtl.instance == null)
        {
            if (CatchUI.Instance != null) path = "CatchUI/Map1";
            else if (Game.SceneName == "Main" && MainUI.Instance != null && UIManager.Instance.uiList.All(u => u is MainUI))
                path = "MainUI/Menu/CatchBtn";
        }
        if (path == null || World.FindObject("Canvas")?.Find(path) is not { } target) return false;
        if (target.Name == "Grid") target = target.Children.FirstOrDefault(CanPress) ?? target;
        if (!CanPress(target)) return false;
        Count("purpose");
        Note($"purpose: press {target.Path}");
        Click(Host.CentreOf(target));
        Wait(0.3f + 0.5f * (float)_random.NextDouble());
        return true;
    }

    // A step toward the nearest wild monster, with a key or the arrow on screen.
    private void Chase()
    {
        var keeper = CatchPlayerCtl.instance!;
        var here = keeper.Node.Position;
        var wild = Below<CatchInsect>().OrderBy(i => Vector3.Distance(i.Node.Position, here)).FirstOrDefault();
        if (wild == null)
        {
            Wait(0.5f);
            return;
        }
        var to = wild.Node.Position - here;
        var (key, arrow) = MathF.Abs(to.X) >= MathF.Abs(to.Y)
            ? to.X > 0 ? (Key.D, "RIGHT") : (Key.A, "LEFT")
            : to.Y > 0 ? (Key.W, "UP") : (Key.S, "DOWN");
        if (to.Length() < 0.5f) (key, arrow) = Pick([(Key.D, "RIGHT"), (Key.A, "LEFT"), (Key.W, "UP"), (Key.S, "DOWN")]);
        Count("chase");
        var button = Named("CatchGameUI").Select(r => r.Find(arrow)).FirstOrDefault(b => b != null && CanPress(b));
        if (button != null && _random.Next(2) == 0)
        {
            Note($"chase: press {arrow}");
            Click(Host.CentreOf(button));
        }
        else
        {
            Note($"chase: key {key}");
            Host.PressKey(key);
            Step();
        }
        Wait(0.55f);
    }

    private void ClickAnywhere()
    {
        var at = RandomPoint();
        Count("anywhere");
        Note($"click {at}");
        Click(at);
        Wait(0.2f * (float)_random.NextDouble());
    }

    private void DragCard()
    {
        var cards = Pressable().Where(c => c.GetComponent<BagCardItem>() != null).ToList();
        Vector2 from, to;
        if (cards.Count >= 2)
        {
            from = Host.CentreOf(cards[_random.Next(cards.Count)]);
            to = _random.Next(4) == 0 ? RandomPoint() : Host.CentreOf(cards[_random.Next(cards.Count)]);
        }
        else
        {
            var controls = Pressable();
            from = controls.Count > 0 && _random.Next(2) == 0 ? Host.CentreOf(controls[_random.Next(controls.Count)]) : RandomPoint();
            to = from + new Vector2(_random.Next(-400, 400), _random.Next(-300, 300));
        }
        var steps = Pick([1, 2, 8, 20]);
        Count("drag");
        Note($"drag {from} → {to} in {steps}");
        Host.Press(from);
        Step();
        for (var i = 1; i <= steps; i++)
        {
            Host.MovePointer(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Host.Release();
        Step();
        if (_random.Next(3) == 0) Wait(0.3f);
    }

    private void PressKey()
    {
        var key = Pick(Keys);
        Count("key");
        Note($"key {key}");
        Host.PressKey(key);
        Step();
    }

    private void TypeText()
    {
        var text = Pick(Texts);
        Count("type");
        var focused = PointerDispatcher.Of(World)?.Focused?.Object.Path ?? "nothing";
        Note($"type {JsonSerializer.Serialize(text)} into {focused}");
        if (_random.Next(5) == 0) Host.Paste(text);
        else Host.Type(text);
        Step();
    }

    // Down and up in the same frame, as a quick tap on a touch screen arrives.
    private void QuickTap()
    {
        var controls = Pressable();
        var at = controls.Count > 0 && _random.Next(3) > 0 ? Host.CentreOf(controls[_random.Next(controls.Count)]) : RandomPoint();
        Count("quick");
        Note($"quick tap {at}");
        Host.Press(at);
        Host.Release();
        Step();
    }

    private void RightClick()
    {
        Count("right");
        Note("right click");
        Host.MovePointer(RandomPoint());
        Host.SecondaryClick();
        Step();
    }

    private bool _troubled;

    // Frames of another length for a moment: a slow machine, a fast screen, the game held up by the system.
    private void Hitch()
    {
        var frameTime = Pick([1f / 144, 1f / 30, 0.1f, 0.34f, 1f]);
        var frames = _random.Next(1, 30);
        Count("hitch");
        Note($"{frames} frames of {frameTime:0.000} s");
        Host.FrameTime = frameTime;
        try
        {
            Tick(frames);
        }
        finally
        {
            Host.FrameTime = HeadlessHost.DefaultFrameTime;
        }
    }

    // Not a press: the disk fills or the file turns read-only for a while, as a player's machine may.
    private void DiskTrouble()
    {
        Count("disk");
        if (_troubled) StoreTrouble.End(Host.Store);
        else StoreTrouble.Begin(Host.Store, Pick([StoreTrouble.FullDisk, StoreTrouble.ReadOnly]));
        _troubled = !_troubled;
        Note(_troubled ? "the store refuses writes" : "the store takes writes again");
    }

    /// <summary>Closes the game in order and starts it again on the same data folder; what was played must come back.</summary>
    private void Restart()
    {
        Count("restart");
        Note("restart");
        if (_troubled) DiskTrouble();
        var before = JsonSerializer.Serialize(GameManager.saveData.insectArr.Select(Shape));
        var strength = GameManager.saveData.strength;
        Game.Dispose();
        Game = Start(Seed + ++Restarts);
        var after = JsonSerializer.Serialize(GameManager.saveData.insectArr.Select(Shape));
        Assert.True(before == after, $"the roster came back other than it was left:\n{before}\n{after}");
        Assert.Equal(strength, GameManager.saveData.strength);
        Remember();
    }

    private static object Shape(InsectData d) =>
        new { d.id, d.Name, d.Type, d.Attack, d.Health, d.Defense, d.Power, d.Speed, A = d.AttackOrder.Select(c => (int)c), D = d.DefenseOrder.Select(c => (int)c) };

    // ---- the rescue ----

    // What a player presses to go back, by what is on screen, the most covering first.
    private static readonly string[] WayBack =
    [
        "NoticePanel/Box/OkBtn",
        "SaveImportPanel/Box/No",
        "MainUI/EatConfirm/Panel/No",
        "GetUI/bg/catchButton",
        "OverUI/bg/Button",
        "FightUI/StopBtn/Stop/Board/LeaveBtn",
        "FightUI/StopBtn",
        "GameUI/ChooseInsect/QuitBtn",
        "BagUI/CloseBtn",
        "ChallengeUI/RecentBattles/Board/CloseBtn",
        "ChallengeUI/CloseBtn",
        "CatchUI/CloseBtn",
        "ShopUI/CloseBtn",
        "BookUI/CloseBtn",
        "RecordsUI/CloseBtn",
        "CatchGameUI/Quit",
        "MainUI/Eat/Button",
        "LoginUI/StartBtn",
        "LoginUI/AboutBtn",
    ];

    private SceneObject? RescuePress()
    {
        // The tutorial's step that points at a control waits for that very press.
        if (Tutorial is { } guide) return guide.Current is { waitFor: GuideStep.WaitPress, Control: { } pointed } ? pointed : Game.Canvas;
        foreach (var path in WayBack)
        {
            var name = path[..path.IndexOf('/')];
            foreach (var root in Named(name))
                if (root.Find(path[(name.Length + 1)..]) is { } control && CanPress(control))
                    return control;
        }
        return null;
    }

    // The tutorial's mushroom step waits for one picked up: where the nearest grown one stands on the screen.
    private Vector2? TutorialMushroom()
    {
        if (Tutorial?.Current is not { waitFor: GuideStep.WaitMushroom } || World.MainCamera is not { } camera) return null;
        var mushroom = World.ActiveScene.Roots.Select(r => r.GetComponent<Money>()).OfType<Money>()
            .Where(m => m.Object.IsAlive && m.Node.LocalScale.X > 0.5f).FirstOrDefault();
        return mushroom == null ? null : camera.WorldToScreen(mushroom.Node.Position);
    }

    private GuideUI? Tutorial =>
        World.FindObject("Canvas")?.Find("GuidePanel") is { IsAlive: true } o ? o.GetComponent<GuideUI>() : null;

    // The island, its loading done, no other screen over it, and the bag opening and closing from its menu.
    private bool MainAnswers()
    {
        if (Game.SceneName != "Main" || Game.LoadCanvas.Children.Count > 0 || Tutorial != null) return false;
        if (MainUI.Instance == null || UIManager.Instance.uiList.Any(u => u is not MainUI)) return false;
        if (Named("NoticePanel").Count > 0) return false;
        Wait(0.6f);
        if (Game.Find("MainUI/Menu/BagBtn") is not { } bag || !CanPress(bag)) return false;
        Click(Host.CentreOf(bag));
        Wait(0.5f);
        if (BagUI.Instance == null) return false;
        Click(Host.CentreOf(Game.Find("BagUI/CloseBtn")));
        Wait(0.5f);
        return BagUI.Instance == null;
    }

    // ---- the save ----

    private void Remember()
    {
        _roster = GameManager.saveData.insectArr.ToList();
        _save = GameManager.saveData;
        _importAsked = Named("SaveImportPanel").Count > 0;
        _scene = Game.SceneName;
    }

    private bool _eatChosen;

    private void Check()
    {
        var save = GameManager.saveData;
        Assert.True(save.strength >= 0, $"strength is {save.strength}");
        for (var i = 0; i < save.insectArr.Count; i++)
            Assert.True(save.insectArr[i].id == i, $"insectArr[{i}].id is {save.insectArr[i].id}");
        var replaced = !ReferenceEquals(save, _save);
        if (replaced)
        {
            Assert.True(_importAsked, "the save was replaced with no import asked for");
            Count("import");
        }
        var lost = replaced ? [] : _roster.Where(r => !save.insectArr.Any(n => ReferenceEquals(n, r))).ToList();
        if (lost.Count > 0)
        {
            // Only a devour takes a record away: one monster, eaten by another that is still there.
            Assert.True(lost.Count == 1 && _eatChosen && MainManager.eatIndex is { } eater && save.insectArr.Contains(eater),
                $"the roster lost {string.Join(", ", lost.Select(l => l.Name))} without a devour");
            Devours++;
        }
        if (Game.SceneName != _scene) ScenesSeen.Add(Game.SceneName);
        foreach (var ui in UIManager.Instance.uiList) ScenesSeen.Add(ui.uiName);
        if (OverUI.Instance is { isInsectWin: true }) ScenesSeen.Add("win");
        {
            var stored = World.Service<SettingsStore>()!.Get("SaveData");
            Assert.NotNull(stored);
            Assert.True(SaveManager.TryRead(stored!, out _, out var fault), $"the stored save does not read back: {fault}");
        }
        Remember();
        _eatChosen = false;
    }

    // ---- what a player can reach ----

    /// <summary>The layers' root objects of every shown screen layer, game manager's included.</summary>
    private List<SceneObject> Layers()
    {
        var list = new List<SceneObject>();
        foreach (var root in World.Roots) Collect(root, list, o => o.GetComponent<ScreenLayer>() != null);
        return list;
    }

    private List<SceneObject> Named(string name)
    {
        var list = new List<SceneObject>();
        foreach (var root in World.Roots) Collect(root, list, o => o.Name == name);
        return list;
    }

    /// <summary>Every control that takes a press and that a press on its middle reaches: a player presses what is on screen.</summary>
    private List<SceneObject> Pressable()
    {
        var list = new List<SceneObject>();
        foreach (var root in World.Roots) Collect(root, list, o => o.Rect != null && TakesPress(o) && CanPress(o));
        return list;
    }

    private static bool TakesPress(SceneObject o) => o.Components.Any(c => c.IsActiveAndEnabled && c switch
    {
        Selectable s => s.IsInteractable,
        UIEventListener => true,
        IPointerClick or IPointerDown or IBeginDrag => true,
        _ => false,
    });

    private bool CanPress(SceneObject o)
    {
        if (!o.ActiveInHierarchy || o.Rect == null) return false;
        var at = Host.CentreOf(o);
        if (at.X < 0 || at.Y < 0 || at.X > RectNode.ScreenSize.X || at.Y > RectNode.ScreenSize.Y) return false;
        var hit = PointerDispatcher.HitTest(World, at);
        return hit != null && (hit == o || hit.IsDescendantOf(o));
    }

    private static void Collect(SceneObject o, List<SceneObject> into, Func<SceneObject, bool> take)
    {
        if (!o.IsAlive || !o.ActiveSelf) return;
        if (take(o)) into.Add(o);
        foreach (var child in o.Children) Collect(child, into, take);
    }

    private List<T> Below<T>() where T : Component =>
        World.ActiveScene.Roots.SelectMany(r => r.GetComponentsInChildren<T>()).Where(c => c.Object.IsAlive).ToList();

    private Vector2 RandomPoint() => new(_random.Next(0, 1920), _random.Next(0, 1080));

    private T Pick<T>(T[] from) => from[_random.Next(from.Length)];

    // ---- time ----

    private void Click(Vector2 at)
    {
        Host.Press(at);
        Step();
        Host.Release();
        Step();
    }

    private void Wait(float seconds) => Tick(Math.Max(1, (int)MathF.Round(seconds / Host.FrameTime)));

    private void Tick(int frames)
    {
        for (var i = 0; i < frames; i++) Step();
    }

    private void Step()
    {
        // A devourer chosen before this frame (on the island, or kept from before a trip away) may eat in it.
        if (MainManager.IsEat && MainManager.eatIndex != null) _eatChosen = true;
        Host.Step();
        _clock += World.Time.UnscaledDeltaTime;
        Assert.False(Host.Faulted, "the host recorded a fault");
    }

    private void Count(string kind) => Counts[kind] = Counts.GetValueOrDefault(kind) + 1;

    private void Note(string move)
    {
        _moves.Enqueue($"{_clock,7:0.00} s {Game.SceneName}: {move}");
        while (_moves.Count > 40) _moves.Dequeue();
    }

    private string Describe()
    {
        var screens = string.Join(", ", UIManager.Instance.uiList.Select(u => u.uiName + (u.IsShow ? "" : " (hidden)")));
        var layers = string.Join(", ", Layers().Select(l => l.Path));
        return $"scene {Game.SceneName}, screens [{screens}], layers [{layers}], time scale {World.Time.TimeScale}";
    }

    private void Guard(Action play)
    {
        try
        {
            play();
        }
        catch (Exception e) when (e is not MonkeyFault)
        {
            throw new MonkeyFault($"seed {Seed} at {_clock:0.00} s game time: {e.GetType().Name}: {e.Message}\n"
                + $"{Describe()}\nlast moves:\n{string.Join('\n', _moves)}", e);
        }
    }

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(_dataDir, true); }
        catch (IOException) { }
    }
}

public sealed class MonkeyFault(string message, Exception inner) : Exception(message, inner);
