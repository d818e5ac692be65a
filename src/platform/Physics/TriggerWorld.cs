using System.Numerics;

namespace CrowdLoop.Platform.Physics;

/// <summary>
/// Finds overlap starts among a scene's trigger volumes each frame: sweep and prune along x
/// over a nearly sorted list, then an exact box/sphere test. No allocation in steady state.
/// </summary>
public sealed class TriggerWorld
{
    private readonly List<TriggerVolume> _volumes = new();
    private readonly List<TriggerVolume> _sorted = new();
    private HashSet<long> _current = new();
    private HashSet<long> _previous = new();
    private readonly List<(TriggerVolume a, TriggerVolume b)> _entries = new();
    private long _nextId = 1;

    public int Count => _volumes.Count;
    public int OverlapCount => _previous.Count;

    internal void Add(TriggerVolume v)
    {
        if (v.WorldIndex >= 0) return;
        if (v.VolumeId == 0) v.VolumeId = _nextId++;
        v.WorldIndex = _volumes.Count;
        _volumes.Add(v);
        _sorted.Add(v);
    }

    internal void Remove(TriggerVolume v)
    {
        int i = v.WorldIndex;
        if (i < 0) return;
        int last = _volumes.Count - 1;
        if (i != last)
        {
            _volumes[i] = _volumes[last];
            _volumes[i].WorldIndex = i;
        }
        _volumes.RemoveAt(last);
        _sorted.Remove(v);
        v.WorldIndex = -1;
        // A volume that comes back later starts its overlaps anew.
        v.VolumeId = _nextId++;
    }

    internal void Step()
    {
        for (int i = 0; i < _sorted.Count; i++) _sorted[i].ComputeBounds();
        for (int i = 1; i < _sorted.Count; i++)
        {
            var v = _sorted[i];
            int j = i - 1;
            while (j >= 0 && _sorted[j].Min.X > v.Min.X) { _sorted[j + 1] = _sorted[j]; j--; }
            _sorted[j + 1] = v;
        }

        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _entries.Clear();
        for (int i = 0; i < _sorted.Count; i++)
        {
            var a = _sorted[i];
            for (int j = i + 1; j < _sorted.Count; j++)
            {
                var b = _sorted[j];
                if (b.Min.X > a.Max.X) break;
                if (!a.Accepts(b) || !b.Accepts(a) || !Overlaps(a, b)) continue;
                // An object made this frame has not had its Start yet: it meets the overlap next frame.
                if (!Started(a) || !Started(b)) continue;
                long key = a.VolumeId < b.VolumeId ? (a.VolumeId << 32) | b.VolumeId : (b.VolumeId << 32) | a.VolumeId;
                _current.Add(key);
                if (!_previous.Contains(key)) _entries.Add((a, b));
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

    private static bool Overlaps(TriggerVolume a, TriggerVolume b)
    {
        if (a.Shape == VolumeShape.Sphere && b.Shape == VolumeShape.Sphere)
        {
            float r = a.SphereRadius + b.SphereRadius;
            return Vector3.DistanceSquared(a.SphereCenter, b.SphereCenter) <= r * r;
        }
        if (a.Shape == VolumeShape.Sphere) return SphereBox(a, b);
        if (b.Shape == VolumeShape.Sphere) return SphereBox(b, a);
        return a.Min.X <= b.Max.X && a.Max.X >= b.Min.X
            && a.Min.Y <= b.Max.Y && a.Max.Y >= b.Min.Y
            && a.Min.Z <= b.Max.Z && a.Max.Z >= b.Min.Z;
    }

    private static bool SphereBox(TriggerVolume sphere, TriggerVolume box)
    {
        var closest = Vector3.Clamp(sphere.SphereCenter, box.Min, box.Max);
        return Vector3.DistanceSquared(closest, sphere.SphereCenter) <= sphere.SphereRadius * sphere.SphereRadius;
    }
}
