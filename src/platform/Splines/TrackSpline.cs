using System.Numerics;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Splines;

/// <summary>
/// A closed (or open) Catmull-Rom curve through control points, sampled densely and
/// parametrised by arc length: percent p is the point at p × length along the curve.
/// Points are in world space.
/// </summary>
public sealed class TrackSpline : Component
{
    private Vector3[] _samples = Array.Empty<Vector3>();
    private double[] _cumulative = Array.Empty<double>();
    /// <summary>One over each segment's length (0 for a segment of none).</summary>
    private double[] _inverseLength = Array.Empty<double>();
    private double _length;
    // Per sample segment: the frame every point of it shares, and the turn that faces along it.
    private Vector3[] _forward = Array.Empty<Vector3>();
    private Vector3[] _right = Array.Empty<Vector3>();
    private Vector3[] _up = Array.Empty<Vector3>();
    private Quaternion[] _turn = Array.Empty<Quaternion>();
    // Each turn normalised once more, as a transform stores it when set: a follower on a root object stores these as they are.
    private Quaternion[] _storedTurn = Array.Empty<Quaternion>();

    public bool Closed { get; private set; } = true;
    public IReadOnlyList<Vector3> ControlPoints { get; private set; } = Array.Empty<Vector3>();
    public int SamplesPerSegment { get; set; } = 24;

    /// <summary>Replaces the control points and rebuilds the arc-length table.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points, bool closed = true)
    {
        if (points.Count < 2) throw new ArgumentException("A spline needs at least two points.", nameof(points));
        ControlPoints = points.ToArray();
        Closed = closed;
        Rebuild();
    }

    /// <summary>Length of the curve from percent 0 to 1, in world units.</summary>
    public float CalculateLength() => (float)_length;
    public double Length => _length;

    /// <summary>Wraps a percent into [0, 1) on a closed track, clamps it on an open one.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    public double Wrap(double percent)
    {
        if (!Closed) return Math.Clamp(percent, 0, 1);
        percent -= Loop.Floor(percent);
        return percent >= 1 ? 0 : percent;
    }

    public Vector3 EvaluatePosition(double percent)
    {
        Locate(percent, out int i, out float f);
        return Vector3.Lerp(_samples[i], _samples[i + 1], f);
    }

    /// <summary>Unit direction of travel at a percent.</summary>
    public Vector3 EvaluateDirection(double percent)
    {
        Locate(percent, out int i, out _);
        var d = _samples[i + 1] - _samples[i];
        return d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    /// <summary>Position, forward, up (world y projected) and right at a percent.</summary>
    public void Evaluate(double percent, out Vector3 position, out Vector3 forward, out Vector3 up, out Vector3 right)
    {
        int segment = -1;
        Evaluate(percent, ref segment, out position, out forward, out up, out right, out _);
    }

    /// <summary>
    /// As <see cref="Evaluate(double, out Vector3, out Vector3, out Vector3, out Vector3)"/>, plus the
    /// turn that faces along the track, starting the search from a caller's last segment: a
    /// follower moves a sample or two per frame, so the walk from there is short.
    /// </summary>
    public void Evaluate(double percent, ref int segment, out Vector3 position, out Vector3 forward, out Vector3 up, out Vector3 right, out Quaternion turn)
    {
        LocateFrom(percent, ref segment, out float f);
        int i = segment;
        position = Vector3.Lerp(_samples[i], _samples[i + 1], f);
        forward = _forward[i];
        right = _right[i];
        up = _up[i];
        turn = _turn[i];
    }

    /// <summary>Only the position at a percent, from a caller's last segment: what a follower needs on most frames.</summary>
    internal Vector3 PositionFrom(double percent, ref int segment)
    {
        LocateFrom(percent, ref segment, out float f);
        return Vector3.Lerp(_samples[segment], _samples[segment + 1], f);
    }

    internal Vector3 RightOf(int segment) => _right[segment];
    internal Vector3 UpOf(int segment) => _up[segment];
    internal Quaternion TurnOf(int segment) => _turn[segment];

    /// <summary>A segment's turn as <see cref="Transform.LocalRotation"/> would store it (normalised again).</summary>
    internal Quaternion StoredTurn(int segment) => _storedTurn[segment];

    /// <summary>The segment holding a percent (the last one whose start is at or before it) and the fraction along it.</summary>
    private void Locate(double percent, out int index, out float fraction)
    {
        index = -1;
        LocateFrom(percent, ref index, out fraction);
    }

    private const int WalkedSegments = 4;

    /// <summary>The last segment in [lo, hi) whose start is at or before the target, given the start of lo is and that of hi is not.</summary>
    private int Halve(double target, int lo, int hi)
    {
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (_cumulative[mid] <= target) lo = mid; else hi = mid;
        }
        return lo;
    }

    private void LocateFrom(double percent, ref int index, out float fraction)
    {
        if (_samples.Length < 2) throw new InvalidOperationException("The spline has no points.");
        double target = Wrap(percent) * _length;
        int last = _cumulative.Length - 2;
        int lo;
        if (index < 0 || index > last || double.IsNaN(target)) lo = Halve(target, 0, _cumulative.Length - 1);
        else
        {
            // The same segment the halving search finds: start at or before the target, next one
            // past it. A follower placed every frame is a segment or so on; one placed now and then
            // (nobody drew it) may be laps on, and is looked up by halving.
            lo = index;
            if (lo < last && _cumulative[lo + 1] <= target)
            {
                lo++;
                for (int steps = 0; lo < last && _cumulative[lo + 1] <= target; steps++)
                {
                    if (steps == WalkedSegments) { lo = Halve(target, lo, _cumulative.Length - 1); break; }
                    lo++;
                }
            }
            else
            {
                for (int steps = 0; lo > 0 && _cumulative[lo] > target; steps++)
                {
                    if (steps == WalkedSegments) { lo = Halve(target, 0, lo); break; }
                    lo--;
                }
            }
        }
        index = lo;
        // A product with the kept reciprocal: a division per follower per frame was most of this.
        fraction = (float)((target - _cumulative[lo]) * _inverseLength[lo]);
    }

    private void Rebuild()
    {
        var pts = ControlPoints;
        int n = pts.Count;
        int segments = Closed ? n : n - 1;
        var samples = new List<Vector3>(segments * SamplesPerSegment + 1);
        for (int s = 0; s < segments; s++)
        {
            Vector3 p0 = Point(s - 1), p1 = Point(s), p2 = Point(s + 1), p3 = Point(s + 2);
            for (int k = 0; k < SamplesPerSegment; k++)
                samples.Add(CatmullRom(p0, p1, p2, p3, k / (float)SamplesPerSegment));
        }
        samples.Add(Closed ? pts[0] : pts[n - 1]);
        _samples = samples.ToArray();
        _cumulative = new double[_samples.Length];
        for (int i = 1; i < _samples.Length; i++)
            _cumulative[i] = _cumulative[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        _length = _cumulative[^1];
        _inverseLength = new double[_samples.Length - 1];
        for (int i = 0; i < _inverseLength.Length; i++)
        {
            double seg = _cumulative[i + 1] - _cumulative[i];
            _inverseLength[i] = seg <= 0 ? 0 : 1 / seg;
        }

        int count = _samples.Length - 1;
        _forward = new Vector3[count];
        _right = new Vector3[count];
        _up = new Vector3[count];
        _turn = new Quaternion[count];
        _storedTurn = new Quaternion[count];
        for (int i = 0; i < count; i++)
        {
            var d = _samples[i + 1] - _samples[i];
            var forward = d.LengthSquared() < 1e-12f ? Vector3.UnitZ : Vector3.Normalize(d);
            var right = Vector3.Cross(forward, Vector3.UnitY);
            right = right.LengthSquared() < 1e-12f ? Vector3.UnitX : Vector3.Normalize(right);
            var up = Vector3.Normalize(Vector3.Cross(right, forward));
            _forward[i] = forward;
            _right[i] = right;
            _up[i] = up;
            _turn[i] = SplineFollower.LookRotation(forward, up);
            _storedTurn[i] = Quaternion.Normalize(_turn[i]);
        }

        Vector3 Point(int i)
        {
            if (Closed) return pts[((i % n) + n) % n];
            return pts[Math.Clamp(i, 0, n - 1)];
        }
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }
}
