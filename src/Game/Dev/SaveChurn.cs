using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>
/// Development only (--dev with QINGLUO_DEV_SCRIPT=save-churn): plays the game's saving moves as
/// fast as frames come (a mushroom and a caught monster, a devour, a card swap, a scene change) and writes
/// "ack N R" to standard output after every save that reached the store, N being the mushroom count
/// it holds, which only grows, and R a digest of its roster. A test kills the game at random moments and checks what the next
/// start finds. Players never set it.
/// </summary>
internal sealed class SaveChurn : Component, IPerFrame
{
    public const string Variable = "QINGLUO_DEV_SCRIPT";
    private static readonly string[] Kinds = ["竹叶青", "史莱姆", "螳螂", "水母"];
    private int _step;

    public static void Apply(GameWorld world)
    {
        if (!DevSwitch.On || Environment.GetEnvironmentVariable(Variable) != "save-churn" || GameManager.DataFault != null || GameManager.NewerSave != null) return;
        GameManager.instance.isNewPlayer = false;
        SaveManager.Instance.Written += data =>
        {
            Console.Out.WriteLine($"ack {data.strength} {RosterDigest(SaveJson.Write(data))}");
            Console.Out.Flush();
        };
        // A roster of a size a keen player reaches, so each save is a real write.
        for (var i = 0; i < 100; i++) GameManager.saveData.insectArr.Add(new InsectData(Kinds[i % Kinds.Length], -1));
        GameManager.instance.Object.AddComponent<SaveChurn>();
    }

    /// <summary>A short digest of the roster in a save's text, as it is stored.</summary>
    public static string RosterDigest(string saveText)
    {
        var roster = System.Text.Json.Nodes.JsonNode.Parse(saveText)!["insectArr"]!.ToJsonString();
        return Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(roster)))[..16];
    }

    public void OnFrame(float dt)
    {
        var manager = GameManager.instance;
        if (manager.Object.Find("LoadCanvas")!.Children.Count > 0) return;
        var save = GameManager.saveData;
        save.strength = Saturating.Add(save.strength, 1);
        var step = _step++ % 8;
        if (step == 7)
        {
            manager.StartLoadLevel(World.ActiveScene.Name == "Main" ? "Catch" : "Main");
        }
        else if (step == 6)
        {
            // The card editor's swap.
            var order = save.insectArr[0].AttackOrder;
            (order[0], order[9]) = (order[9], order[0]);
            SaveManager.Instance.Save(save);
        }
        else if (step % 2 == 0)
        {
            save.insectArr.Add(new InsectData(Kinds[World.Random.Range(0, Kinds.Length)], -1));
            SaveManager.Instance.Save(save);
        }
        else
        {
            manager.Eat(save.insectArr[0], save.insectArr[^1]);
        }
    }
}
