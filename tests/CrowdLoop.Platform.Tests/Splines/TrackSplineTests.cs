using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;

namespace CrowdLoop.Platform.Tests.Splines;

public class TrackSplineTests
{
    private const float Radius = 10f;

    /// <summary>
    /// A circle whose control points are dense on the first half and sparse on the second, so
    /// a curve parametrised by point index instead of length would put percent 0.25 at 60 degrees.
    /// </summary>
    internal static TrackSpline UnevenCircle(Scene scene)
    {
        // The first loop steps 7.5 degrees from 0 to 172.5, the second 22.5 degrees from 180 to
        // 337.5. No point is added at 360, because the closed spline joins the last point to the
        // first.
        var points = new List<Vector3>();
        for (int i = 0; i < 24; i++) points.Add(OnCircle(i * 180f / 24));
        for (int i = 0; i < 8; i++) points.Add(OnCircle(180f + i * 180f / 8));
        var spline = scene.CreateObject("track").AddComponent<TrackSpline>();
        spline.SetPoints(points, closed: true);
        return spline;
    }

    /// <summary>A scene of the uneven circle and one follower on it.</summary>
    private static (CrowdLoop.Platform.Hosting.HeadlessHost Host, TrackSpline Spline, SplineFollower Follower) FollowerOnCircle(float speed = 4f)
    {
        TrackSpline spline = null!;
        SplineFollower follower = null!;
        var host = TestEngine.Start(scene =>
        {
            spline = UnevenCircle(scene);
            follower = scene.CreateObject("walker").AddComponent<SplineFollower>();
            follower.Spline = spline;
            follower.FollowSpeed = speed;
        });
        return (host, spline, follower);
    }

    private static Vector3 OnCircle(float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        return new Vector3(Radius * MathF.Cos(r), 0, Radius * MathF.Sin(r));
    }

    private static float AngleOf(Vector3 p)
    {
        float a = MathF.Atan2(p.Z, p.X) * 180f / MathF.PI;
        // Atan2 gives -180 to 180, so a negative angle is moved up a turn: -90 becomes 270.
        return a < 0 ? a + 360f : a;
    }

    [Theory]
    [InlineData(0.0, 0f)]
    [InlineData(0.25, 90f)]
    [InlineData(0.5, 180f)]
    [InlineData(0.75, 270f)]
    [InlineData(1.25, 90f)] // wraps
    [InlineData(-0.25, 270f)]
    public void PercentIsAFractionOfTheArcLength(double percent, float degrees)
    {
        TrackSpline spline = null!;
        TestEngine.Start(scene => spline = UnevenCircle(scene));

        Assert.Equal(2 * MathF.PI * Radius, spline.CalculateLength(), 2 * MathF.PI * Radius * 0.005f);
        var p = spline.EvaluatePosition(percent);
        float angle = AngleOf(p);
        // A point just before the start reads as about 359.9, which would miss 0 by nearly a full
        // turn; here it becomes -0.1.
        if (degrees == 0f && angle > 180f) angle -= 360f;
        Assert.Equal(degrees, angle, 1f);
        Assert.Equal(Radius, new Vector2(p.X, p.Z).Length(), 0.1f);
    }

    [Fact]
    public void AFollowerMovesItsSpeedInUnitsPerSecondAndFacesTheWayItGoes()
    {
        var (host, spline, follower) = FollowerOnCircle(speed: 5f);
        follower.SetPercent(0.9);
        host.RunFrames(60);

        Assert.Equal((0.9 + 5.0 / spline.Length) % 1.0, follower.Percent, 6);
        var position = follower.Transform.WorldPosition;
        Assert.Equal(spline.EvaluatePosition(follower.Percent), position);
        var ahead = spline.EvaluatePosition(follower.Percent + 0.001);
        Assert.True(Vector3.Dot(follower.Transform.Forward, Vector3.Normalize(ahead - position)) > 0.999f);
    }

    [Theory]
    // A key from 0.97 to 0.07 spans the start of the track; its centre is at 0.02.
    [InlineData(0.02, 1.0)]
    [InlineData(0.5, 0.0)]
    [InlineData(0.96, 0.0)]
    [InlineData(0.08, 0.0)]
    [InlineData(0.995, 0.5)] // halfway up the blend-in: smoothstep(0.5)
    [InlineData(0.045, 0.5)]
    public void AnOffsetKeyThatSpansTheStartWeighsByItsPlaceInTheStretch(double percent, double weight)
    {
        // The stretch is 0.03 + 0.07 = 0.1 long. Percent 0.995 lies 0.025 into it, half of the
        // 0.05 up to the centre, and 0.045 lies as far from the other end.
        var key = new OffsetModifier().AddKey(new Vector2(1, 0), 0.97, 0.07);
        Assert.Equal(weight, key.WeightAt(percent), 6);
    }

    [Fact]
    public void AFollowerInsideAWrappedKeyIsShiftedToItsRightAndBlendScalesTheShift()
    {
        var (_, spline, follower) = FollowerOnCircle();
        var key = follower.Offsets.AddKey(new Vector2(2, 0), 0.97, 0.07);

        follower.SetPercent(0.02);
        spline.Evaluate(0.02, out var onTrack, out _, out _, out var right);
        Assert.True(Vector3.Distance(onTrack + right * 2, follower.Transform.WorldPosition) < 1e-4f);

        key.Blend = 0.5f;
        follower.RebuildImmediate();
        Assert.True(Vector3.Distance(onTrack + right, follower.Transform.WorldPosition) < 1e-4f);

        follower.SetPercent(0.5);
        Assert.Equal(spline.EvaluatePosition(0.5), follower.Transform.WorldPosition);
    }

    [Fact]
    public void AMoveIsPlacedWhenTheTransformIsUsedAsIfPlacedAtOnce()
    {
        var (host, spline, follower) = FollowerOnCircle();
        var t = follower.Transform;
        host.RunFrames(30);
        // A turn set after the move keeps the move's position; the move's turn does not come back.
        var turn = Quaternion.CreateFromYawPitchRoll(1f, 0f, 0f);
        t.LocalRotation = turn;
        Assert.Equal(spline.EvaluatePosition(follower.Percent), t.WorldPosition);
        Assert.Equal(Quaternion.Normalize(turn), t.LocalRotation);

        // A position set after a move wins; the next move places it on the track again.
        host.RunFrames(1);
        t.LocalPosition = new Vector3(100, 0, 0);
        Assert.Equal(new Vector3(100, 0, 0), t.WorldPosition);
        host.RunFrames(1);
        Assert.Equal(spline.EvaluatePosition(follower.Percent), t.WorldPosition);

        // Stopped (disabled) after a move, it stays where that move put it, and a child sees it there.
        var child = follower.Owner.Scene.CreateObject("hat", follower.Owner);
        host.RunFrames(1);
        double stoppedAt = follower.Percent;
        follower.Enabled = false;
        host.RunFrames(5);
        Assert.Equal(stoppedAt, follower.Percent);
        Assert.Equal(spline.EvaluatePosition(stoppedAt), child.Transform.WorldPosition);
    }

    [Fact]
    public void FromALastSegmentNearOrLapsAwayThePositionIsTheOneAFreshLookUpFinds()
    {
        TrackSpline spline = null!;
        TestEngine.Start(scene => spline = UnevenCircle(scene));
        var random = new Random(7);
        int segment = -1;
        double percent = 0;
        for (int i = 0; i < 2000; i++)
        {
            // Mostly small steps either way, now and then a jump anywhere (a placement after laps).
            percent = i % 50 == 0 ? random.NextDouble() : spline.Wrap(percent + (random.NextDouble() - 0.3) * 0.01);
            var from = spline.PositionFrom(percent, ref segment);
            int fresh = -1;
            Assert.Equal(spline.PositionFrom(percent, ref fresh), from);
            Assert.Equal(fresh, segment);
        }
    }
}
