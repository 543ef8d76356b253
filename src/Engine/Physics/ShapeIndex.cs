using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Qingluo.Engine.Physics;

/// <summary>
/// Where <see cref="CrowdBroadPhase"/> keeps the fat boxes of one group of shapes, and finds those
/// that overlap a box or a ray. A leaf's fat box is its shape's box grown by the library's margin,
/// and grown again towards where it moves when it leaves the old one, exactly as the library's own
/// tree does it: the contacts the library keeps depend on those boxes.
/// </summary>
internal interface IShapeIndex
{
    int AddProxy(ref AABB aabb);
    void RemoveProxy(int leaf);
    /// <summary>False when the box still lies inside the leaf's fat box, which then stays as it was.</summary>
    bool MoveProxy(int leaf, ref AABB aabb, AVector2 displacement);
    void GetFatAABB(int leaf, out AABB aabb);
    void Query(BroadPhaseQueryCallback callback, ref AABB aabb);
    void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input);
    void ShiftOrigin(AVector2 newOrigin);
}

/// <summary>The library's own tree, for the shapes of no crowd: few, of every size, mostly standing.</summary>
internal sealed class TreeIndex : IShapeIndex
{
    private readonly DynamicTree<FixtureProxy> _tree = new();

    public int AddProxy(ref AABB aabb) => _tree.AddProxy(ref aabb);
    public void RemoveProxy(int leaf) => _tree.RemoveProxy(leaf);
    public bool MoveProxy(int leaf, ref AABB aabb, AVector2 displacement) => _tree.MoveProxy(leaf, ref aabb, displacement);
    public void GetFatAABB(int leaf, out AABB aabb) => _tree.GetFatAABB(leaf, out aabb);
    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb) => _tree.Query(callback, ref aabb);
    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input) => _tree.RayCast(callback, ref input);
    public void ShiftOrigin(AVector2 newOrigin) => _tree.ShiftOrigin(newOrigin);
}

/// <summary>
/// A crowd's fat boxes in a uniform grid, each leaf in the cell of its box's lower corner. Crowd
/// members are many, alike in size and always on the move: in the library's tree each one leaving
/// its fat box cost a removal and an insertion among ten thousand leaves, here it costs a cell
/// change at most. A search looks at the cells from its box's lower corner less the widest and
/// tallest box yet, up to its upper corner.
/// </summary>
internal sealed class CrowdGrid : IShapeIndex
{
    private Leaf[] _leaves = new Leaf[16];
    private readonly Stack<int> _free = new();
    private int _next;
    private readonly Dictionary<long, List<int>> _cells = new();
    // Set by the first leaf (a cell about one box wide), then fixed.
    private float _cell;
    private float _reachX, _reachY;

    /// <summary>A leaf's fat box, the cell it is in and its place in that cell's list.</summary>
    private struct Leaf
    {
        public AABB Fat;
        public long Cell;
        public int At;
        public bool Used;
    }

    public int AddProxy(ref AABB aabb)
    {
        var leaf = _free.Count > 0 ? _free.Pop() : _next++;
        if (leaf >= _leaves.Length) Array.Resize(ref _leaves, _leaves.Length * 2);
        var r = new AVector2(nkast.Aether.Physics2D.Settings.AABBExtension);
        _leaves[leaf].Fat = new AABB(aabb.LowerBound - r, aabb.UpperBound + r);
        if (_cell == 0)
        {
            var extent = _leaves[leaf].Fat.UpperBound - _leaves[leaf].Fat.LowerBound;
            _cell = MathF.Max(MathF.Max(extent.X, extent.Y), 0.05f);
            if (!float.IsFinite(_cell)) _cell = 1;
        }
        _leaves[leaf].Used = true;
        Place(leaf, isNew: true);
        return leaf;
    }

    public void RemoveProxy(int leaf)
    {
        Unplace(leaf);
        _leaves[leaf].Used = false;
        _free.Push(leaf);
    }

    public bool MoveProxy(int leaf, ref AABB aabb, AVector2 displacement)
    {
        if (_leaves[leaf].Fat.Contains(ref aabb)) return false;
        var r = new AVector2(nkast.Aether.Physics2D.Settings.AABBExtension);
        var b = new AABB(aabb.LowerBound - r, aabb.UpperBound + r);
        var d = nkast.Aether.Physics2D.Settings.AABBMultiplier * displacement;
        if (d.X < 0) b.LowerBound.X += d.X;
        else b.UpperBound.X += d.X;
        if (d.Y < 0) b.LowerBound.Y += d.Y;
        else b.UpperBound.Y += d.Y;
        _leaves[leaf].Fat = b;
        Place(leaf, isNew: false);
        return true;
    }

    public void GetFatAABB(int leaf, out AABB aabb) => aabb = _leaves[leaf].Fat;

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var box = aabb;
        foreach (var members in Around(box))
            for (var i = 0; i < members.Count; i++)
            {
                var leaf = members[i];
                if (AABB.TestOverlap(ref _leaves[leaf].Fat, ref box) && !callback(leaf)) return;
            }
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        var p1 = input.Point1;
        var p2 = input.Point2;
        var r = p2 - p1;
        if (r.LengthSquared() <= 0) return;
        r.Normalize();
        var v = new AVector2(-r.Y, r.X);
        var absV = new AVector2(MathF.Abs(v.X), MathF.Abs(v.Y));
        var maxFraction = input.MaxFraction;
        var segment = Segment(p1, p2, maxFraction);
        foreach (var members in Around(segment))
            for (var i = 0; i < members.Count; i++)
            {
                var leaf = members[i];
                ref var fat = ref _leaves[leaf].Fat;
                if (!AABB.TestOverlap(ref fat, ref segment)) continue;
                // Separating axis of the segment: |v · (p1 - c)| > |v| · h.
                var c = fat.Center;
                var h = fat.Extents;
                var off = p1 - c;
                if (MathF.Abs(v.X * off.X + v.Y * off.Y) - (absV.X * h.X + absV.Y * h.Y) > 0) continue;
                var sub = new RayCastInput { Point1 = input.Point1, Point2 = input.Point2, MaxFraction = maxFraction };
                var value = callback(ref sub, leaf);
                if (value == 0) return;
                if (value > 0)
                {
                    maxFraction = value;
                    segment = Segment(p1, p2, maxFraction);
                }
            }
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        for (var leaf = 0; leaf < _next; leaf++)
        {
            if (!_leaves[leaf].Used) continue;
            _leaves[leaf].Fat.LowerBound -= newOrigin;
            _leaves[leaf].Fat.UpperBound -= newOrigin;
        }
        foreach (var members in _cells.Values) members.Clear();
        for (var leaf = 0; leaf < _next; leaf++)
            if (_leaves[leaf].Used) Place(leaf, isNew: true);
    }

    private static AABB Segment(AVector2 p1, AVector2 p2, float fraction)
    {
        var t = p1 + fraction * (p2 - p1);
        return new AABB(new AVector2(MathF.Min(p1.X, t.X), MathF.Min(p1.Y, t.Y)), new AVector2(MathF.Max(p1.X, t.X), MathF.Max(p1.Y, t.Y)));
    }

    private long KeyAt(float x, float y) => (long)MathF.Floor(x / _cell) << 32 | (uint)(int)MathF.Floor(y / _cell);

    private void Place(int leaf, bool isNew)
    {
        ref var l = ref _leaves[leaf];
        ref var fat = ref l.Fat;
        _reachX = MathF.Max(_reachX, fat.UpperBound.X - fat.LowerBound.X);
        _reachY = MathF.Max(_reachY, fat.UpperBound.Y - fat.LowerBound.Y);
        var key = KeyAt(fat.LowerBound.X, fat.LowerBound.Y);
        if (!isNew)
        {
            if (key == l.Cell) return;
            Unplace(leaf);
        }
        if (!_cells.TryGetValue(key, out var members)) _cells[key] = members = new List<int>();
        (l.Cell, l.At) = (key, members.Count);
        members.Add(leaf);
    }

    private void Unplace(int leaf)
    {
        var members = _cells[_leaves[leaf].Cell];
        var at = _leaves[leaf].At;
        var last = members[^1];
        members[at] = last;
        _leaves[last].At = at;
        members.RemoveAt(members.Count - 1);
    }

    /// <summary>The cells that may hold a box overlapping this one: every cell, when those would be more.</summary>
    private IEnumerable<List<int>> Around(AABB box)
    {
        if (_cells.Count == 0) yield break;
        var x0 = MathF.Floor((box.LowerBound.X - _reachX) / _cell);
        var y0 = MathF.Floor((box.LowerBound.Y - _reachY) / _cell);
        var x1 = MathF.Floor(box.UpperBound.X / _cell);
        var y1 = MathF.Floor(box.UpperBound.Y / _cell);
        var span = ((double)x1 - x0 + 1) * ((double)y1 - y0 + 1);
        if (!(span <= _cells.Count))
        {
            foreach (var members in _cells.Values) yield return members;
            yield break;
        }
        for (var cx = (int)x0; cx <= (int)x1; cx++)
            for (var cy = (int)y0; cy <= (int)y1; cy++)
                if (_cells.TryGetValue((long)cx << 32 | (uint)cy, out var members) && members.Count > 0)
                    yield return members;
    }
}
