/*
 * Holds the game's tables behind one shared instance, created on first use. Until Init has run the
 * tables are empty and lookups by key return null, so Init must come before any screen reads them.
 * After ResetInstance the next use starts from empty tables again.
 */
using Qingluo.Engine.Assets;

namespace Qingluo;

/// <summary>The three tables, loaded once at start-up and never changed.</summary>
public class ConfigManager
{
    public const string InsectPath = "Data/insectData";
    public const string ChallengePath = "Data/challengeData";
    public const string EnemyPath = "Data/enemyData";

    private static ConfigManager? _instance;
    public ConfigData challengeData = new("");
    public ConfigData insectData = new("");
    public ConfigData enemyData = new("");

    public static ConfigManager Instance => _instance ??= new ConfigManager();

    internal static void ResetInstance() => _instance = null;

    /// <summary>Loads and checks the tables; broken data stops here with every problem in one <see cref="GameDataException"/>.</summary>
    public void Init() => Init(GameManager.instance.World.Assets);

    /// <summary>
    /// The check runs on the raw texts before any field is assigned, so when it throws the tables
    /// already held stay in place.
    /// </summary>
    internal void Init(AssetStore assets)
    {
        var insect = assets.Load<TextAsset>(InsectPath).Text;
        var challenge = assets.Load<TextAsset>(ChallengePath).Text;
        var enemy = assets.Load<TextAsset>(EnemyPath).Text;
        TableCheck.Run(insect, challenge, enemy, assets);
        insectData = new ConfigData(insect);
        challengeData = new ConfigData(challenge);
        enemyData = new ConfigData(enemy);
    }

    public Dictionary<string, string>? GetInsectDataByType(string id) => insectData.GetOneById(id);
    public Dictionary<string, string>? GetChallengeDataDataById(string id) => challengeData.GetOneById(id);
    /// <summary>
    /// The argument is matched against the row's key, its first cell, not against a name column.
    /// </summary>
    public Dictionary<string, string>? GetEnemyDataDataByName(string id) => enemyData.GetOneById(id);
}
