using System.Numerics;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Physics;

public enum VolumeShape { Box, Sphere }

/// <summary>
/// A trigger volume on its object. When two volumes start to overlap, every enabled behaviour
/// on each object hears <see cref="Behaviour.OnTriggerEnter"/> with the other volume, once per
/// overlap start. Layers and masks leave out pairs that never matter (walkers among walkers).
/// </summary>
public sealed class TriggerVolume : Behaviour, ISystemMember
{
    public VolumeShape Shape { get; set; } = VolumeShape.Box;
    /// <summary>Box size in local units: scaled by the object and turned with it.</summary>
    public Vector3 Size { get; set; } = Vector3.One;
    /// <summary>Sphere radius in local units (scaled by the largest axis).</summary>
    public float Radius { get; set; } = 0.5f;
    public Vector3 Center { get; set; }
    /// <summary>Layer 0..31 of this volume.</summary>
    public int Layer { get; set; }
    /// <summary>Layers this volume can meet; both sides must accept each other.</summary>
    public int Mask { get; set; } = -1;

    /// <summary>The tag of the volume's object.</summary>
    public string Tag => Owner.Tag;

    int ISystemMember.SystemIndex { get; set; } = -1;
    internal long VolumeId;
    /// <summary>The layer list of the trigger world this volume is in.</summary>
    internal int ListedLayer;
    /// <summary>The object's component count when all its behaviours were seen started, or -1.</summary>
    internal int StartedWith = -1;
    // World-space shape of this frame: the bounding box for the sweep, then the exact shape.
    internal Vector3 Min, Max, WorldCenter;
    internal float SphereRadius;
    internal Vector3 AxisX, AxisY, AxisZ, HalfExtents;

    protected override void OnEnable() => Scene.Triggers.Add(this);
    protected override void OnDisable() => Scene.Triggers.Remove(this);

    internal int LayerIndex => Layer & 31;

    internal void ComputeBounds()
    {
        var scale = Vector3.Abs(Transform.LossyScale);
        WorldCenter = Vector3.Transform(Center, Transform.LocalToWorld);
        if (Shape == VolumeShape.Sphere)
        {
            float r = Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            SphereRadius = r;
            Min = WorldCenter - new Vector3(r);
            Max = WorldCenter + new Vector3(r);
            return;
        }
        var rotation = Transform.WorldRotation;
        AxisX = Vector3.Transform(Vector3.UnitX, rotation);
        AxisY = Vector3.Transform(Vector3.UnitY, rotation);
        AxisZ = Vector3.Transform(Vector3.UnitZ, rotation);
        HalfExtents = Vector3.Abs(Size) * scale * 0.5f;
        var reach = Vector3.Abs(AxisX) * HalfExtents.X + Vector3.Abs(AxisY) * HalfExtents.Y + Vector3.Abs(AxisZ) * HalfExtents.Z;
        Min = WorldCenter - reach;
        Max = WorldCenter + reach;
    }

    // The volumes this one overlapped lately (those with higher ids) and the step each was last seen in.
    private long[] _touchIds = new long[2];
    private long[] _touchSteps = new long[2];
    private int _touchCount;

    /// <summary>Records an overlap with a volume in this step; true when they overlapped in the step before as well.</summary>
    internal bool Touch(long otherId, long step)
    {
        int free = -1;
        for (int i = 0; i < _touchCount; i++)
        {
            if (_touchIds[i] == otherId)
            {
                bool continued = _touchSteps[i] == step - 1;
                _touchSteps[i] = step;
                return continued;
            }
            if (free < 0 && _touchSteps[i] < step - 1) free = i;
        }
        if (free < 0)
        {
            if (_touchCount == _touchIds.Length)
            {
                Array.Resize(ref _touchIds, _touchCount * 2);
                Array.Resize(ref _touchSteps, _touchCount * 2);
            }
            free = _touchCount++;
        }
        _touchIds[free] = otherId;
        _touchSteps[free] = step;
        return false;
    }

    internal bool Accepts(TriggerVolume other) => (Mask & (1 << other.LayerIndex)) != 0;
}
