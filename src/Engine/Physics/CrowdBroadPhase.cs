using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Qingluo.Engine.Physics;

/// <summary>
/// The library's search for shapes that may touch, with the members of each crowd in a grid of
/// their own (<see cref="CrowdGrid"/>): a member that moves looks only among the shapes outside
/// its crowd, so a heap of thousands never forms the millions of member pairs the library would
/// list (and then filter out) every step. Everything else sees everything, as in the library's own search. A shape that
/// moves out of its box offers only the partners its old box did not already overlap: those have
/// their contact (the library keeps one for every pair of overlapping boxes), and offering them
/// again made the library search a body's whole contact list once for each of its thousand neighbours.
/// </summary>
internal sealed class CrowdBroadPhase : IBroadPhase
{
    private const int Unplaced = -1;

    // The shapes of no crowd in the library's tree (index 0); each crowd in a grid of its own.
    private readonly List<IShapeIndex> _indexes = [new TreeIndex()];
    // Per index, the proxy id of each of its leaves.
    private readonly List<int[]> _outer = [new int[16]];
    private readonly Func<Fixture, int> _indexFor;

    // Per proxy id: its index (or Unplaced), its leaf in that index, and what the library keeps with it.
    private int[] _indexOf = new int[16];
    private int[] _leaf = new int[16];
    private FixtureProxy[] _proxies = new FixtureProxy[16];
    private AABB[] _added = new AABB[16];
    // Since the last search: Settled (not moved), Moved (its box before kept in _before) or Fresh
    // (new, or touched by the library: every partner is offered).
    private byte[] _since = new byte[16];
    private AABB[] _before = new AABB[16];
    private const byte Settled = 0, Moved = 1, Fresh = 2;
    private readonly Stack<int> _free = new();
    private int _nextId;

    private int[] _moved = new int[16];
    private int _movedCount;
    private long[] _pairs = new long[16];
    private int _pairCount;

    private int _queryIndex;
    private int _queryProxy;
    private BroadPhaseQueryCallback? _userQuery;
    private BroadPhaseRayCastCallback? _userRay;
    private readonly BroadPhaseQueryCallback _pairFound;
    private readonly BroadPhaseQueryCallback _queryFound;
    private readonly BroadPhaseRayCastCallback _rayFound;

    /// <param name="indexFor">0 for a shape of no crowd, else its crowd's number (1, 2, …).</param>
    public CrowdBroadPhase(Func<Fixture, int> indexFor)
    {
        _indexFor = indexFor;
        _pairFound = PairFound;
        _queryFound = leaf => _userQuery!(_outer[_queryIndex][leaf]);
        _rayFound = (ref RayCastInput input, int leaf) => _userRay!(ref input, _outer[_queryIndex][leaf]);
    }

    public int ProxyCount { get; private set; }

    public int AddProxy(ref AABB aabb)
    {
        var id = _free.Count > 0 ? _free.Pop() : _nextId++;
        if (id >= _indexOf.Length)
        {
            var size = _indexOf.Length * 2;
            Array.Resize(ref _indexOf, size);
            Array.Resize(ref _leaf, size);
            Array.Resize(ref _proxies, size);
            Array.Resize(ref _added, size);
            Array.Resize(ref _since, size);
            Array.Resize(ref _before, size);
        }
        // Which index is known only once the library hands over the fixture, right after.
        _indexOf[id] = Unplaced;
        _added[id] = aabb;
        _proxies[id] = default;
        _since[id] = Settled;
        ProxyCount++;
        BufferMove(id, Fresh);
        return id;
    }

    public void SetProxy(int proxyId, ref FixtureProxy proxy)
    {
        _proxies[proxyId] = proxy;
        if (_indexOf[proxyId] != Unplaced) return;
        var t = _indexFor(proxy.Fixture);
        while (_indexes.Count <= t)
        {
            _indexes.Add(new CrowdGrid());
            _outer.Add(new int[16]);
        }
        var leaf = _indexes[t].AddProxy(ref _added[proxyId]);
        if (leaf >= _outer[t].Length)
        {
            var grown = _outer[t];
            Array.Resize(ref grown, Math.Max(leaf + 1, grown.Length * 2));
            _outer[t] = grown;
        }
        _outer[t][leaf] = proxyId;
        _indexOf[proxyId] = t;
        _leaf[proxyId] = leaf;
    }

    public FixtureProxy GetProxy(int proxyId) => _proxies[proxyId];

    public void RemoveProxy(int proxyId)
    {
        for (var i = 0; i < _movedCount; i++)
            if (_moved[i] == proxyId) _moved[i] = Unplaced;
        if (_indexOf[proxyId] != Unplaced) _indexes[_indexOf[proxyId]].RemoveProxy(_leaf[proxyId]);
        _indexOf[proxyId] = Unplaced;
        _proxies[proxyId] = default;
        ProxyCount--;
        _free.Push(proxyId);
    }

    public void MoveProxy(int proxyId, ref AABB aabb, AVector2 displacement)
    {
        if (_indexOf[proxyId] == Unplaced)
        {
            _added[proxyId] = aabb;
            BufferMove(proxyId, Fresh);
            return;
        }
        var index = _indexes[_indexOf[proxyId]];
        index.GetFatAABB(_leaf[proxyId], out var before);
        if (!index.MoveProxy(_leaf[proxyId], ref aabb, displacement)) return;
        if (_since[proxyId] == Settled) _before[proxyId] = before;
        BufferMove(proxyId, Moved);
    }

    public void TouchProxy(int proxyId) => BufferMove(proxyId, Fresh);

    public void GetFatAABB(int proxyId, out AABB aabb)
    {
        if (_indexOf[proxyId] == Unplaced) aabb = _added[proxyId];
        else _indexes[_indexOf[proxyId]].GetFatAABB(_leaf[proxyId], out aabb);
    }

    public bool TestOverlap(int proxyIdA, int proxyIdB)
    {
        GetFatAABB(proxyIdA, out var a);
        GetFatAABB(proxyIdB, out var b);
        return AABB.TestOverlap(ref a, ref b);
    }

    public void UpdatePairs(BroadphaseDelegate callback)
    {
        _pairCount = 0;
        for (var m = 0; m < _movedCount; m++)
        {
            _queryProxy = _moved[m];
            if (_queryProxy == Unplaced || _indexOf[_queryProxy] == Unplaced) continue;
            var own = _indexOf[_queryProxy];
            GetFatAABB(_queryProxy, out var fat);
            for (var t = 0; t < _indexes.Count; t++)
            {
                // A crowd's members never pair among themselves: the crowd finds its own meetings.
                if (t != 0 && t == own) continue;
                _queryIndex = t;
                _indexes[t].Query(_pairFound, ref fat);
            }
        }
        for (var m = 0; m < _movedCount; m++)
            if (_moved[m] != Unplaced) _since[_moved[m]] = Settled;
        _movedCount = 0;
        // In the library's order (by second proxy, then first), each pair once.
        Array.Sort(_pairs, 0, _pairCount);
        for (var i = 0; i < _pairCount; i++)
        {
            if (i > 0 && _pairs[i] == _pairs[i - 1]) continue;
            callback((int)(_pairs[i] & 0xffffffff), (int)(_pairs[i] >> 32));
        }
    }

    private bool PairFound(int leaf)
    {
        var other = _outer[_queryIndex][leaf];
        if (other == _queryProxy) return true;
        if (_since[_queryProxy] == Moved && _since[other] != Fresh)
        {
            // Their boxes overlapped at the last search: the library has had their contact since.
            if (_since[other] == Moved)
            {
                if (AABB.TestOverlap(ref _before[_queryProxy], ref _before[other])) return true;
            }
            else
            {
                GetFatAABB(other, out var now);
                if (AABB.TestOverlap(ref _before[_queryProxy], ref now)) return true;
            }
        }
        if (_pairCount == _pairs.Length) Array.Resize(ref _pairs, _pairs.Length * 2);
        var (a, b) = other < _queryProxy ? (other, _queryProxy) : (_queryProxy, other);
        _pairs[_pairCount++] = (long)b << 32 | (uint)a;
        return true;
    }

    public void Query(BroadPhaseQueryCallback callback, ref AABB aabb)
    {
        var (outerIndex, outerQuery) = (_queryIndex, _userQuery);
        _userQuery = callback;
        for (var t = 0; t < _indexes.Count; t++)
        {
            _queryIndex = t;
            _indexes[t].Query(_queryFound, ref aabb);
        }
        (_queryIndex, _userQuery) = (outerIndex, outerQuery);
    }

    public void RayCast(BroadPhaseRayCastCallback callback, ref RayCastInput input)
    {
        var (outerIndex, outerRay) = (_queryIndex, _userRay);
        _userRay = callback;
        for (var t = 0; t < _indexes.Count; t++)
        {
            _queryIndex = t;
            _indexes[t].RayCast(_rayFound, ref input);
        }
        (_queryIndex, _userRay) = (outerIndex, outerRay);
    }

    public void ShiftOrigin(AVector2 newOrigin)
    {
        foreach (var index in _indexes) index.ShiftOrigin(newOrigin);
    }

    private void BufferMove(int proxyId, byte why)
    {
        if (_since[proxyId] != Settled)
        {
            if (why == Fresh) _since[proxyId] = Fresh;
            return;
        }
        _since[proxyId] = why;
        if (_movedCount == _moved.Length) Array.Resize(ref _moved, _moved.Length * 2);
        _moved[_movedCount++] = proxyId;
    }
}
