/*
 * Puts a transform back to zero position, identity rotation and unit scale, and returns it so
 * calls can be chained.
 */
using System.Numerics;
using CrowdLoop.Platform.Scenes;

namespace Dovrake;

public static class DVTransformExtensions
{
    public static Transform ResetLocalTransform(this Transform that)
    {
        that.LocalPosition = Vector3.Zero;
        that.LocalRotation = Quaternion.Identity;
        that.LocalScale = Vector3.One;
        return that;
    }

    public static Transform ResetWorldTransform(this Transform that)
    {
        that.WorldPosition = Vector3.Zero;
        that.WorldRotation = Quaternion.Identity;
        // Scale is reset relative to the parent even here, so a scaled parent still shows.
        that.LocalScale = Vector3.One;
        return that;
    }
}
