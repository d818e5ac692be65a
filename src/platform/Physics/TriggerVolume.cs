using System.Numerics;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Physics;

public enum VolumeShape { Box, Sphere }

/// <summary>
/// A trigger volume on its object. When two volumes start to overlap, every enabled behaviour
/// on each object hears <see cref="Behaviour.OnTriggerEnter"/> with the other volume, once per
/// overlap start. Layers and masks leave out pairs that never matter (walkers among walkers).
/// </summary>
public sealed class TriggerVolume : Behaviour
{
    public VolumeShape Shape { get; set; } = VolumeShape.Box;
    /// <summary>Box size in local units (scaled by the object).</summary>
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

    internal int WorldIndex = -1;
    internal long VolumeId;
    internal Vector3 Min, Max, SphereCenter;
    internal float SphereRadius;

    protected override void OnEnable() => Scene.Triggers.Add(this);
    protected override void OnDisable() => Scene.Triggers.Remove(this);

    internal void ComputeBounds()
    {
        var scale = Transform.LossyScale;
        var c = Vector3.Transform(Center, Transform.LocalToWorld);
        if (Shape == VolumeShape.Sphere)
        {
            float r = Radius * MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
            SphereCenter = c;
            SphereRadius = r;
            Min = c - new Vector3(r);
            Max = c + new Vector3(r);
        }
        else
        {
            var half = Vector3.Abs(Size * scale) * 0.5f;
            Min = c - half;
            Max = c + half;
        }
    }

    internal bool Accepts(TriggerVolume other) => (Mask & (1 << other.Layer)) != 0;
}
