using System.Numerics;
using CrowdLoop.Platform.Animation;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Scenes.Idle;

/// <summary>
/// Turns the walker's animator bools into limb angles: a walk cycle at the animator's speed,
/// five distinct door poses and a tucked jump. Limbs ease toward the pose so changes read smoothly.
/// </summary>
public sealed class PoseRig : Behaviour
{
    public Transform body = null!;
    public Transform leftArm = null!;
    public Transform rightArm = null!;
    public Transform leftLeg = null!;
    public Transform rightLeg = null!;

    /// <summary>Walk steps per second at animator speed 1.</summary>
    public float stepsPerSecond = 1.6f;

    private Animator _animator = null!;
    private Limbs _current;

    /// <summary>Angles in degrees: x swings forward (negative) and back, z raises sideways (outward positive).</summary>
    private struct Limbs
    {
        public Vector2 LeftArm, RightArm, LeftLeg, RightLeg;
        public float Crouch;
    }

    protected override void Awake() => _animator = GetComponent<Animator>()!;

    protected override void Update()
    {
        var target = Target();
        float k = 1f - MathF.Exp(-14f * Clock.DeltaTime);
        _current.LeftArm = Vector2.Lerp(_current.LeftArm, target.LeftArm, k);
        _current.RightArm = Vector2.Lerp(_current.RightArm, target.RightArm, k);
        _current.LeftLeg = Vector2.Lerp(_current.LeftLeg, target.LeftLeg, k);
        _current.RightLeg = Vector2.Lerp(_current.RightLeg, target.RightLeg, k);
        _current.Crouch += (target.Crouch - _current.Crouch) * k;

        leftArm.LocalRotation = Transform.FromEuler(new Vector3(_current.LeftArm.X, 0, -_current.LeftArm.Y));
        rightArm.LocalRotation = Transform.FromEuler(new Vector3(_current.RightArm.X, 0, _current.RightArm.Y));
        leftLeg.LocalRotation = Transform.FromEuler(new Vector3(_current.LeftLeg.X, 0, -_current.LeftLeg.Y));
        rightLeg.LocalRotation = Transform.FromEuler(new Vector3(_current.RightLeg.X, 0, _current.RightLeg.Y));
        body.LocalPosition = new Vector3(0, 0.98f - _current.Crouch, 0);
    }

    /// <summary>The pose the animator's bools ask for; a door pose wins over walking, the jump sets the legs.</summary>
    private Limbs Target()
    {
        var a = _animator;
        Limbs t;
        if (a.GetBool("pose1")) t = Pose(new(0, 170), new(0, 170), new(0, 4), new(0, 4));          // both arms straight up
        else if (a.GetBool("pose2")) t = Pose(new(0, 90), new(0, 90), new(0, 4), new(0, 4));       // arms out to the sides
        else if (a.GetBool("pose3")) t = Pose(new(0, 165), new(0, 25), new(0, 22), new(0, 22));    // one arm up, legs apart
        else if (a.GetBool("pose4")) t = Pose(new(-90, 10), new(-90, 10), new(-35, 0), new(-35, 0), crouch: 0.15f); // arms forward, knees bent
        else if (a.GetBool("pose5")) t = Pose(new(0, 135), new(0, 135), new(0, 28), new(0, 28));   // star
        else
        {
            float swing = MathF.Sin((float)(a.Phase * stepsPerSecond * 2 * Math.PI));
            t = Pose(new(28 * swing, 8), new(-28 * swing, 8), new(-32 * swing, 0), new(32 * swing, 0));
        }
        if (a.GetBool("poseWithJump"))
        {
            t.LeftLeg = new(-75, 6);
            t.RightLeg = new(-75, 6);
            t.Crouch = 0f;
        }
        return t;
    }

    private static Limbs Pose(Vector2 leftArm, Vector2 rightArm, Vector2 leftLeg, Vector2 rightLeg, float crouch = 0f)
        => new() { LeftArm = leftArm, RightArm = rightArm, LeftLeg = leftLeg, RightLeg = rightLeg, Crouch = crouch };
}
