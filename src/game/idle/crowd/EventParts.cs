using CrowdLoop.Platform.Animation;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The objects a walker's door events read and write (itself, its transform, animator, follower
/// and jump key), held side by side so the crowd can read them for all of a frame's events before
/// it runs any: in a crowd of thousands each sits in memory nothing has touched for a lap.
/// </summary>
internal readonly struct EventParts(Man man)
{
    private readonly Man _man = man;
    private readonly Transform _transform = man.Transform;
    private readonly Animator? _animator = man.GetComponent<Animator>();
    private readonly SplineFollower? _follower = man.splineFollower;
    private readonly OffsetKey? _jumpKey = man.jumpingOffsetKey;

    /// <summary>What an event reads of a walker.</summary>
    public enum Needs
    {
        /// <summary>The walker: a door's gate pays and holds the pose.</summary>
        Walker,
        /// <summary>And its animator: a trigger point strikes the pose.</summary>
        Pose,
        /// <summary>And its follower, jump key and transform: a high door's trigger point starts the jump.</summary>
        All,
    }

    /// <summary>
    /// Reads the fields an event uses (the first bool bits of the animator, the jump key's stretch
    /// and blend at either end of it); the sum only keeps the reads from being left out.
    /// </summary>
    public int Read(Needs needs)
    {
        int sum = _man.level + (_man.animator == null ? 1 : 0) + (_man.IsDestroyed ? 1 : 0);
        if (needs == Needs.Walker) return sum;
        // An object's start (its destroyed state) and the fields used further in, which may lie on the next line.
        sum += _animator is { } animator && (animator.IsDestroyed || animator.GetBool(0)) ? 1 : 0;
        if (needs == Needs.Pose) return sum;
        return sum + (_transform.Parent == null ? 1 : 0)
            + (_follower is { } follower && (follower.IsDestroyed || follower.Offsets == null || follower.FollowSpeed > 0) ? 1 : 0)
            + (_jumpKey is { } key && key.Start + key.Blend > 0 ? 1 : 0);
    }
}
