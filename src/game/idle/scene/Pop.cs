using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Tweens;

/// <summary>The swell-and-settle of doors and walkers on their first frame.</summary>
public static class Pop
{
    public const float Growth = 0.25f;
    public const float HalfDuration = 0.25f;

    /// <summary>Each axis to its saved value plus 0.25 over 0.25 s, then back over 0.25 s.</summary>
    public static void Play(Transform transform, Vector3 firstScale)
    {
        transform.TweenScaleX(firstScale.X + Growth, HalfDuration).OnComplete(() => transform.TweenScaleX(firstScale.X, HalfDuration));
        transform.TweenScaleY(firstScale.Y + Growth, HalfDuration).OnComplete(() => transform.TweenScaleY(firstScale.Y, HalfDuration));
        transform.TweenScaleZ(firstScale.Z + Growth, HalfDuration).OnComplete(() => transform.TweenScaleZ(firstScale.Z, HalfDuration));
    }
}
