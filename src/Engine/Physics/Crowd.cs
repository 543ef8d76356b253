using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Qingluo.Engine.Physics;

/// <summary>
/// The circles of one <see cref="CircleCollider2D.Crowd"/>: after each step a grid of cells as wide
/// as the biggest circle finds the pairs that overlap, and the pairs that did not overlap after the
/// step before become contact events. Nothing is solved, so a thousand walkers in a heap cost a
/// fraction of a millisecond where the library's contact bookkeeping took a hundred.
/// </summary>
internal sealed class Crowd(short group)
{
    public readonly short Group = group;
    public readonly List<CircleCollider2D> Members = new();

    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNow = new();
    private Vector2[] _centres = [];
    private float[] _radii = [];
    private long[] _cells = [];
    private int[] _byCell = [];

    public void Meet(List<(Collider2D A, Collider2D B, Vector2 Normal, Vector2 Point)> events)
    {
        var n = Members.Count;
        if (n == 0)
        {
            _touching.Clear();
            return;
        }
        if (_centres.Length < n)
        {
            var size = Math.Max(n, _centres.Length * 2);
            _centres = new Vector2[size];
            _radii = new float[size];
            _cells = new long[size];
            _byCell = new int[size];
        }
        var cell = 0f;
        for (var i = 0; i < n; i++)
        {
            var c = Members[i];
            var fixture = c.Fixture!;
            var shape = (CircleShape)fixture.Shape;
            // Bodies here never turn, so the shape's centre is the body's position plus its offset.
            _centres[i] = PhysicsUnits.ToEngine(fixture.Body.Position + shape.Position);
            _radii[i] = Physics2D.Live(c) ? PhysicsUnits.ToEngine(shape.Radius) : -1;
            cell = MathF.Max(cell, 2 * _radii[i]);
        }
        if (cell <= 0) cell = 1;
        for (var i = 0; i < n; i++)
        {
            _cells[i] = Key((int)MathF.Floor(_centres[i].X / cell), (int)MathF.Floor(_centres[i].Y / cell));
            _byCell[i] = i;
        }
        Array.Sort(_cells, _byCell, 0, n);

        _touchingNow.Clear();
        for (var s = 0; s < n; s++)
        {
            var i = _byCell[s];
            if (_radii[i] < 0) continue;
            var (cx, cy) = Unkey(_cells[s]);
            for (var dx = -1; dx <= 1; dx++)
                for (var dy = -1; dy <= 1; dy++)
                {
                    var key = Key(cx + dx, cy + dy);
                    for (var t = LowerBound(key, n); t < n && _cells[t] == key; t++)
                    {
                        var j = _byCell[t];
                        // Each pair once: from the member that comes first in the list.
                        if (j <= i || _radii[j] < 0) continue;
                        var reach = _radii[i] + _radii[j];
                        var d = _centres[j] - _centres[i];
                        if (d.LengthSquared() >= reach * reach) continue;
                        var a = Members[i];
                        var b = Members[j];
                        var pair = a.Order < b.Order ? a.Order << 32 | b.Order : b.Order << 32 | a.Order;
                        _touchingNow.Add(pair);
                        if (_touching.Contains(pair)) continue;
                        var normal = d == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(d);
                        events.Add((a, b, normal, _centres[i] + normal * _radii[i]));
                    }
                }
        }
        (_touching, _touchingNow) = (_touchingNow, _touching);
    }

    private int LowerBound(long key, int n)
    {
        int lo = 0, hi = n;
        while (lo < hi)
        {
            var mid = (lo + hi) >>> 1;
            if (_cells[mid] < key) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    private static long Key(int x, int y) => (long)x << 32 | (uint)y;
    private static (int X, int Y) Unkey(long key) => ((int)(key >> 32), (int)key);
}
