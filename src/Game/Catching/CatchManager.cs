using System.Numerics;
using Qingluo.Engine;
using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>The catch field's controller: shows the chosen map, lays the tiles, places the avatar and the wild monsters.</summary>
public class CatchManager : Component
{
    public static CatchManager? instance;
    public const int HangCount = 10;
    public const int LieCount = 12;
    public readonly int hang = HangCount;
    public readonly int lie = LieCount;
    public static float jiange = 1.25f;

    /// <summary>Drawing orders the keeper is lifted by: above every monster of the field, below the hit effects.</summary>
    public const int KeeperLift = 4000;

    /// <summary>Wild monsters on a new field; none come later.</summary>
    public const int WildCount = 5;

    protected override void OnCreated() => instance = this;

    protected override void OnStart() => Init();

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    internal static void ResetStatics()
    {
        instance = null;
        CatchPlayerCtl.instance = null;
        CatchInsect.ForgetAll();
    }

    public void Init()
    {
        (Common.DeepFind(Node, "Grid/" + Map) ?? throw Object.LayoutFault($"an object \"Grid/{Map}\" below it (the catch map)")).Object.SetActive(true);
        CreateMap();
        CreatePlayer();
        CreateInsect(WildCount);
    }

    public void CreateMap()
    {
        foreach (var at in TilePositions(hang, lie))
        {
            var n = Random.Range(0, 5);
            var tile = GameManager.Create(CatchMaps.TilePath(Map) + n, Object);
            tile.Node.LocalPosition = at;
        }
    }

    /// <summary>The ground tiles' places relative to the controller, column by column: (lie − 1) × (hang − 1) cells.</summary>
    public static IEnumerable<Vector3> TilePositions(int hang, int lie)
    {
        for (var i = 0; i < lie - 1; i++)
            for (var j = 0; j < hang - 1; j++)
                yield return new Vector3(jiange * i, jiange * j, 0);
    }

    /// <summary>A wild monster's start: one of <paramref name="cells"/>, then its kind, drawn in that order.</summary>
    public static (Vector3 Cell, string Kind) DrawWild(GameRandom random, ConfigData insects, IReadOnlyList<Vector3> cells, string map = CatchMaps.Map1) =>
        DrawWild(random, CatchMaps.Kinds(insects, map), cells);

    public static (Vector3 Cell, string Kind) DrawWild(GameRandom random, IReadOnlyList<string> kinds, IReadOnlyList<Vector3> cells)
    {
        var cell = cells[random.Range(0, cells.Count)];
        return (cell, kinds[random.Range(0, kinds.Count)]);
    }

    /// <summary>The kinds a catch field can hold: those of its ground (竹林 and 海滩 share every kind but the ladder's last).</summary>
    public static IReadOnlyList<string> WildKinds(string map) => CatchMaps.Kinds(ConfigManager.Instance.insectData, map);

    /// <summary>The map shown: the one chosen on the island, or the bamboo grove for a start straight in this scene.</summary>
    public static string Map => GameManager.instance.MapName.Length > 0 ? GameManager.instance.MapName : CatchMaps.Map1;

    public void CreatePlayer()
    {
        var player = GameManager.Create("Catch/Player");
        player.Node.Position = Vector3.Zero;
        player.AddComponent<CatchPlayerCtl>();
        // The keeper is the one the player follows: never hidden behind a monster it runs into.
        if (player.GetComponent<YSort>() is { } sort) sort.Lift = KeeperLift;
        var camera = World.MainCamera ?? throw Object.LayoutFault("a main camera in the scene");
        camera.Object.Expect<CameraFallow>("it follows the keeper").target = player.Node;
    }

    public void CreateInsect(int num)
    {
        var cells = MonsterCells();
        var kinds = CatchMaps.Kinds(ConfigManager.Instance.insectData, Map);
        for (var n = 0; n < num && cells.Count > 0; n++)
        {
            var (cell, kind) = DrawWild(Random, kinds, cells);
            PlayerRecords.NoteMet(kind);
            var insect = GameManager.Create("Insect/Prefabs/" + kind);
            insect.Node.Position = cell;
            insect.Node.LocalScale = Vector3.One;
            insect.AddComponent<CatchInsect>().type = kind;
        }
    }

    private List<Vector3> MonsterCells()
    {
        var ground = Object.Children.Where(c => c.IsAlive && c.GetComponent<CatchGround>() != null)
            .Select(c => CellOf(c.Node.Position)).ToHashSet();
        var keeper = CatchPlayerCtl.instance is { } player ? CellOf(player.Node.Position) : (0, 0);
        return MonsterCells(hang, lie, ground, keeper);
    }

    /// <summary>
    /// The cells a wild monster may start on: columns -4..3 and rows -5..4 around the origin, but
    /// only where a tile lies (the lowest row has none) and never the keeper's own cell, where it
    /// would be touched before it has even started.
    /// </summary>
    public static List<Vector3> MonsterCells(int hang, int lie, IReadOnlySet<(int, int)> ground, (int, int) keeper)
    {
        var h = (hang - 1) / 2;
        var v = (lie - 1) / 2;
        var cells = new List<Vector3>();
        for (var gx = -h; gx < h; gx++)
            for (var gy = -v; gy < v; gy++)
                if (ground.Contains((gx, gy)) && (gx, gy) != keeper)
                    cells.Add(new Vector3(jiange * gx, jiange * gy, 0));
        return cells;
    }

    /// <summary>The grid cell of a world point, in steps from the origin.</summary>
    public static (int, int) CellOf(Vector3 p) => ((int)MathF.Round(p.X / jiange), (int)MathF.Round(p.Y / jiange));
}
