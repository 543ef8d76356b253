using System.Numerics;
using System.Text.Json;
using Qingluo.Engine;
using Qingluo.Engine.Assets;

namespace Qingluo.Balance;

/// <summary>How one visit to the catch field went.</summary>
public readonly record struct CatchVisit(bool Caught, string Kind, int Steps, float Seconds);

/// <summary>
/// The catch field in grid cells: the tiles the controller lays, five wild monsters that roam once a
/// second to an open neighbouring cell, and an avatar that steps every half second for a mushroom a
/// step. A hit is a contact that begins: the avatar reaching a monster's cell, or the two passing
/// through each other. The chase is a player's simple one: go for the nearest monster (the one
/// already hit, once there is one), and when standing on it, step off and back on.
/// </summary>
public sealed class CatchField
{
    private readonly HashSet<(int X, int Y)> _tiles;

    public CatchField(IEnumerable<(int X, int Y)> tiles) => _tiles = tiles.ToHashSet();

    public IReadOnlySet<(int X, int Y)> Tiles => _tiles;

    /// <summary>The tiles where the scene "Catch" puts its controller, from the scene file the game loads.</summary>
    public static CatchField FromScene(AssetStore assets)
    {
        var path = assets.Locate("Scenes/Catch", [".json"]) ?? throw new FileNotFoundException("Scenes/Catch.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var manager = doc.RootElement.GetProperty("objects").EnumerateArray().First(o => o.GetProperty("name").GetString() == nameof(CatchManager));
        var origin = Vector3.Zero;
        if (manager.TryGetProperty("position", out var p))
        {
            var a = p.EnumerateArray().Select(e => e.GetSingle()).ToArray();
            origin = new Vector3(a[0], a[1], a.Length > 2 ? a[2] : 0);
        }
        return new CatchField(CatchManager.TilePositions(CatchManager.HangCount, CatchManager.LieCount).Select(t => Cell(origin + t)));
    }

    private static (int, int) Cell(Vector3 world) =>
        ((int)MathF.Round(world.X / CatchManager.jiange), (int)MathF.Round(world.Y / CatchManager.jiange));

    private static readonly (int X, int Y)[] Ways =
        CatchInsect.Directions.Select(d => ((int)d.X, (int)d.Y)).ToArray();

    private sealed class Wild
    {
        public (int X, int Y) At;
        public (int X, int Y) To;
        public string Kind = "";
        public int Hits;
        public bool Together;
    }

    /// <summary>One visit with <paramref name="mushrooms"/> in hand: it ends with a catch, or when the mushrooms run out.</summary>
    public CatchVisit Visit(GameRandom random, ConfigData insects, int mushrooms, string map = CatchMaps.Map1)
    {
        var wild = new List<Wild>();
        var keeper = CatchManager.CellOf(Vector3.Zero);
        var cells = CatchManager.MonsterCells(CatchManager.HangCount, CatchManager.LieCount, _tiles, keeper);
        var kinds = CatchMaps.Kinds(insects, map);
        for (var n = 0; n < CatchManager.WildCount && cells.Count > 0; n++)
        {
            var (at, kind) = CatchManager.DrawWild(random, kinds, cells);
            var cell = CatchManager.CellOf(at);
            wild.Add(new Wild { At = cell, To = cell, Kind = kind });
        }
        var me = keeper;
        var meTo = me;
        var steps = 0;
        // Time in half-steps of the avatar; the monsters look about on every whole rest.
        var tick = CatchPlayerCtl.StepTime;
        var restTicks = Math.Max(1, (int)MathF.Round(CatchInsect.RestTime / tick));
        const int Limit = 4000;
        for (var t = 0; t < Limit; t++)
        {
            // Arrivals of the moves begun a tick ago, then the contacts they make.
            var from = me;
            me = meTo;
            foreach (var w in wild)
            {
                var was = w.At;
                w.At = w.To;
                var swapped = was == me && w.At == from && was != w.At;
                var together = w.At == me;
                if ((together && !w.Together) || swapped)
                {
                    w.Hits++;
                    if (w.Hits >= CatchInsect.HitsToCatch)
                        return new CatchVisit(true, w.Kind, steps, steps * CatchPlayerCtl.StepTime);
                }
                w.Together = together;
            }

            if (t > 0 && t % restTicks == 0)
                foreach (var w in wild)
                {
                    var open = new List<(int, int)>();
                    foreach (var (dx, dy) in Ways)
                    {
                        var c = (w.At.X + dx, w.At.Y + dy);
                        if (c == me) continue;
                        if (_tiles.Contains(c) || wild.Any(o => o != w && o.At == c)) open.Add(c);
                    }
                    if (open.Count > 0) w.To = CatchInsect.PickWay(open, random);
                }

            if (mushrooms - steps < CatchPlayerCtl.StepCost) break;
            var next = Chase(me, wild);
            if (next is { } cell)
            {
                meTo = cell;
                steps += CatchPlayerCtl.StepCost;
            }
        }
        return new CatchVisit(false, "", steps, steps * CatchPlayerCtl.StepTime);
    }

    private (int X, int Y)? Chase((int X, int Y) me, List<Wild> wild)
    {
        var target = wild.Where(w => w.Hits > 0).OrderByDescending(w => w.Hits).FirstOrDefault()
            ?? wild.OrderBy(w => Distance(me, w.At)).First();
        var open = Ways.Select(d => (X: me.X + d.X, Y: me.Y + d.Y))
            .Where(c => _tiles.Contains(c) || wild.Any(w => w.At == c)).ToList();
        if (open.Count == 0) return null;
        if (target.At == me)
            // Step off towards where most of the field lies, so the way back is open.
            return open.OrderBy(c => _tiles.Contains(c) ? 0 : 1).ThenBy(c => Math.Abs(c.X) + Math.Abs(c.Y)).First();
        return open.OrderBy(c => Distance(c, target.At)).ThenBy(c => Math.Abs(c.X - target.At.X) > Math.Abs(c.Y - target.At.Y) ? 1 : 0).First();
    }

    private static int Distance((int X, int Y) a, (int X, int Y) b) => Math.Abs(a.X - b.X) + Math.Abs(a.Y - b.Y);
}
