using System.Numerics;
using Qingluo.Engine.Core;

namespace Qingluo;

/// <summary>The catch field's controller: shows the chosen map, lays the tiles, places the avatar and the wild monsters.</summary>
public class CatchManager : Component
{
    public static CatchManager? instance;
    public readonly int hang = 10;
    public readonly int lie = 12;
    public static float jiange = 1.25f;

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
    }

    public void Init()
    {
        // A start straight in this scene (no map chosen on the island) shows the bamboo grove.
        var map = GameManager.instance.MapName.Length > 0 ? GameManager.instance.MapName : "Map1";
        Common.DeepFind(Node, "Grid/" + map)!.Object.SetActive(true);
        CreateMap();
        CreatePlayer();
        CreateInsect(5);
    }

    public void CreateMap()
    {
        for (var i = 0; i < lie - 1; i++)
            for (var j = 0; j < hang - 1; j++)
            {
                var n = Random.Range(0, 5);
                var tile = GameManager.Create("Catch/" + n, Object);
                tile.Node.LocalPosition = new Vector3(jiange * i, jiange * j, 0);
            }
    }

    public void CreatePlayer()
    {
        var player = GameManager.Create("Catch/Player");
        player.Node.Position = Vector3.Zero;
        player.AddComponent<CatchPlayerCtl>();
        World.MainCamera!.Object.GetComponent<CameraFallow>()!.target = player.Node;
    }

    public void CreateInsect(int num)
    {
        var cells = MonsterCells();
        var rows = ConfigManager.Instance.insectData.dataDic;
        for (var n = 0; n < num && cells.Count > 0; n++)
        {
            var cell = cells[Random.Range(0, cells.Count)];
            var k = Random.Range(0, rows.Count - 1);
            var kind = rows.GetAt(k).Key;
            var insect = GameManager.Create("Insect/Prefabs/" + kind);
            insect.Node.Position = cell;
            insect.Node.LocalScale = Vector3.One;
            insect.AddComponent<CatchInsect>().type = kind;
        }
    }

    // The cells a wild monster may start on: columns -4..3 and rows -5..4 around the origin, but
    // only where a tile lies (the lowest row has none) and never the keeper's own cell, where it
    // would be touched before it has even started.
    private List<Vector3> MonsterCells()
    {
        var h = (hang - 1) / 2;
        var v = (lie - 1) / 2;
        var ground = Object.Children.Where(c => c.IsAlive && c.GetComponent<CatchGround>() != null)
            .Select(c => CellOf(c.Node.Position)).ToHashSet();
        var keeper = CatchPlayerCtl.instance is { } player ? CellOf(player.Node.Position) : (0, 0);
        var cells = new List<Vector3>();
        for (var gx = -h; gx < h; gx++)
            for (var gy = -v; gy < v; gy++)
                if (ground.Contains((gx, gy)) && (gx, gy) != keeper)
                    cells.Add(new Vector3(jiange * gx, jiange * gy, 0));
        return cells;
    }

    private static (int, int) CellOf(Vector3 p) => ((int)MathF.Round(p.X / jiange), (int)MathF.Round(p.Y / jiange));
}
