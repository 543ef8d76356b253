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

    private static string Once(string text, string from, string to)
    {
        var at = text.IndexOf(from, StringComparison.Ordinal);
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
            () => System.Text.RegularExpressions.Regex.Replace(Read("Catch/HealthBar.json"), @"(""name"": ""bar_red"",\s*""stretch"": true),\s*""components"": \[[^\]]*\]", "$1"), "Catch",
            ["Catch/HealthBar.json", "HealthBar/bar_red", "ImageView"]),
        ["a monster template that is {}"] = ("Insect/Prefabs/竹叶青.json", () => "{}", "Main",
            ["Insect/Prefabs/竹叶青.json", "picture"]),
        ["the card editor's attack row renamed"] = ("UI/GameUI.json",
            () => Once(Read("UI/GameUI.json"), "\"AttackOrder\"", "\"AttackOrder2\""), "Game",
            ["UI/GameUI.json", "AttackOrder"]),
        ["an empty first scene"] = ("Scenes/Login.json", () => "", "Main",
            ["Scenes/Login.json"]),
        ["a first scene that is a list"] = ("Scenes/Login.json", () => "[]", "Login",
            ["Scenes/Login.json"]),
    };

    public static TheoryData<string> Names() => new(Mutants.Keys);

    [Theory]
    [MemberData(nameof(Names))]
    public void A_layout_or_template_of_the_wrong_kind_stops_the_run_with_6_naming_file_and_object(string name)
    {
        var (file, text, scene, says) = Mutants[name];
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
            Directory.Delete(Path.GetDirectoryName(root)!, true);
            foreach (var f in Directory.GetFiles(dir, "crash-*")) error.Write(File.ReadAllText(f));
            Directory.Delete(dir, true);
        }
        var said = error.ToString();
        Assert.True(code == Program.AssetFaultExit, $"exit {code}: {said}");
        foreach (var s in says) Assert.Contains(s, said);
        Assert.DoesNotContain("   at ", said);
    }
}
