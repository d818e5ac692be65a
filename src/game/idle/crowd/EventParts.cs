using CrowdLoop.Platform.Animation;
using CrowdLoop.Platform.Memory;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Splines;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// The objects a walker's door events read and write (itself, its transform, animator, follower
/// and jump key), held side by side so the crowd can start fetching them for all of a frame's
/// events before it runs any: in a crowd of thousands each sits in memory nothing has touched for
/// a lap, and fetched one event after another each would be waited for in turn.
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

    /// <summary>Starts fetching what an event needs, without waiting for it.</summary>
    public void Fetch(Needs needs)
    {
        CacheHint.Prefetch(_man);
        if (needs == Needs.Walker) return;
        CacheHint.Prefetch(_animator);
        if (needs == Needs.Pose) return;
        CacheHint.Prefetch(_transform);
        CacheHint.Prefetch(_follower);
        CacheHint.Prefetch(_jumpKey);
    }
}
