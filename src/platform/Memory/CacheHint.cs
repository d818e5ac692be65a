using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace CrowdLoop.Platform.Memory;

/// <summary>
/// Asks the core to start fetching an object into its caches without waiting for it, so a loop
/// that will soon touch many objects scattered through memory waits for them side by side
/// instead of one after another. Only a hint: it reads nothing into the program and cannot fault,
/// even if the collector moves the object meanwhile. Nothing happens on cores without the
/// instruction.
/// </summary>
public static class CacheHint
{
    /// <summary>The object's first two cache lines, where a small object's fields sit.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe void Prefetch(object? o)
    {
        if (o is null || !Sse.IsSupported) return;
        byte* at = *(byte**)Unsafe.AsPointer(ref o);
        Sse.Prefetch0(at);
        Sse.Prefetch0(at + 64);
    }
}
