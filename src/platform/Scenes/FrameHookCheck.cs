using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace CrowdLoop.Platform.Scenes;

/// <summary>Whether a behaviour type overrides a per-frame moment (outside the type, which keeps its methods for it).</summary>
internal static class FrameHookCheck
{
    // The moments are protected, so the non-public methods are enough.
    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.NonPublicMethods;

    public static bool Overrides([DynamicallyAccessedMembers(Members)] Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.NonPublic, Type.EmptyTypes);
        return method != null && method.DeclaringType != typeof(Behaviour);
    }
}
