using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Splines;

/// <summary>Holds its object at a fixed percent of a spline.</summary>
public sealed class SplinePositioner : Behaviour
{
    private TrackSpline? _spline;

    public TrackSpline? Spline
    {
        get => _spline;
        set { _spline = value; Place(); }
    }

    public double Percent { get; private set; }

    /// <summary>The percent to take when the spline is set, or at once when it is.</summary>
    public void SetPercent(double percent)
    {
        Percent = _spline?.Wrap(percent) ?? percent;
        Place();
    }

    /// <summary>Sets the percent without moving the object, for templates built before their spline exists.</summary>
    public double InitialPercent { set => Percent = value; }

    private void Place()
    {
        if (_spline == null || IsDestroyed) return;
        Percent = _spline.Wrap(Percent);
        _spline.Evaluate(Percent, out var pos, out var forward, out var up, out _);
        Transform.WorldPosition = pos;
        Transform.WorldRotation = SplineFollower.LookRotation(forward, up);
    }
}
