using System.Numerics;
using CrowdLoop.Platform.Animation;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Idle;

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

    private static readonly int Pose1 = Animator.ParameterId("pose1");
    private static readonly int Pose2 = Animator.ParameterId("pose2");
    private static readonly int Pose3 = Animator.ParameterId("pose3");
    private static readonly int Pose4 = Animator.ParameterId("pose4");
    private static readonly int Pose5 = Animator.ParameterId("pose5");
    private static readonly int Jump = Animator.ParameterId("poseWithJump");

    private Animator _animator = null!;
    private Limbs _current;

    /// <summary>Angles in degrees: x swings forward (negative) and back, z raises sideways (outward positive).</summary>
    private struct Limbs
    {
        public Vector2 LeftArm, RightArm, LeftLeg, RightLeg;
        public float Crouch;
    }

    protected override void Awake() => _animator = GetComponent<Animator>()!;

    /// <summary>Eases the limbs a step toward the pose asked for at a time; the crowd system calls it once a frame for every walker.</summary>
    internal void Step(double now, float k)
    {
        var target = Target(now);
        _current.LeftArm = Vector2.Lerp(_current.LeftArm, target.LeftArm, k);
        _current.RightArm = Vector2.Lerp(_current.RightArm, target.RightArm, k);
        _current.LeftLeg = Vector2.Lerp(_current.LeftLeg, target.LeftLeg, k);
        _current.RightLeg = Vector2.Lerp(_current.RightLeg, target.RightLeg, k);
        _current.Crouch += (target.Crouch - _current.Crouch) * k;

        Swing(leftArm, ref _leftArmTurn, _current.LeftArm.X, -_current.LeftArm.Y, default);
        Swing(rightArm, ref _rightArmTurn, _current.RightArm.X, _current.RightArm.Y, _leftArmTurn);
        Swing(leftLeg, ref _leftLegTurn, _current.LeftLeg.X, -_current.LeftLeg.Y, default);
        Swing(rightLeg, ref _rightLegTurn, _current.RightLeg.X, _current.RightLeg.Y, _leftLegTurn);
        if (!_current.Crouch.Equals(_shownCrouch))
        {
            body.LocalPosition = new Vector3(0, 0.98f - _current.Crouch, 0);
            _shownCrouch = _current.Crouch;
        }
    }

    /// <summary>The angles a joint was last turned to, and the roll's sine and cosine.</summary>
    private struct JointTurn
    {
        public bool Set;
        public float Pitch, Roll, SinPitch, CosPitch, SinRoll, CosRoll;
    }

    private JointTurn _leftArmTurn, _rightArmTurn, _leftLegTurn, _rightLegTurn;
    private float _shownCrouch = float.NaN;

    /// <summary>
    /// Turns a joint by a pitch about x and a roll about z in degrees, no yaw: the Euler turn with
    /// its yaw terms dropped. A limb at rest in its pose is left alone, and a roll that holds
    /// (the walk swings only the pitch) keeps its sine and cosine. In the walk the right limb
    /// swings exactly opposite the left, whose pitch sine and cosine it then takes.
    /// </summary>
    private static void Swing(Transform joint, ref JointTurn turn, float pitchDegrees, float rollDegrees, in JointTurn mirror)
    {
        if (turn.Set && pitchDegrees.Equals(turn.Pitch) && rollDegrees.Equals(turn.Roll)) return;
        const float half = MathF.PI / 360f;
        if (!turn.Set || !rollDegrees.Equals(turn.Roll))
        {
            (turn.SinRoll, turn.CosRoll) = MathF.SinCos(rollDegrees * half);
            turn.Roll = rollDegrees;
        }
        float sp, cp;
        if (mirror.Set && pitchDegrees.Equals(-mirror.Pitch)) (sp, cp) = (-mirror.SinPitch, mirror.CosPitch);
        else (sp, cp) = MathF.SinCos(pitchDegrees * half);
        turn.SinPitch = sp;
        turn.CosPitch = cp;
        turn.Pitch = pitchDegrees;
        turn.Set = true;
        float sr = turn.SinRoll, cr = turn.CosRoll;
        joint.SetUnitLocalRotation(new Quaternion(sp * cr, -sp * sr, cp * sr, cp * cr));
    }

    /// <summary>The pose the animator's bools ask for; a door pose wins over walking, the jump sets the legs.</summary>
    private Limbs Target(double now)
    {
        var a = _animator;
        Limbs t;
        if (a.GetBool(Pose1)) t = Pose(new(0, 170), new(0, 170), new(0, 4), new(0, 4));          // both arms straight up
        else if (a.GetBool(Pose2)) t = Pose(new(0, 90), new(0, 90), new(0, 4), new(0, 4));       // arms out to the sides
        else if (a.GetBool(Pose3)) t = Pose(new(0, 165), new(0, 25), new(0, 22), new(0, 22));    // one arm up, legs apart
        else if (a.GetBool(Pose4)) t = Pose(new(-90, 10), new(-90, 10), new(-35, 0), new(-35, 0), crouch: 0.15f); // arms forward, knees bent
        else if (a.GetBool(Pose5)) t = Pose(new(0, 135), new(0, 135), new(0, 28), new(0, 28));   // star
        else
        {
            float swing = MathF.Sin((float)(a.PhaseAt(now) * stepsPerSecond * 2 * Math.PI));
            t = Pose(new(28 * swing, 8), new(-28 * swing, 8), new(-32 * swing, 0), new(32 * swing, 0));
        }
        if (a.GetBool(Jump))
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
