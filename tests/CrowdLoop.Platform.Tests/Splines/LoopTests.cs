/*
 * Holds Loop.Floor to the exact bits of Math.Floor for zeros, neighbours of whole numbers,
 * negatives, NaN and infinities.
 */
using CrowdLoop.Platform.Splines;

namespace CrowdLoop.Platform.Tests.Splines;

public class LoopTests
{
    [Fact]
    public void FloorIsMathFloorBitForBit()
    {
        double[] values =
        {
            0.0, -0.0, 0.25, 0.9999999999999999, 1.0, 1.9999999999999998, 2.0, -1e-300, -1.0,
            -1.0000000000000002, -2.5, 123456.789, double.NaN, double.PositiveInfinity, double.NegativeInfinity,
        };
        // Bits tell -0.0 from 0.0 and let NaN match itself, unlike ==.
        foreach (double v in values)
            Assert.True(BitConverter.DoubleToInt64Bits(Math.Floor(v)) == BitConverter.DoubleToInt64Bits(Loop.Floor(v)), $"Floor({v:R})");
    }
}
