using Qingluo.Engine.Assets;

namespace Qingluo.Balance;

/// <summary>The three tables as the game parses them, and the catch field's place as its scene lays it.</summary>
public sealed class Tables
{
    public Tables(string insectText, string challengeText, string enemyText, CatchField field)
    {
        (InsectText, ChallengeText, EnemyText) = (insectText, challengeText, enemyText);
        Insects = new ConfigData(insectText);
        Challenges = new ConfigData(challengeText);
        Enemies = new ConfigData(enemyText);
        Field = field;
    }

    /// <summary>The shipped tables and field of the assets folder <paramref name="assetsRoot"/>.</summary>
    public static Tables Load(string assetsRoot)
    {
        var assets = new AssetStore(assetsRoot);
        string Text(string path) => assets.Load<TextAsset>(path).Text;
        return new Tables(Text(ConfigManager.InsectPath), Text(ConfigManager.ChallengePath), Text(ConfigManager.EnemyPath), CatchField.FromScene(assets));
    }

    /// <summary>The same tables with another opponent table.</summary>
    public Tables WithEnemies(string enemyText) => new(InsectText, ChallengeText, enemyText, Field);

    /// <summary>The same tables with another challenge table.</summary>
    public Tables WithChallenges(string challengeText) => new(InsectText, challengeText, EnemyText, Field);

    public string InsectText { get; }
    public string ChallengeText { get; }
    public string EnemyText { get; }

    public ConfigData Insects { get; }
    public ConfigData Challenges { get; }
    public ConfigData Enemies { get; }
    public CatchField Field { get; }

    public int Entries => Challenges.dataDic.Count;

    /// <summary>The opponent row of ladder entry <paramref name="entry"/> (from 1) at sub-level <paramref name="sub"/> (1 to 5).</summary>
    public Dictionary<string, string> Opponent(int entry, int sub) => Enemies.GetOneById(OpponentKey(entry, sub))!;

    public string OpponentKey(int entry, int sub) =>
        Challenges.GetOneById(entry.ToString(System.Globalization.CultureInfo.InvariantCulture))!["lv" + sub];

    /// <summary>The kinds met in the wild of 竹林 and 海滩, as the field draws them.</summary>
    public IEnumerable<Dictionary<string, string>> WildKinds =>
        CatchMaps.Kinds(Insects, CatchMaps.Map1).Select(k => Insects.GetOneById(k)!);

    /// <summary>The assets folder of the repository this program runs from.</summary>
    public static string FindAssets()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (File.Exists(Path.Combine(candidate, "Data", "insectData.txt")) && File.Exists(Path.Combine(dir.FullName, "Qingluo.sln")))
                return candidate;
        }
        throw new DirectoryNotFoundException("no assets/Data beside a Qingluo.sln above " + AppContext.BaseDirectory);
    }
}
