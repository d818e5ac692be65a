using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Physics;

/// <summary>
/// Finds overlap starts among a scene's trigger volumes each frame. Volumes are kept sorted
/// along x (nearly sorted from frame to frame), split by layer, and only layer pairs that
/// accept each other are swept, so a crowd that ignores itself costs no pair tests.
/// No allocation in steady state.
/// </summary>
public sealed class TriggerWorld
{
    private const int Layers = 32;
    private readonly MemberList<TriggerVolume> _volumes = new();
    private readonly List<TriggerVolume> _sorted = new();
    private readonly List<TriggerVolume>[] _byLayer = new List<TriggerVolume>[Layers];
    private readonly int[] _layerMasks = new int[Layers];
    private HashSet<long> _current = new();
    private HashSet<long> _previous = new();
    private readonly List<(TriggerVolume a, TriggerVolume b)> _entries = new();
    private long _nextId = 1;

    public TriggerWorld()
    {
        for (int i = 0; i < Layers; i++) _byLayer[i] = new List<TriggerVolume>();
    }

    public int Count => _volumes.Count;
    public int OverlapCount => _current.Count;

    internal void Add(TriggerVolume v)
    {
        if (!_volumes.Add(v)) return;
        if (v.VolumeId == 0) v.VolumeId = _nextId++;
        _sorted.Add(v);
    }

    internal void Remove(TriggerVolume v)
    {
        if (!_volumes.Remove(v)) return;
        _sorted.Remove(v);
        // A volume that comes back later starts its overlaps anew.
        v.VolumeId = _nextId++;
    }

    internal void Step()
    {
        SortAndSplit();
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _entries.Clear();
        for (int la = 0; la < Layers; la++)
        {
            if (_byLayer[la].Count == 0) continue;
            for (int lb = la; lb < Layers; lb++)
            {
                if (_byLayer[lb].Count == 0) continue;
                // Some volume of each layer must accept the other layer, or no pair can meet.
                if ((_layerMasks[la] & (1 << lb)) == 0 || (_layerMasks[lb] & (1 << la)) == 0) continue;
                if (la == lb) SweepWithin(_byLayer[la]);
                else SweepBetween(_byLayer[la], _byLayer[lb]);
            }
        }

        for (int i = 0; i < _entries.Count; i++)
        {
            var (a, b) = _entries[i];
            Deliver(a, b);
            Deliver(b, a);
        }
        _entries.Clear();
    }

    private void SortAndSplit()
    {
        for (int i = 0; i < _sorted.Count; i++) _sorted[i].ComputeBounds();
        // Insertion sort is linear on the nearly sorted list of a running scene; a list far from
        // sorted (the first frame of a large crowd spawned in one go) would make it quadratic,
        // so past a budget of moves the rest is left to a stable O(n log n) sort.
        long budget = 4L * _sorted.Count + 64;
        for (int i = 1; i < _sorted.Count; i++)
        {
            var v = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].Min.X > v.Min.X) { _sorted[j + 1] = _sorted[j]; j--; budget--; }
            _sorted[j + 1] = v;
            if (budget < 0) { StableSort(); break; }
        }
        for (int l = 0; l < Layers; l++) { _byLayer[l].Clear(); _layerMasks[l] = 0; }
        for (int i = 0; i < _sorted.Count; i++)
        {
            var v = _sorted[i];
            int l = v.LayerIndex;
            _byLayer[l].Add(v);
            _layerMasks[l] |= v.Mask;
        }
    }

    private (float X, int Index)[] _keys = [];
    private TriggerVolume[] _items = [];

    /// <summary>Sorts by the bounds' minimum x; ties keep their current order, as the insertion sort does.</summary>
    private void StableSort()
    {
        int n = _sorted.Count;
        if (_keys.Length < n)
        {
            _keys = new (float, int)[n];
            _items = new TriggerVolume[n];
        }

        for (int i = 0; i < n; i++)
        {
            _keys[i] = (_sorted[i].Min.X, i);
            _items[i] = _sorted[i];
        }

        Array.Sort(_keys, _items, 0, n, KeyOrder.Instance);
        for (int i = 0; i < n; i++) _sorted[i] = _items[i];
        Array.Clear(_items, 0, n);
    }

    private sealed class KeyOrder : IComparer<(float X, int Index)>
    {
        public static readonly KeyOrder Instance = new();

        public int Compare((float X, int Index) a, (float X, int Index) b)
        {
            int byX = a.X.CompareTo(b.X);
            return byX != 0 ? byX : a.Index.CompareTo(b.Index);
        }
    }

    private void SweepWithin(List<TriggerVolume> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var a = list[i];
            for (int j = i + 1; j < list.Count; j++)
            {
                var b = list[j];
                if (b.Min.X > a.Max.X) break;
                Consider(a, b);
            }
        }
    }

    /// <summary>Two sorted lists walked together: each pair is tested once, from whichever starts first in x.</summary>
    private void SweepBetween(List<TriggerVolume> first, List<TriggerVolume> second)
    {
        int i = 0, k = 0;
        while (i < first.Count && k < second.Count)
        {
            if (first[i].Min.X <= second[k].Min.X)
            {
                var a = first[i++];
                for (int j = k; j < second.Count && second[j].Min.X <= a.Max.X; j++) Consider(a, second[j]);
            }
            else
            {
                var b = second[k++];
                for (int j = i; j < first.Count && first[j].Min.X <= b.Max.X; j++) Consider(first[j], b);
            }
        }
    }

    private void Consider(TriggerVolume a, TriggerVolume b)
    {
        if (!a.Accepts(b) || !b.Accepts(a)) return;
        if (a.Max.Y < b.Min.Y || a.Min.Y > b.Max.Y || a.Max.Z < b.Min.Z || a.Min.Z > b.Max.Z) return;
        if (!VolumeOverlap.Test(a, b)) return;
        // An object made this frame has not had its Start yet: it meets the overlap next frame.
        if (!Started(a) || !Started(b)) return;
        long key = a.VolumeId < b.VolumeId ? (a.VolumeId << 32) | b.VolumeId : (b.VolumeId << 32) | a.VolumeId;
        _current.Add(key);
        if (!_previous.Contains(key)) _entries.Add((a, b));
    }

    private static bool Started(TriggerVolume v)
    {
        var comps = v.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is CrowdLoop.Platform.Scenes.Behaviour { Started: false, IsActiveAndEnabled: true }) return false;
        return true;
    }

    private static void Deliver(TriggerVolume to, TriggerVolume other)
    {
        if (to.IsDestroyed || other.IsDestroyed || !to.Owner.ActiveInHierarchy) return;
        var comps = to.Owner.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CrowdLoop.Platform.Scenes.Behaviour { IsActiveAndEnabled: true } beh)
                to.Scene.Engine.Invoke(beh, "OnTriggerEnter", other, static (x, o) => x.RunOnTriggerEnter(o));
        }
    }
}
