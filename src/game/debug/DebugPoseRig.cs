using System.Numerics;
using CrowdLoop.Platform.Animation;
using CrowdLoop.Platform.Scenes;

/// <summary>
/// Shows which "animation_N" bool of the animator is on, as a pose of a rig of shapes:
/// 0 stands, 1 waves, 2 cheers with both arms up, 3 walks on the spot. Limbs swing with the
/// animator's phase, so the chosen animation is plain to see.
/// </summary>
public sealed class DebugPoseRig : Behaviour
{
    public const int PoseCount = 4;

    public Transform? leftArm;
    public Transform? rightArm;
    public Transform? leftLeg;
    public Transform? rightLeg;

    /// <summary>The pose shown in the last frame, -1 when no animation bool is on.</summary>
    public int CurrentPose { get; private set; } = -1;

    protected override void LateUpdate()
    {
        var animator = GetComponent<Animator>();
        if (animator == null) return;
        CurrentPose = -1;
        for (int i = 0; i < PoseCount; i++)
            if (animator.GetBool("animation_" + i)) { CurrentPose = i; break; }

        float swing = MathF.Sin((float)(animator.Phase * 2 * Math.PI));
        var (la, ra, ll, rl) = CurrentPose switch
        {
            1 => (10f, 150f + 25f * swing, 0f, 0f),
            2 => (165f + 10f * swing, 165f - 10f * swing, 0f, 0f),
            3 => (35f * swing, -35f * swing, -30f * swing, 30f * swing),
            _ => (8f, 8f, 0f, 0f),
        };
        // Arms swing out sideways (about the forward axis), legs back and forth (about the side axis).
        // The left arm hangs on the +x side (the engine's right is -x), so outward is a positive turn.
        Set(leftArm, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rad(la)));
        Set(rightArm, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -Rad(ra)));
        Set(leftLeg, Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rad(ll)));
        Set(rightLeg, Quaternion.CreateFromAxisAngle(Vector3.UnitX, Rad(rl)));
    }

    private static void Set(Transform? limb, Quaternion rotation)
    {
        if (limb != null) limb.LocalRotation = rotation;
    }

    private static float Rad(float degrees) => degrees * MathF.PI / 180f;
}
