using System.Numerics;
using CrowdLoop.Platform.Animation;
using CrowdLoop.Platform.Rendering;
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
    /// <summary>The figure's picture, told which frame of the sheet matches the pose asked for.</summary>
    public ImpostorRenderer? impostor;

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

    /// <summary>Whether the last step only named the sheet frame: the joints were left where they were.</summary>
    private bool _framesOnly;

    /// <summary>
    /// For a figure drawn as a picture: names the sheet frame of the pose asked for and leaves the
    /// joints alone, as the picture shows the frame and not the joints. The crowd system calls it
    /// in place of <see cref="Step"/> while its walkers are drawn as pictures.
    /// </summary>
    internal int StepFrame(double now)
    {
        int frame = FrameAsked(now);
        if (impostor != null) impostor.Frame = frame;
        _framesOnly = true;
        return frame;
    }

    /// <summary>Eases the limbs a step toward the pose asked for at a time; the crowd system calls it once a frame for every walker drawn as shapes.</summary>
    internal void Step(double now, float k)
    {
        if (_framesOnly) FromFrame(impostor?.Frame ?? FrameAsked(now));
        var target = Target(now, out int frame);
        if (impostor != null) impostor.Frame = frame;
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

    /// <summary>Walk-cycle frames in the picture sheet; the door poses, then the same with the jump, then the walk with the jump follow.</summary>
    public const int WalkFrames = 8;
    public const int FrameCount = WalkFrames + 5 + 5 + 1;

    /// <summary>Back from pictures: the limbs and joints as the picture last showed them, so the shapes go on from there.</summary>
    private void FromFrame(int frame)
    {
        _current = FrameLimbs(frame);
        _leftArmTurn.Set = _rightArmTurn.Set = _leftLegTurn.Set = _rightLegTurn.Set = false;
        _shownCrouch = float.NaN;
        _framesOnly = false;
    }

    /// <summary>The sheet frame nearest the pose the animator's bools ask for, as <see cref="Target"/> names it.</summary>
    private int FrameAsked(double now)
    {
        var a = _animator;
        int pose = a.GetBool(Pose1) ? 1 : a.GetBool(Pose2) ? 2 : a.GetBool(Pose3) ? 3 : a.GetBool(Pose4) ? 4 : a.GetBool(Pose5) ? 5 : 0;
        bool jump = a.GetBool(Jump);
        if (pose > 0) return WalkFrames + (jump ? 5 : 0) + pose - 1;
        if (jump) return FrameCount - 1;
        double cycle = a.PhaseAt(now) * stepsPerSecond;
        cycle -= Math.Floor(cycle);
        return (int)(cycle * WalkFrames + 0.5) % WalkFrames;
    }

    /// <summary>The pose the animator's bools ask for, and the sheet frame nearest it; a door pose wins over walking, the jump sets the legs.</summary>
    private Limbs Target(double now, out int frame)
    {
        var a = _animator;
        int pose = a.GetBool(Pose1) ? 1 : a.GetBool(Pose2) ? 2 : a.GetBool(Pose3) ? 3 : a.GetBool(Pose4) ? 4 : a.GetBool(Pose5) ? 5 : 0;
        bool jump = a.GetBool(Jump);
        Limbs t;
        if (pose > 0)
        {
            t = DoorPose(pose);
            frame = WalkFrames + (jump ? 5 : 0) + pose - 1;
        }
        else
        {
            double cycle = a.PhaseAt(now) * stepsPerSecond;
            t = Walk(MathF.Sin((float)(cycle * 2 * Math.PI)));
            cycle -= Math.Floor(cycle);
            frame = jump ? FrameCount - 1 : (int)(cycle * WalkFrames + 0.5) % WalkFrames;
        }
        if (jump) Jumped(ref t);
        return t;
    }

    private static Limbs DoorPose(int pose) => pose switch
    {
        1 => Pose(new(0, 170), new(0, 170), new(0, 4), new(0, 4)),          // both arms straight up
        2 => Pose(new(0, 90), new(0, 90), new(0, 4), new(0, 4)),            // arms out to the sides
        3 => Pose(new(0, 165), new(0, 25), new(0, 22), new(0, 22)),         // one arm up, legs apart
        4 => Pose(new(-90, 10), new(-90, 10), new(-35, 0), new(-35, 0), crouch: 0.15f), // arms forward, knees bent
        _ => Pose(new(0, 135), new(0, 135), new(0, 28), new(0, 28)),        // star
    };

    private static Limbs Walk(float swing) => Pose(new(28 * swing, 8), new(-28 * swing, 8), new(-32 * swing, 0), new(32 * swing, 0));

    private static void Jumped(ref Limbs t)
    {
        t.LeftLeg = new(-75, 6);
        t.RightLeg = new(-75, 6);
        t.Crouch = 0f;
    }

    private static Limbs Pose(Vector2 leftArm, Vector2 rightArm, Vector2 leftLeg, Vector2 rightLeg, float crouch = 0f)
        => new() { LeftArm = leftArm, RightArm = rightArm, LeftLeg = leftLeg, RightLeg = rightLeg, Crouch = crouch };

    /// <summary>The joint turns and the body's drop of a sheet frame, as <see cref="Step"/> turns the joints when the limbs rest in that pose.</summary>
    public readonly record struct Angles(Quaternion LeftArm, Quaternion RightArm, Quaternion LeftLeg, Quaternion RightLeg, float Crouch);

    public static Angles FrameAngles(int frame)
    {
        var t = FrameLimbs(frame);
        return new Angles(Turn(t.LeftArm.X, -t.LeftArm.Y), Turn(t.RightArm.X, t.RightArm.Y), Turn(t.LeftLeg.X, -t.LeftLeg.Y), Turn(t.RightLeg.X, t.RightLeg.Y), t.Crouch);
    }

    /// <summary>The limb angles of a sheet frame.</summary>
    private static Limbs FrameLimbs(int frame)
    {
        Limbs t;
        if (frame < WalkFrames) t = Walk(MathF.Sin(2 * MathF.PI * frame / WalkFrames));
        else if (frame < FrameCount - 1)
        {
            int door = frame - WalkFrames;
            t = DoorPose(door % 5 + 1);
            if (door >= 5) Jumped(ref t);
        }
        else
        {
            t = Walk(0);
            Jumped(ref t);
        }
        return t;
    }

    /// <summary>A pitch about x and a roll about z in degrees, as <see cref="Swing"/> turns a joint.</summary>
    private static Quaternion Turn(float pitchDegrees, float rollDegrees)
    {
        const float half = MathF.PI / 360f;
        var (sp, cp) = MathF.SinCos(pitchDegrees * half);
        var (sr, cr) = MathF.SinCos(rollDegrees * half);
        return new Quaternion(sp * cr, -sp * sr, cp * sr, cp * cr);
    }
}
