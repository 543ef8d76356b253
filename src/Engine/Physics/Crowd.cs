using System.Numerics;
using Qingluo.Engine.Core;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector4 = System.Numerics.Vector4;

namespace Qingluo.Engine.Physics;

/// <summary>
/// The circles of one <see cref="CircleCollider2D.Crowd"/>: after each step a flat grid of cells as
/// wide as the biggest circle finds the pairs that overlap, and a pair that overlaps now and did not
/// at the step before (each member keeps where it stood then) becomes a contact event. Nothing is
/// solved and no pair is remembered. In a heap many deep only the first <see cref="CellCapacity"/>
/// members of a cell (in list order) look for meetings, so the cost grows with the members, not
/// with the square of a heap's depth.
/// </summary>
internal sealed class Crowd(int number, GameWorld world)
{
    /// <summary>
    /// Members of one cell that look for meetings in a step. A cell is as wide as a circle, so
    /// beyond a handful they lie on top of each other: in such a heap the rest walk on unturned
    /// until it thins, where every member of a heap thousands deep would otherwise meet thousands.
    /// </summary>
    public const int CellCapacity = 12;

    /// <summary>The crowd's grid in <see cref="CrowdBroadPhase"/>: 1 for the first crowd made.</summary>
    public readonly int Number = number;
    // In the order they joined; one that leaves is a hole until the next meeting closes the holes.
    // Beside each, what a meeting reads of it, so a step reads one object a member (its body), not five.
    private readonly List<CircleCollider2D?> _members = new();
    private Member[] _about = new Member[16];
    private int _holes;
    // Whether a member takes part changes only with the hierarchy or with who is in the crowd.
    private long _liveFor = -1;

    /// <summary>A member's body, its shape's offset and radius, whether it takes part, and where it stood at the last meeting.</summary>
    private struct Member
    {
        public Body? Body;
        public AVector2 Offset;
        public float Radius;
        public bool Live;
        public long MetAt;
        public Vector2 CentreAt;
        public float RadiusAt;
    }

    public void Add(CircleCollider2D c, Fixture fixture, Body body)
    {
        var slot = _members.Count;
        c.CrowdSlot = slot;
        _members.Add(c);
        if (slot == _about.Length) Array.Resize(ref _about, slot * 2);
        var shape = (CircleShape)fixture.Shape;
        ref var m = ref _about[slot];
        (m.Body, m.Offset, m.Radius) = (body, shape.Position, PhysicsUnits.ToEngine(shape.Radius));
        // One that left and came back between two meetings goes on from where it stood.
        (m.MetAt, m.CentreAt, m.RadiusAt) = c.MetIn == this ? (c.CrowdMeeting, c.CrowdCentre, c.CrowdRadius) : (long.MinValue, default, -1);
        _liveFor = -1;
    }

    public void Remove(CircleCollider2D c)
    {
        ref var m = ref _about[c.CrowdSlot];
        (c.MetIn, c.CrowdMeeting, c.CrowdCentre, c.CrowdRadius) = (this, m.MetAt, m.CentreAt, m.RadiusAt);
        m = default;
        _members[c.CrowdSlot] = null;
        c.CrowdSlot = -1;
        _holes++;
        _liveFor = -1;
    }

    private void CloseHoles()
    {
        if (_holes == 0) return;
        var kept = 0;
        for (var i = 0; i < _members.Count; i++)
        {
            if (_members[i] is not { } c) continue;
            c.CrowdSlot = kept;
            _members[kept] = c;
            _about[kept++] = _about[i];
        }
        Array.Clear(_about, kept, _members.Count - kept);
        _members.RemoveRange(kept, _members.Count - kept);
        _holes = 0;
    }

    private long _meeting;
    // The live members this step, sorted by cell: member index, centre, radius, and centre and
    // radius at the step before (a radius below 0: not live in this crowd then).
    private int[] _member = [];
    private float[] _x = [], _y = [], _r = [], _px = [], _py = [], _pr = [];
    private int[] _cellOf = [];
    private int[] _cellStart = [];
    // The live members in list order, before sorting: centre, radius and radius before; centre before.
    private Vector4[] _scratch = [];
    private Vector2[] _scratchBefore = [];
    private int[] _scratchMember = [];

    public void Meet(List<(Collider2D A, Collider2D B, Vector2 Normal, Vector2 Point)> events)
    {
        var meeting = ++_meeting;
        CloseHoles();
        var n = _members.Count;
        Grow(n);

        if (_liveFor != world.HierarchyVersion)
        {
            for (var i = 0; i < n; i++) _about[i].Live = Physics2D.Live(_members[i]!);
            _liveFor = world.HierarchyVersion;
        }
        var live = 0;
        var widest = 0f;
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (var i = 0; i < n; i++)
        {
            ref var m = ref _about[i];
            // Bodies here never turn, so the shape's centre is the body's position plus its offset.
            var centre = PhysicsUnits.ToEngine(m.Body!.Position + m.Offset);
            var radius = m.Live ? m.Radius : -1;
            var (before, beforeRadius) = (m.CentreAt, m.MetAt == meeting - 1 ? m.RadiusAt : -1);
            (m.MetAt, m.CentreAt, m.RadiusAt) = (meeting, centre, radius);
            if (radius < 0) continue;
            _scratchMember[live] = i;
            _scratch[live] = new Vector4(centre, radius, beforeRadius);
            _scratchBefore[live] = before;
            live++;
            widest = MathF.Max(widest, 2 * radius);
            minX = MathF.Min(minX, centre.X);
            minY = MathF.Min(minY, centre.Y);
            maxX = MathF.Max(maxX, centre.X);
            maxY = MathF.Max(maxY, centre.Y);
        }
        if (live < 2) return;

        // Cells as wide as the widest circle, so that every overlap lies in neighbouring cells. Members
        // spread so far that the cells would outnumber them share cells folded round a smaller grid
        // (at least 3 × 3, so a cell's neighbours stay distinct): the distances are checked anyway.
        var cell = MathF.Max(widest, 1e-3f);
        var spanX = (long)MathF.Floor((maxX - minX) / cell) + 1;
        var spanY = (long)MathF.Floor((maxY - minY) / cell) + 1;
        var limit = 4L * live + 16;
        var folded = spanX * spanY > limit;
        int w = (int)spanX, h = (int)spanY;
        if (folded)
        {
            w = (int)Math.Clamp(spanX, 3, Math.Max(3, limit / 3));
            h = (int)Math.Max(3, limit / w);
        }
        var cells = w * h;
        if (_cellStart.Length < cells + 1) _cellStart = new int[Math.Max(cells + 1, _cellStart.Length * 2)];
        Array.Clear(_cellStart, 0, cells + 1);
        for (var k = 0; k < live; k++)
        {
            var v = _scratch[k];
            var cx = (int)(((long)((v.X - minX) / cell)) % w);
            var cy = (int)(((long)((v.Y - minY) / cell)) % h);
            var at = cx + cy * w;
            _cellOf[k] = at;
            _cellStart[at + 1]++;
        }
        for (var c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        // Counting sort by cell, keeping member order inside a cell; _cellStart[c] ends as the end of cell c - 1.
        for (var k = 0; k < live; k++)
        {
            var s = _cellStart[_cellOf[k]]++;
            var v = _scratch[k];
            _member[s] = _scratchMember[k];
            (_x[s], _y[s], _r[s], _pr[s]) = (v.X, v.Y, v.Z, v.W);
            (_px[s], _py[s]) = (_scratchBefore[k].X, _scratchBefore[k].Y);
        }
        for (var c = cells; c > 0; c--) _cellStart[c] = _cellStart[c - 1];
        _cellStart[0] = 0;

        for (var cy = 0; cy < h; cy++)
            for (var cx = 0; cx < w; cx++)
            {
                var (from, to) = Cell(cx + cy * w);
                if (from == to) continue;
                // Each pair of cells once: this one with itself, then with the four ahead of it.
                Pairs(events, from, to, from, to, same: true);
                var (right, left) = (cx + 1 < w ? cx + 1 : folded ? 0 : -1, cx > 0 ? cx - 1 : folded ? w - 1 : -1);
                var up = cy + 1 < h ? cy + 1 : folded ? 0 : -1;
                if (right >= 0) Pairs(events, from, to, Cell(right + cy * w), same: false);
                if (up < 0) continue;
                if (left >= 0) Pairs(events, from, to, Cell(left + up * w), same: false);
                Pairs(events, from, to, Cell(cx + up * w), same: false);
                if (right >= 0) Pairs(events, from, to, Cell(right + up * w), same: false);
            }
    }

    /// <summary>The members of a cell that look for meetings, as a range of the sorted arrays.</summary>
    private (int From, int To) Cell(int cell) =>
        (_cellStart[cell], Math.Min(_cellStart[cell + 1], _cellStart[cell] + CellCapacity));

    private void Pairs(List<(Collider2D A, Collider2D B, Vector2 Normal, Vector2 Point)> events, int from, int to, (int From, int To) other, bool same) =>
        Pairs(events, from, to, other.From, other.To, same);

    private void Pairs(List<(Collider2D A, Collider2D B, Vector2 Normal, Vector2 Point)> events, int from, int to, int otherFrom, int otherTo, bool same)
    {
        for (var p = from; p < to; p++)
        {
            var (x, y, r) = (_x[p], _y[p], _r[p]);
            for (var q = same ? p + 1 : otherFrom; q < otherTo; q++)
            {
                var dx = _x[q] - x;
                var dy = _y[q] - y;
                var reach = r + _r[q];
                if (dx * dx + dy * dy >= reach * reach) continue;
                if (_pr[p] >= 0 && _pr[q] >= 0)
                {
                    var bx = _px[q] - _px[p];
                    var by = _py[q] - _py[p];
                    var reachBefore = _pr[p] + _pr[q];
                    if (bx * bx + by * by < reachBefore * reachBefore) continue;
                }
                Begin(events, p, q);
            }
        }
    }

    private void Begin(List<(Collider2D A, Collider2D B, Vector2 Normal, Vector2 Point)> events, int p, int q)
    {
        // Reported from the member that comes first in the list, the normal pointing at the other.
        if (_member[q] < _member[p]) (p, q) = (q, p);
        var d = new Vector2(_x[q] - _x[p], _y[q] - _y[p]);
        var normal = d == Vector2.Zero ? Vector2.UnitX : Vector2.Normalize(d);
        events.Add((_members[_member[p]]!, _members[_member[q]]!, normal, new Vector2(_x[p], _y[p]) + normal * _r[p]));
    }

    private void Grow(int n)
    {
        if (_member.Length >= n) return;
        var size = Math.Max(n, _member.Length * 2);
        _member = new int[size];
        _x = new float[size];
        _y = new float[size];
        _r = new float[size];
        _px = new float[size];
        _py = new float[size];
        _pr = new float[size];
        _cellOf = new int[size];
        _scratch = new Vector4[size];
        _scratchBefore = new Vector2[size];
        _scratchMember = new int[size];
    }
}
