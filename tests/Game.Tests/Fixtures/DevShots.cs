using System.Text.Json.Nodes;
using Qingluo.Engine.Store;
using Qingluo.Tests;

namespace Qingluo.Game.Tests;

/// <summary>
/// Screenshots of the game in a real window, posed by a development view. The pictures stay in a
/// temporary folder for a person to look at.
/// </summary>
internal static class DevShots
{
    /// <summary>Runs the game for <paramref name="frames"/> frames and returns its 1920 × 1080 screenshot.</summary>
    public static Png Take(string display, string folder, string name, string? scene, string? view, int frames, string? dataDir = null, bool mute = false)
    {
        var shots = Path.Combine(Path.GetTempPath(), folder);
        Directory.CreateDirectory(shots);
        var file = Path.Combine(shots, name + ".png");
        var env = new Dictionary<string, string>();
        if (view != null) env[DevView.Variable] = view;
        var args = new List<string>();
        if (scene != null) args.AddRange(["--scene", scene]);
        args.AddRange(["--screenshot", file, "--frames", frames.ToString(), "--data-dir", dataDir ?? Qingluo.Tests.Fixtures.GameFixture.NewTempDir("qingluo-shot-data-"), "--seed", "1"]);
        if (mute) args.Add("--mute");
        var (code, output) = Display.RunGame(display, env, args.ToArray());
        Assert.True(code == 0, output);
        var png = Png.Read(file);
        Assert.Equal((1920, 1080), (png.Width, png.Height));
        return png;
    }

    /// <summary>A pixel by the game's coordinates (y up).</summary>
    public static (byte R, byte G, byte B, byte A) At(this Png png, int x, int yUp) => png.Pixel(x, 1080 - 1 - yUp);

    /// <summary>A data folder holding a returning player's save with the given roster, written straight into the store.</summary>
    public static string DataWithRoster(IReadOnlyList<string> kinds, Func<int, string> name,
        (int Attack, int Health, int Defense, int Power, int Speed) stats, int[] defenseOrder)
    {
        var dir = Qingluo.Tests.Fixtures.GameFixture.NewTempDir("qingluo-shot-roster-");
        var ladder = new JsonArray();
        for (var i = 0; i < SaveData.LadderLength; i++)
            ladder.Add(new JsonObject { ["Id"] = i.ToString(), ["IsOpen"] = i == 0, ["level"] = 1 });
        var roster = new JsonArray();
        for (var i = 0; i < kinds.Count; i++)
            roster.Add(new JsonObject
            {
                ["id"] = i, ["Name"] = name(i), ["Type"] = kinds[i],
                ["Attack"] = stats.Attack, ["Health"] = stats.Health, ["Defense"] = stats.Defense, ["Power"] = stats.Power, ["Speed"] = stats.Speed,
                ["AttackOrder"] = new JsonArray(0, 1, 2, 3, 4, 0, 1, 2, 3, 4),
                ["DefenseOrder"] = new JsonArray(defenseOrder.Select(v => (JsonNode)v).ToArray()),
            });
        var save = new JsonObject { ["levelArr"] = ladder, ["insectArr"] = roster, ["money"] = 300, ["strength"] = 100 };
        using var store = SettingsStore.Open(Path.Combine(dir, "save.db"));
        store.Set("SaveData", save.ToJsonString());
        return dir;
    }
}
