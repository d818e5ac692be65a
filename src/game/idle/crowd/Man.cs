using System.Collections;
using System.Numerics;
using CrowdLoop.Platform.Animation;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Routines;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;
using CrowdLoop.Platform.Tweens;
using CrowdLoop.Platform.UI;

/// <summary>
/// A walker of the crowd: earns money at every door, shows it as floating text, strikes the
/// door's pose (jumping through high-pose doors) and walks fast for a second after a tap.
/// </summary>
public class Man : Behaviour
{
    public int level = 1;
    public SplineFollower splineFollower = null!;
    public float doorMoney;
    public Camera? mainCamera;
    public Animator animator = null!;
    public OffsetKey jumpingOffsetKey = null!;
    public Vector3 firstScale;
    public float speedFactor = 1f;
    /// <summary>The speed-up's dust and lines under the figure (found once), and whether they show.</summary>
    internal SceneObject? speedDust;
    internal bool speedDustShown;
    /// <summary>This walker's place in the crowd system's arrays, or -1.</summary>
    internal int CrowdSlot = -1;

    /// <summary>How near a door's own reach a walker comes before it counts as there (its body's radius at scale 1).</summary>
    public const float ReachRadius = 0.45f;

    public const string DoorTag = "door";
    public const string TriggerPointTag = "triggerPoint";
    public const float NormalSpeed = 4f;
    public const float FastSpeed = 8f;

    public static readonly string[] PoseParameters = { "pose1", "pose2", "pose3", "pose4", "pose5" };
    public const string JumpParameter = "poseWithJump";
    private static readonly int[] PoseIds = Array.ConvertAll(PoseParameters, Animator.ParameterId);
    private static readonly int JumpId = Animator.ParameterId(JumpParameter);

    protected override void Awake() => splineFollower = GetComponent<SplineFollower>()!;

    protected override void Start()
    {
        GeneralControl.onStartClick += SpeedUp;
        GeneralControl.onEndClick += SpeedDown;
        mainCamera = Scene.MainCamera;
        animator = GetComponent<Animator>()!;
        if (GeneralControl.Instance is { IsDestroyed: false, IsSpedUp: true } crowd && crowd.Scene == Scene) SpeedUp();

        splineFollower.Offsets.AddKey(new Vector2(0f, 1f), 0, 0);
        jumpingOffsetKey = splineFollower.Offsets.Keys[^1];
        jumpingOffsetKey.Blend = 0f;

        firstScale = Transform.LocalScale;
        Pop.Play(Transform, firstScale);
        CrowdLoop.Game.Idle.CrowdSystem.Instance?.Add(this);
    }

    protected override void OnDestroy() => CrowdLoop.Game.Idle.CrowdSystem.Instance?.Remove(this);

    public void SpeedUp()
    {
        splineFollower.FollowSpeed = FastSpeed;
        animator.Speed = 2f;
        speedFactor = 2f;
    }

    public void SpeedDown()
    {
        splineFollower.FollowSpeed = NormalSpeed;
        animator.Speed = 1f;
        speedFactor = 1f;
    }

    /// <summary>Paid at a door: the money, the door's count, then the pose held for a moment.</summary>
    public void CrossDoor(Door door)
    {
        Pay(door);
        door.OnCrossed();
        if (GeneralControl.Instance is { IsDestroyed: false } crowd && crowd.Scene == Scene) crowd.HoldPose(this);
        else StartRoutine(IEReturnWalk());
    }

    /// <summary>At a door's trigger point: strike its pose, and set up the jump through a high-pose door.</summary>
    public void ReachTriggerPoint(Door door)
    {
        if (door.isHighPose)
        {
            double t = door.triggerPercent;
            double p = door.splinePositioner.Percent;
            double d = p - t;
            if (d < 0) d += 1;
            double end = p + d;
            if (end >= 1) end -= 1;
            jumpingOffsetKey.Set(t, end, 0.35, 0.65, 1f);
            splineFollower.RebuildImmediate();
            animator.SetBool(JumpId, true);
        }
        int pose = (int)door.poseType;
        if (pose >= 0 && pose < PoseParameters.Length) animator.SetBool(PoseIds[pose], true);
    }

    /// <summary>Pays five to the power of level − 1 times the income and boost, and shows the amount.</summary>
    public void OnCrossDoor() => Pay(null);

    private void Pay(Door? door)
    {
        var data = DataManager.Instance;
        int m = (int)MathF.Pow(5f, level - 1);
        float amount = data.income * m * data.incomeBoostFactor;
        doorMoney = amount;
        var gm = GameManager.Instance;
        gm.UpdateMoney(amount);
        // The texts outlive a walker that merges while they fade: the game manager keeps them.
        gm.moneyTexts?.Show(this, door, amount, mainCamera ?? Scene.MainCamera, gm.moneyTextStack);
    }

    public void Walk()
    {
        foreach (int id in PoseIds) animator.SetBool(id, false);
        animator.SetBool(JumpId, false);
    }

    /// <summary>
    /// Holds the pose past the door for half a second of walking, less when sped up. The crowd
    /// runs the same two waits for its walkers without a routine each (<see cref="GeneralControl.HoldPose"/>).
    /// </summary>
    public IEnumerator IEReturnWalk()
    {
        yield return new WaitSeconds(0.25f / speedFactor);
        yield return new WaitSeconds(0.25f / speedFactor);
        Walk();
    }
}
