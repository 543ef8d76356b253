/*
 * Starts the headless game with one asset file swapped for broken text and checks how the run
 * ends. The theory takes hand-picked mutants by name and checks both the exit code and the
 * message. Sweep builds its mutants with MutantsOf, runs them through Program.Run in the scenes
 * ScenesFor gives, then plays the screens listed in Pressed through a live GameFixture. Both ways
 * yield an exit code, which Sweep tallies before it asserts. The theory and RunMutant redirect
 * Console.Error, which the whole process shares, so they must put it back before they return.
 */
using System.Text.Json.Nodes;
using Qingluo.Engine.Assets;
using Qingluo.Tests.Fixtures;

namespace Qingluo.Tests;

/// <summary>
/// Layouts and templates with a fault of kind in them (a wrong JSON type, a missing list, a child
/// renamed or emptied) stop the start as a broken table does: exit 6 and a message naming the file,
/// the object inside it and what was expected, never a crash.
/// </summary>
[Collection(GameCollection.Name)]
public class LayoutMutantTests
{
    private static string Read(string path) => File.ReadAllText(Path.Combine(AssetStore.DefaultRoot, path));

    /// <summary>
    /// Replaces the first ordinal match and keeps the rest of the text. With the first mutant's
    /// arguments, "type": "X" becomes "type": 5, "was": "X", so the JSON still parses and only the
    /// kind of the value is wrong.
    /// </summary>
    private static string Once(string text, string from, string to)
    {
        var at = text.IndexOf(from, StringComparison.Ordinal);
        // Without this check a layout that has lost the anchor would yield no real mutant, and the
        // test would fail later for a misleading reason.
        Assert.True(at >= 0, $"the mutant's anchor \"{from}\" is not in the file");
        return text[..at] + to + text[(at + from.Length)..];
    }

    /// <summary>name → (file, its mutated text, scene to start in, what the message must hold).</summary>
    private static readonly Dictionary<string, (string File, Func<string> Text, string Scene, string[] Says)> Mutants = new()
    {
        ["a component type that is a number"] = ("UI/LoginUI.json",
            () => Once(Read("UI/LoginUI.json"), "\"type\": \"", "\"type\": 5, \"was\": \""), "Login",
            ["UI/LoginUI.json", "\"type\"", "text"]),
        ["a hit bar whose fill has no components"] = ("Catch/HealthBar.json",
            () =>
            {
                var bar = JsonNode.Parse(Read("Catch/HealthBar.json"))!;
                // Remove returns false when the key is absent, so this fails if the bar's first
                // child has no components left to drop.
                Assert.True(bar["children"]![0]!.AsObject().Remove("components"));
                return bar.ToJsonString();
            }, "Catch",
            ["Catch/HealthBar.json", "object 'HealthBar/", "ImageView"]),
        ["a monster template that is {}"] = ("Insect/Prefabs/竹叶青.json", () => "{}", "Main",
            ["Insect/Prefabs/竹叶青.json", "picture"]),
        ["the card editor's attack row renamed"] = ("UI/GameUI.json",
            () => Once(Read("UI/GameUI.json"), "\"AttackOrder\"", "\"AttackOrder2\""), "Game",
            ["UI/GameUI.json", "AttackOrder"]),
        ["an empty first scene"] = ("Scenes/Login.json", () => "", "Main",
            ["Scenes/Login.json"]),
        ["a first scene that is a list"] = ("Scenes/Login.json", () => "[]", "Login",
            ["Scenes/Login.json"]),
        ["the title without its start button"] = ("UI/LoginUI.json",
            () => Once(Read("UI/LoginUI.json"), "\"name\": \"StartBtn\"", "\"name\": \"StartButton\""), "Login",
            ["UI/LoginUI.json", "LoginUI", "StartBtn"]),
        ["a first scene without its screen root"] = ("Scenes/Login.json",
            () => Once(Read("Scenes/Login.json"), "\"name\": \"Canvas\"", "\"name\": \"Screens\""), "Login",
            ["Scenes/Login.json", "Canvas"]),
        ["a roster entry without its picture"] = ("Item/BagItem.json",
            () => Once(Read("Item/BagItem.json"), "\"name\": \"Icon\"", "\"name\": \"Picture\""), "Game",
            ["Item/BagItem.json", "Icon"]),
    };

    /// <summary>
    /// Only the names go to xUnit, and the test looks the rest up in Mutants by name. A new
    /// dictionary entry therefore becomes a test case by itself.
    /// </summary>
    public static TheoryData<string> Names() => new(Mutants.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_layout_or_template_of_the_wrong_kind_stops_the_run_with_6_naming_file_and_object(string name)
    {
        var (file, text, scene, says) = Mutants[name];
        // The mutated text is made here, not when the dictionary is built, so a missing anchor
        // fails this one case alone. It also happens before Console.Error is swapped, so there is
        // nothing to restore yet.
        var root = GameFixture.AssetOverlay(new Dictionary<string, string?> { [file] = text() });
        var dir = GameFixture.NewTempDir("qingluo-mutant-");
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        int code;
        try
        {
            code = Program.Run(["--headless", "--frames", "240", "--scene", scene, "--data-dir", dir], root);
        }
        finally
        {
            Console.SetError(old);
            // The overlay's root sits inside a folder of its own, so the parent is deleted to
            // leave nothing behind.
            Directory.Delete(Path.GetDirectoryName(root)!, true);
            // Crash reports are added to the captured text before their folder goes. The checks
            // below thus cover what was written to a report as well as what was printed.
            foreach (var f in Directory.GetFiles(dir, "crash-*")) error.Write(File.ReadAllText(f));
            Directory.Delete(dir, true);
        }
        var said = error.ToString();
        Assert.True(code == Program.AssetFaultExit, $"exit {code}: {said}");
        foreach (var s in says) Assert.Contains(s, said);
        // .NET starts a stack frame's line with three spaces and "at", so this fails when a stack
        // trace was printed or written to a crash report.
        Assert.DoesNotContain("   at ", said);
    }

    /// <summary>
    /// The long sweep, for a developer's machine (QINGLUO_MUTANT_SWEEP=1): every layout, template and
    /// scene mutated in each of a few ways (emptied, made {}, a component's type a number, an object's
    /// components or children dropped, a child renamed), each started in the scenes that use it; no
    /// mutant may end in anything but a normal end (0) or a named asset fault (6).
    /// </summary>
    [SkippableFact]
    public void Sweep()
    {
        // Only the exact value "1" lets the sweep run; Skip.If ends the test here otherwise.
        Skip.If(Environment.GetEnvironmentVariable("QINGLUO_MUTANT_SWEEP") != "1", "QINGLUO_MUTANT_SWEEP is not set");
        var root = AssetStore.DefaultRoot;
        // Paths are made relative with forward slashes because the prefix tests here and in
        // ScenesFor compare them that way on any system. The ordinal sort keeps the order of runs
        // and of reported crashes the same between machines.
        var files = Directory.EnumerateFiles(root, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
            .Where(f => !f.StartsWith("Anim/", StringComparison.Ordinal) && !f.StartsWith("Materials/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal).ToList();
        var codes = new Dictionary<int, int>();
        var crashes = new List<string>();
        foreach (var file in files)
            foreach (var (how, text) in MutantsOf(Read(file)))
                foreach (var scene in ScenesFor(file))
                {
                    var code = RunMutant(file, text, scene, out var said);
                    codes[code] = codes.GetValueOrDefault(code) + 1;
                    if (code is not (0 or 6)) crashes.Add($"{file} ({how}) in {scene}: exit {code}: {said[(said.IndexOf(" | ", StringComparison.Ordinal) + 3)..]}");
                }
        // The screens a press opens, played through with presses in a headless game.
        foreach (var (file, play) in Pressed)
            foreach (var (how, text) in MutantsOf(Read(file)))
            {
                var outcome = PlayMutant(file, text, play);
                codes[outcome.Code] = codes.GetValueOrDefault(outcome.Code) + 1;
                if (outcome.Code is not (0 or 6)) crashes.Add($"{file} ({how}) pressed through: {outcome.Said}");
            }
        var summary = string.Join(", ", codes.OrderBy(c => c.Key).Select(c => $"exit {c.Key}: {c.Value}"));
        // Written before the assertion, so a passing sweep leaves its tally of exit codes in the
        // temp folder too.
        File.WriteAllText(Path.Combine(Path.GetTempPath(), "qingluo-mutant-sweep.txt"), summary + "\n" + string.Join("\n", crashes));
        // Asserted once at the end, so one crash does not hide those that come after it.
        Assert.True(crashes.Count == 0, summary + "\n" + string.Join("\n", crashes));
    }

    private static void Through(GameFixture game, params string[] presses)
    {
        foreach (var press in presses)
        {
            // A control that is missing is passed over without failing, since the mutant may be
            // what removed it. The wait still runs, giving the screen time to open or close before
            // the next press.
            if (game.Exists(press)) game.Click(press);
            game.Seconds(0.6f);
        }
    }

    private static void PickFirst(GameFixture game, string grid)
    {
        // Exists guards Find, and the count guards the index, so a missing or empty grid means no
        // click at all.
        if (game.Exists(grid) && game.Find(grid).Children.Count > 0) game.Click(game.Host.CentreOf(game.Find(grid).Children[0]));
        game.Seconds(0.6f);
    }

    /// <summary>Files of screens that only a press opens, and the presses that open and use them.</summary>
    private static readonly (string File, Action<GameFixture> Play)[] Pressed =
    [
        ("UI/BagUI.json", BagThrough),
        ("Item/BagCardItem.json", BagThrough),
        ("Item/BagCardItem_Null.json", BagThrough),
        ("UI/ChallengeUI.json", ChallengeThrough),
        ("Item/ChallengeItem.json", ChallengeThrough),
        ("UI/CatchUI.json", g => { Through(g, "MainUI/Menu/CatchBtn", "CatchUI/Map1"); g.Seconds(3); }),
        ("UI/FightUI.json", BattleThrough),
        ("UI/OverUI.json", BattleThrough),
        ("Tip.json", g => Through(g, "MainUI/Menu/FightBtn", "GameUI/ChooseInsect/StartBtn")),
        ("Effect/Tap.json", g => g.Click(new System.Numerics.Vector2(900, 300))),
    ];

    private static void BagThrough(GameFixture g)
    {
        Through(g, "MainUI/Menu/BagBtn");
        PickFirst(g, "BagUI/Bag/Grid");
        Through(g, "BagUI/CloseBtn");
    }

    private static void ChallengeThrough(GameFixture g)
    {
        Through(g, "MainUI/Menu/ChallengeBtn");
        PickFirst(g, "ChallengeUI/ChooseNpc/bg");
        Through(g, "ChallengeUI/FightBtn");
        g.Seconds(3);
    }

    // The development shortcut fells the opponent: the battle's screen, its end and the result.
    private static void BattleThrough(GameFixture g)
    {
        Through(g, "MainUI/Menu/FightBtn");
        g.Seconds(3);
        // A monster is picked before the start button is pressed, as the battle needs one chosen.
        PickFirst(g, "GameUI/ChooseInsect/Grid");
        Through(g, "GameUI/ChooseInsect/StartBtn");
        g.Seconds(3);
        // The secondary click is the shortcut named above. The wait before it lets the battle come
        // up, and the longer one after it lets the result screen appear before its button is
        // pressed.
        g.Host.SecondaryClick();
        g.Seconds(8);
        Through(g, "OverUI/bg/Button");
    }

    /// <summary>
    /// Plays in this process instead of through Program.Run, so it maps outcomes to codes itself: 0
    /// for a play that ends normally, 6 for an exception GameHost counts as an asset fault, 70 for
    /// any other exception.
    /// </summary>
    private static (int Code, string Said) PlayMutant(string file, string text, Action<GameFixture> play)
    {
        var dir = GameFixture.NewTempDir("qingluo-mutant-");
        try
        {
            // Declared inside the try, so the game is disposed before the finally block deletes
            // its data folder.
            using var game = new GameFixture(dataDir: dir, dev: true, assets: new Dictionary<string, string?> { [file] = text });
            if (GameManager.saveData == null) return (0, "");
            // Both settings are made before Main loads, so the tutorial does not stand in the way
            // of the presses that follow.
            GameManager.instance.isNewPlayer = false;
            PlayerSettings.SetTutorialDone(game.World);
            GameManager.instance.StartLoadLevel("Main");
            game.WaitForScene("Main");
            game.Seconds(1);
            play(game);
            return (0, "");
        }
        catch (Exception e) when (Engine.Hosting.GameHost.IsAssetFault(e))
        {
            return (6, e.Message);
        }
        catch (Exception e)
        {
            // Keeps at most three stack lines from the game's own code, leaving out the tests'
            // frames, so that a crash stays on one line of the sweep's summary.
            return (70, $"{e.GetType().Name}: {e.Message} | {string.Join(" | ", (e.StackTrace ?? "").Split('\n').Where(l => l.Contains("at Qingluo.") && !l.Contains(".Tests.")).Take(3).Select(l => l.Trim()))}");
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// A scene file is started as its own scene, so Scenes/Login.json gives Login. An Insect file
    /// gives three scenes, and so three runs per mutant. Files not matched fall to Main, so a new
    /// layout used elsewhere needs an arm here.
    /// </summary>
    private static IEnumerable<string> ScenesFor(string file) => file switch
    {
        _ when file.StartsWith("Scenes/", StringComparison.Ordinal) => [Path.GetFileNameWithoutExtension(file)],
        _ when file.StartsWith("Catch/", StringComparison.Ordinal) => ["Catch"],
        _ when file.StartsWith("Insect/", StringComparison.Ordinal) => ["Main", "Catch", "Game"],
        "UI/GameUI.json" or "UI/FightUI.json" or "UI/OverUI.json" or "Item/BagItem.json" or "Item/BagCardItem.json" => ["Game"],
        "UI/CatchGameUI.json" or "UI/GetUI.json" => ["Catch"],
        "UI/LoginUI.json" or "UI/NoticePanel.json" or "UI/DataFaultPanel.json" => ["Login"],
        _ => ["Main"],
    };

    private static IEnumerable<(string How, string Text)> MutantsOf(string text)
    {
        yield return ("emptied", "");
        yield return ("{}", "{}");
        // A file whose root is not a JSON object gets only the two mutants above.
        if (JsonNode.Parse(text) is not JsonObject root) yield break;
        var objects = new List<JsonObject>();
        // Collects objects depth first, parent before children, with the root at index 0. With
        // below relies on this exact order.
        void Walk(JsonObject o)
        {
            objects.Add(o);
            if (o["children"] is JsonArray kids) foreach (var k in kids.OfType<JsonObject>()) Walk(k);
            if (o["objects"] is JsonArray all) foreach (var k in all.OfType<JsonObject>()) Walk(k);
        }
        Walk(root);
        // Only the first six objects are mutated, to bound the sweep. The root gives up to 3
        // mutants and the other five up to 4 each, so a file gives at most 2 + 3 + 20 = 25.
        for (var i = 0; i < objects.Count && i < 6; i++)
        {
            // Parses the text afresh for each mutant, so a mutant carries one change and objects
            // stays untouched. Again must visit in the same order as Walk, or list[i] would not be
            // the counterpart of objects[i] and the label would name the wrong object.
            string With(Action<JsonObject> change)
            {
                var copy = JsonNode.Parse(text)!.AsObject();
                var list = new List<JsonObject>();
                void Again(JsonObject o)
                {
                    list.Add(o);
                    if (o["children"] is JsonArray kids) foreach (var k in kids.OfType<JsonObject>()) Again(k);
                    if (o["objects"] is JsonArray all) foreach (var k in all.OfType<JsonObject>()) Again(k);
                }
                Again(copy);
                change(list[i]);
                return copy.ToJsonString();
            }
            if (objects[i].ContainsKey("components"))
            {
                yield return ($"object {i}: no components", With(o => o.Remove("components")));
                yield return ($"object {i}: a component type 5", With(o => { if (o["components"] is JsonArray c && c.Count > 0 && c[0] is JsonObject first) first["type"] = 5; }));
            }
            if (objects[i].ContainsKey("children")) yield return ($"object {i}: no children", With(o => o.Remove("children")));
            // The root is left out, and the suffix turns a name such as Icon into Icon2, so a
            // lookup by the old name misses it.
            if (i > 0 && objects[i].ContainsKey("name")) yield return ($"object {i}: renamed", With(o => o["name"] = o["name"]!.GetValue<string>() + "2"));
        }
    }

    /// <summary>
    /// Returns the exit code of one start and hands back, through said, the console's error text
    /// followed by a short extract of any crash report.
    /// </summary>
    private static int RunMutant(string file, string text, string scene, out string said)
    {
        var root = GameFixture.AssetOverlay(new Dictionary<string, string?> { [file] = text });
        var dir = GameFixture.NewTempDir("qingluo-mutant-");
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try
        {
            return Program.Run(["--headless", "--frames", "240", "--scene", scene, "--data-dir", dir], root);
        }
        finally
        {
            Console.SetError(old);
            // Set in the finally block, after the run has ended, so it holds everything printed.
            // The reports must be read before their folder is deleted below.
            said = error.ToString();
            foreach (var report in Directory.GetFiles(dir, "crash-*"))
                said += " | " + string.Join(" | ", File.ReadLines(report).Where(l => l.Contains("Exception") || l.TrimStart().StartsWith("at Qingluo.", StringComparison.Ordinal)).Take(3).Select(l => l.Trim()));
            Directory.Delete(Path.GetDirectoryName(root)!, true);
            Directory.Delete(dir, true);
        }
    }
}
