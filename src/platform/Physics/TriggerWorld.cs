using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Physics;

/// <summary>
/// Finds overlap starts among a scene's trigger volumes each frame. Volumes are kept by layer,
/// and only layer pairs that accept each other are swept, so a crowd that ignores itself costs
/// no pair tests. A layer is kept sorted along x (nearly sorted from frame to frame) when its
/// sweep needs it; a big layer met by a small one (a crowd and its doors) is not sorted at all:
/// each of its volumes looks up the few of the small layer, and the overlaps that start are
/// put in the order the sorted sweep would have found them. No allocation in steady state.
/// </summary>
public sealed class TriggerWorld
{
    private const int Layers = 32;
    // A layer this many times the size of the other is probed instead of swept.
    private const int ProbeRatio = 4;
    private readonly MemberList<TriggerVolume> _volumes = new();
    private readonly List<TriggerVolume>[] _byLayer = new List<TriggerVolume>[Layers];
    private readonly int[] _layerMasks = new int[Layers];
    private long _step;
    private int _overlaps;
    private readonly List<(TriggerVolume a, TriggerVolume b)> _entries = new();
    private readonly List<EntryOrder> _probed = new();
    private long _nextId = 1;

    public TriggerWorld()
    {
        for (int i = 0; i < Layers; i++) _byLayer[i] = new List<TriggerVolume>();
    }

    public int Count => _volumes.Count;
    /// <summary>Pairs of volumes that overlapped in the last step.</summary>
    public int OverlapCount => _overlaps;

    internal void Add(TriggerVolume v)
    {
        if (!_volumes.Add(v)) return;
        if (v.VolumeId == 0) v.VolumeId = _nextId++;
        v.ListedLayer = v.LayerIndex;
        _byLayer[v.ListedLayer].Add(v);
    }

    internal void Remove(TriggerVolume v)
    {
        if (!_volumes.Remove(v)) return;
        _byLayer[v.ListedLayer].Remove(v);
        // A volume that comes back later starts its overlaps anew.
        v.VolumeId = _nextId++;
    }

    internal void Step()
    {
        Prepare();
        _step++;
        _overlaps = 0;
        _entries.Clear();
        for (int la = 0; la < Layers; la++)
        {
            if (_byLayer[la].Count == 0) continue;
            for (int lb = la; lb < Layers; lb++)
            {
                if (_byLayer[lb].Count == 0) continue;
                // Some volume of each layer must accept the other layer, or no pair can meet.
                if ((_layerMasks[la] & (1 << lb)) == 0 || (_layerMasks[lb] & (1 << la)) == 0) continue;
                var first = _byLayer[la];
                var second = _byLayer[lb];
                if (la == lb)
                {
                    SortAlongX(first);
                    SweepWithin(first);
                }
                else if (second.Count >= first.Count * ProbeRatio) Probe(first, second, smallIsFirst: true);
                else if (first.Count >= second.Count * ProbeRatio) Probe(second, first, smallIsFirst: false);
                else
                {
                    SortAlongX(first);
                    SortAlongX(second);
                    SweepBetween(first, second);
                }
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

    /// <summary>This frame's bounds, volumes whose layer changed moved to their new list, and each layer's mask.</summary>
    private void Prepare()
    {
        for (int l = 0; l < Layers; l++)
        {
            var list = _byLayer[l];
            for (int i = 0; i < list.Count; i++)
            {
                var v = list[i];
                if (v.LayerIndex == l) continue;
                list.RemoveAt(i--);
                v.ListedLayer = v.LayerIndex;
                _byLayer[v.ListedLayer].Add(v);
            }
        }
        for (int l = 0; l < Layers; l++)
        {
            var list = _byLayer[l];
            int mask = 0;
            for (int i = 0; i < list.Count; i++)
            {
                list[i].ComputeBounds();
                mask |= list[i].Mask;
            }
            _layerMasks[l] = mask;
        }
    }

    /// <summary>Insertion sort by the lower x bound: cheap on a list sorted the frame before.</summary>
    private void SortAlongX(List<TriggerVolume> list)
    {
        // Insertion sort is linear on the nearly sorted list of a running scene; a list far from
        // sorted (the first frame of a large crowd spawned in one go) would make it quadratic,
        // so past a budget of moves the rest is left to a stable O(n log n) sort.
        long budget = 4L * list.Count + 64;
        for (int i = 1; i < list.Count; i++)
        {
            var v = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Min.X > v.Min.X) { list[j + 1] = list[j]; j--; budget--; }
            list[j + 1] = v;
            if (budget < 0) { StableSort(list); break; }
        }
    }

    private (float X, int Index)[] _keys = [];
    private TriggerVolume[] _items = [];

    /// <summary>Sorts by the bounds' minimum x; ties keep their current order, as the insertion sort does.</summary>
    private void StableSort(List<TriggerVolume> list)
    {
        int n = list.Count;
        if (_keys.Length < n)
        {
            _keys = new (float, int)[n];
            _items = new TriggerVolume[n];
        }

        for (int i = 0; i < n; i++)
        {
            _keys[i] = (list[i].Min.X, i);
            _items[i] = list[i];
        }

        Array.Sort(_keys, _items, 0, n, KeyOrder.Instance);
        for (int i = 0; i < n; i++) list[i] = _items[i];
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

    /// <summary>
    /// The pairs of a small layer and a big one whose x ranges meet, the small layer sorted and
    /// the big one taken as it is. Overlaps that start are ordered as the sorted sweep finds
    /// them: by the lower x bound of whichever of the two starts first (the first layer's on a
    /// tie), then by the other's.
    /// </summary>
    private void Probe(List<TriggerVolume> small, List<TriggerVolume> large, bool smallIsFirst)
    {
        SortAlongX(small);
        _probed.Clear();
        for (int i = 0; i < large.Count; i++)
        {
            var big = large[i];
            for (int j = 0; j < small.Count; j++)
            {
                var s = small[j];
                if (s.Min.X > big.Max.X) break;
                if (s.Max.X < big.Min.X) continue;
                var a = smallIsFirst ? s : big;
                var b = smallIsFirst ? big : s;
                if (!Consider(a, b)) continue;
                _probed.Add(EntryOrder.Of(a, b));
            }
        }
        if (_probed.Count == 0) return;
        // This frame's entries, back in sweep order (the order is total, so an unstable sort is fine).
        _entries.RemoveRange(_entries.Count - _probed.Count, _probed.Count);
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_probed).Sort(static (x, y) => x.After(y) ? 1 : y.After(x) ? -1 : 0);
        foreach (var e in _probed) _entries.Add((e.A, e.B));
    }

    /// <summary>Where the sorted sweep of two layers meets a pair: its leading x, which side leads, the other's x.</summary>
    private readonly record struct EntryOrder(float Lead, int Side, float Other, long LeadId, long OtherId, TriggerVolume A, TriggerVolume B)
    {
        public static EntryOrder Of(TriggerVolume a, TriggerVolume b) => a.Min.X <= b.Min.X
            ? new EntryOrder(a.Min.X, 0, b.Min.X, a.VolumeId, b.VolumeId, a, b)
            : new EntryOrder(b.Min.X, 1, a.Min.X, b.VolumeId, a.VolumeId, a, b);

        public bool After(EntryOrder o)
        {
            if (Lead != o.Lead) return Lead > o.Lead;
            if (Side != o.Side) return Side > o.Side;
            if (LeadId != o.LeadId) return LeadId > o.LeadId;
            if (Other != o.Other) return Other > o.Other;
            return OtherId > o.OtherId;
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

    /// <summary>Tests a pair; true when their overlap starts this step (the pair was added to the entries).</summary>
    private bool Consider(TriggerVolume a, TriggerVolume b)
    {
        if (!a.Accepts(b) || !b.Accepts(a)) return false;
        if (a.Max.Y < b.Min.Y || a.Min.Y > b.Max.Y || a.Max.Z < b.Min.Z || a.Min.Z > b.Max.Z) return false;
        if (!VolumeOverlap.Test(a, b)) return false;
        // An object made this frame has not had its Start yet: it meets the overlap next frame.
        if (!Started(a) || !Started(b)) return false;
        // The pair's record lives on the volume with the lower id.
        bool continued = a.VolumeId < b.VolumeId ? a.Touch(b.VolumeId, _step) : b.Touch(a.VolumeId, _step);
        _overlaps++;
        if (continued) return false;
        _entries.Add((a, b));
        return true;
    }

    private static bool Started(TriggerVolume v)
    {
        var comps = v.Owner.Components;
        // Start runs once: an object whose every behaviour has started stays so until it gains a component.
        if (v.StartedWith == comps.Count) return true;
        bool all = true;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not CrowdLoop.Platform.Scenes.Behaviour b || b.Started) continue;
            if (b.IsActiveAndEnabled) return false;
            all = false;
        }
        if (all) v.StartedWith = comps.Count;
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
