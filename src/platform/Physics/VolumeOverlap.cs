/*
 * Tells whether two trigger volumes overlap, with exact contact counting as overlap. Test picks
 * the method by shape: centre distance for two spheres, the box's nearest point for a mixed pair,
 * separating axes for two boxes. The box maths relies on each box's axes being unit length and
 * mutually perpendicular. Nothing is kept between calls.
 */
using System.Numerics;

namespace CrowdLoop.Platform.Physics;

/// <summary>Exact overlap tests of turned boxes and spheres, from the bounds of this frame.</summary>
internal static class VolumeOverlap
{
    public static bool Test(TriggerVolume a, TriggerVolume b)
    {
        bool aSphere = a.Shape == VolumeShape.Sphere, bSphere = b.Shape == VolumeShape.Sphere;
        if (aSphere && bSphere)
        {
            float r = a.SphereRadius + b.SphereRadius;
            return Vector3.DistanceSquared(a.WorldCenter, b.WorldCenter) <= r * r;
        }
        if (aSphere) return SphereBox(a, b);
        if (bSphere) return SphereBox(b, a);
        return BoxBox(a, b);
    }

    private static bool SphereBox(TriggerVolume sphere, TriggerVolume box)
    {
        var d = sphere.WorldCenter - box.WorldCenter;
        var h = box.HalfExtents;
        // Clamping the sphere centre's offset along each box axis gives the nearest point of the
        // box; a centre inside the box is its own nearest point, so the distance is 0.
        var closest = box.WorldCenter
            + box.AxisX * Math.Clamp(Vector3.Dot(d, box.AxisX), -h.X, h.X)
            + box.AxisY * Math.Clamp(Vector3.Dot(d, box.AxisY), -h.Y, h.Y)
            + box.AxisZ * Math.Clamp(Vector3.Dot(d, box.AxisZ), -h.Z, h.Z);
        return Vector3.DistanceSquared(closest, sphere.WorldCenter) <= sphere.SphereRadius * sphere.SphereRadius;
    }

    /// <summary>Separating-axis test: the 3 + 3 face normals and the 9 edge cross products.</summary>
    private static bool BoxBox(TriggerVolume a, TriggerVolume b)
    {
        const float Slack = 1e-6f; // keeps near-parallel edge axes from reporting false gaps
        Span<Vector3> axesA = stackalloc Vector3[] { a.AxisX, a.AxisY, a.AxisZ };
        Span<Vector3> axesB = stackalloc Vector3[] { b.AxisX, b.AxisY, b.AxisZ };
        Span<float> ha = stackalloc float[] { a.HalfExtents.X, a.HalfExtents.Y, a.HalfExtents.Z };
        Span<float> hb = stackalloc float[] { b.HalfExtents.X, b.HalfExtents.Y, b.HalfExtents.Z };
        Span<float> r = stackalloc float[9];
        Span<float> absR = stackalloc float[9];
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
            {
                // Cosine between axis i of a and axis j of b, which lets the tests below work in
                // a's frame.
                r[i * 3 + j] = Vector3.Dot(axesA[i], axesB[j]);
                absR[i * 3 + j] = MathF.Abs(r[i * 3 + j]) + Slack;
            }
        var d = b.WorldCenter - a.WorldCenter;
        Span<float> t = stackalloc float[] { Vector3.Dot(d, axesA[0]), Vector3.Dot(d, axesA[1]), Vector3.Dot(d, axesA[2]) };

        for (int i = 0; i < 3; i++)
        {
            float rb = hb[0] * absR[i * 3] + hb[1] * absR[i * 3 + 1] + hb[2] * absR[i * 3 + 2];
            // For aligned boxes with half extents of 1, centres 2.1 apart on X exceed 1 + about 1,
            // a gap; at 2 they still overlap.
            if (MathF.Abs(t[i]) > ha[i] + rb) return false;
        }
        for (int j = 0; j < 3; j++)
        {
            float ra = ha[0] * absR[j] + ha[1] * absR[3 + j] + ha[2] * absR[6 + j];
            // The offset is held in a's frame, so column j of r projects it onto b's axis j.
            float tj = t[0] * r[j] + t[1] * r[3 + j] + t[2] * r[6 + j];
            if (MathF.Abs(tj) > ra + hb[j]) return false;
        }
        for (int i = 0; i < 3; i++)
        {
            int i1 = (i + 1) % 3, i2 = (i + 2) % 3;
            for (int j = 0; j < 3; j++)
            {
                int j1 = (j + 1) % 3, j2 = (j + 2) % 3;
                float ra = ha[i1] * absR[i2 * 3 + j] + ha[i2] * absR[i1 * 3 + j];
                float rb = hb[j1] * absR[i * 3 + j2] + hb[j2] * absR[i * 3 + j1];
                // Offset along the cross product of a's axis i and b's axis j. That axis is not
                // normalised, but its length scales both sides alike, so the comparison holds.
                float tl = t[i2] * r[i1 * 3 + j] - t[i1] * r[i2 * 3 + j];
                if (MathF.Abs(tl) > ra + rb) return false;
            }
        }
        return true;
    }
}
