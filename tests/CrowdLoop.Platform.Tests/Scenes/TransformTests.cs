/*
 * Checks the transform's conversions between Euler angles and quaternions, its world placement
 * under a parent, and its local matrix. Angles are in degrees, with x as pitch, y as yaw and z as
 * roll; forward is +z and up is +y. World values are compared within small tolerances because they
 * pass through several float operations, while the local matrix must match a reference product
 * exactly.
 */
using System.Numerics;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Tests.Scenes;

public class TransformTests
{
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(35f, 0f, 0f)]
    [InlineData(30f, 120f, 0f)]
    [InlineData(10f, 250f, 45f)]
    [InlineData(80f, 10f, 300f)]
    [InlineData(300f, 90f, 20f)] // pitch up, stored as 360 - 60
    public void EulerAnglesReadBackWhatWasSet(float pitch, float yaw, float roll)
    {
        var q = Transform.FromEuler(new Vector3(pitch, yaw, roll));
        // Angles come back in the 0 to 360 range, so the cases use no negative input: a pitch of
        // -60 would have to be written as 300.
        var back = Transform.ToEuler(q);

        Assert.Equal(pitch, back.X, 2);
        Assert.Equal(yaw, back.Y, 2);
        Assert.Equal(roll, back.Z, 2);
    }

    [Fact]
    public void YawTurnsForwardAboutUpAndPitchTiltsItDown()
    {
        var yawed = Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(0, 90, 0)));
        var pitched = Vector3.Transform(Vector3.UnitZ, Transform.FromEuler(new Vector3(30, 0, 0)));

        Assert.True(Vector3.Distance(Vector3.UnitX, yawed) < 1e-5f);
        // A 30 degree pitch turns +z into (0, -sin 30, cos 30), about (0, -0.5, 0.866), so
        // positive pitch looks down.
        Assert.True(pitched.Y < -0.49f && pitched.Z > 0.86f);
    }

    [Fact]
    public void WorldPlacementUnderATurnedScaledParentRoundTrips()
    {
        SceneObject parent = null!, child = null!;
        TestEngine.Start(scene =>
        {
            parent = scene.CreateObject("parent");
            child = scene.CreateObject("child", parent);
        });
        parent.Transform.LocalPosition = new Vector3(3, 1, -2);
        parent.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2);

        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Local +z of a parent turned 90 degrees about y is world +x, doubled by its scale.
        Assert.True(Vector3.Distance(new Vector3(5, 1, -2), child.Transform.WorldPosition) < 1e-5f);

        var wanted = new Vector3(-4, 7, 0.5f);
        var turn = Transform.FromEuler(new Vector3(10, 20, 30));
        // World setters must be turned into local values through the parent's move, turn and
        // scale. Position is set before rotation and read after both, which also shows that
        // turning the child does not shift it.
        child.Transform.WorldPosition = wanted;
        child.Transform.WorldRotation = turn;
        Assert.True(Vector3.Distance(wanted, child.Transform.WorldPosition) < 1e-4f);
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // tested: near 1 means equal in either sign.
        Assert.True(MathF.Abs(Quaternion.Dot(turn, child.Transform.WorldRotation)) > 0.99999f);
        // The child's own scale was left alone, so the 2 comes from the parent and must survive
        // the world setters.
        Assert.Equal(new Vector3(2), child.Transform.LossyScale);
    }

    [Fact]
    public void LocalMatrixIsTheFullProductBitForBitAsTheTransformChanges()
    {
        SceneObject obj = null!;
        TestEngine.Start(scene => obj = scene.CreateObject("walker"));
        var t = obj.Transform;
        // One object goes through all steps in order, so a matrix part kept from an earlier step
        // and not refreshed would show as a mismatch. The steps change position, rotation and
        // scale in different combinations.
        var steps = new (Vector3 Position, Vector3 Euler, Vector3 Scale)[]
        {
            (new(1.5f, 0f, -3.25f), new(0, 37, 0), new(1.22f)),
            (new(1.6f, 0.1f, -3.2f), new(0, 37, 0), new(1.22f)),      // moved only: the kept part is reused
            (new(1.6f, 0.1f, -3.2f), new(12, 38.5f, -7), new(1.22f)), // turned
            (new(-0.7f, 2f, 9f), new(12, 38.5f, -7), new(0.5f, 2f, 1.3f)), // rescaled
            (new(-0.7f, 2f, 9f), new(0, 0, 0), new(1f)),
        };
        foreach (var (position, euler, scale) in steps)
        {
            t.LocalPosition = position;
            t.LocalEulerAngles = euler;
            t.LocalScale = scale;
            // System.Numerics uses row vectors, so the leftmost factor applies first: scale, then
            // turn, then move. The rotation is read back from the transform so that both sides
            // start from the same quaternion, without which an exact comparison could fail on
            // conversion rounding.
            var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(position);
            var got = t.LocalMatrix;
            for (int r = 0; r < 4; r++)
                for (int c = 0; c < 4; c++)
                    Assert.True(expected[r, c] == got[r, c], $"[{r},{c}] {expected[r, c]:R} vs {got[r, c]:R}"); // exact (zeros of either sign alike)
        }
    }
}
