using System.Runtime.CompilerServices;

namespace CrowdLoop.Platform.Splines;

/// <summary>Arithmetic on percents of a closed loop.</summary>
public static class Loop
{
    /// <summary>
    /// Math.Floor, answered without it for the values a step along a loop gives (within a lap of
    /// [0, 1)): a build for the base x64 instruction set calls a library for Floor, which cost a
    /// crowd's step more than the rest of its arithmetic.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double Floor(double value)
    {
        if (value >= 0 && value < 1) return 0 * value; // keeps the sign of a zero, as Floor does
        if (value >= 1 && value < 2) return 1;
        if (value >= -1 && value < 0) return -1;
        return Math.Floor(value);
    }
}
