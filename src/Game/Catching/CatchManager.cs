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
        var h = (hang - 1) / 2;
        var v = (lie - 1) / 2;
        var rows = ConfigManager.Instance.insectData.dataDic;
        for (var n = 0; n < num; n++)
        {
            var gx = Random.Range(-h, h);
            var gy = Random.Range(-v, v);
            var k = Random.Range(0, rows.Count - 1);
            var kind = rows.GetAt(k).Key;
            var insect = GameManager.Create("Insect/Prefabs/" + kind);
            insect.Node.Position = new Vector3(jiange * gx, jiange * gy, 0);
            insect.Node.LocalScale = Vector3.One;
            insect.AddComponent<CatchInsect>().type = kind;
        }
    }
}
