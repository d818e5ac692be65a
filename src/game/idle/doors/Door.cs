using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;

/// <summary>
/// A gate on the track. Walkers are paid passing through it; its trigger point, the first
/// child, lies a fixed distance before it and tells approaching walkers which pose to strike.
/// </summary>
public class Door : Behaviour
{
    public enum PoseType
    {
        Pose1 = 0,
        Pose2 = 1,
        Pose3 = 2,
        Pose4 = 3,
        Pose5 = 4,
    }

    public PoseType poseType;
    public bool isHighPose;
    public float distanceTriggerFactor = 1f;
    public SplinePositioner splinePositioner = null!;
    public SplinePositioner triggerSplinePositioner = null!;
    public double triggerPercent;
    public Vector3 firstScale;
    public double distanceTriggerPercent = 0.05;
    /// <summary>Walkers paid here since the scene loaded (not saved).</summary>
    public long crossings;
    /// <summary>True once the door has placed its trigger point (its first frame).</summary>
    public bool Ready { get; private set; }

    /// <summary>How far before its percent the gate reaches a walker, and the trigger point before its own, in units at scale 1.</summary>
    public const float ReachRadius = 1.3f;
    public const float TriggerPointRadius = 0.6f;

    // Runs on the door's first activation: doors start inactive and are opened one by one.
    protected override void Start()
    {
        float length = GameManager.Instance.groundSpline.CalculateLength();
        distanceTriggerPercent = distanceTriggerPercent * (double)(GeneralControl.ReferenceTrackLength / length) * distanceTriggerFactor;

        splinePositioner = GetComponent<SplinePositioner>()!;
        triggerSplinePositioner = Owner.GetChild(0).GetComponent<SplinePositioner>()!;
        triggerSplinePositioner.Spline = splinePositioner.Spline;

        double percent = splinePositioner.Percent - distanceTriggerPercent;
        if (percent < 0) percent += 1;
        triggerPercent = percent;
        triggerSplinePositioner.SetPercent(triggerPercent);

        firstScale = Transform.LocalScale;
        Pop.Play(Transform, firstScale);
        Ready = true;
    }

    /// <summary>Called by a walker right after it was paid here; the door's hook for reacting to a crossing.</summary>
    public void OnCrossed() => crossings++;
}
