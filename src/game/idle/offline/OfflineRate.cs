/// <summary>
/// What a crowd earns per second at normal speed with no boost, from the terms a door payment
/// is made of: each walker covers the track at the normal follow speed, so it passes every open
/// door speed / length times a second and is paid income times five to its level minus one at
/// each. Worked out from the saved crowd and the track, not from the walkers on it, so it holds
/// for a closed game.
/// </summary>
public static class OfflineRate
{
    /// <summary>
    /// Money per second of the first <paramref name="walking"/> levels with
    /// <paramref name="openDoors"/> doors open on a track of <paramref name="trackLength"/> units.
    /// Each payment is rounded as a walker's is (single precision); their sum is exact.
    /// </summary>
    public static double PerSecond(ReadOnlySpan<int> levels, int walking, int openDoors, float income, float trackLength,
        float speed = Man.NormalSpeed)
    {
        if (openDoors <= 0 || !(trackLength > 0) || !float.IsFinite(income) || income <= 0) return 0;
        int n = Math.Clamp(walking, 0, levels.Length);
        double perLap = 0;
        for (int k = 0; k < n; k++) perLap += Payment(levels[k], income);
        return perLap * openDoors * speed / trackLength;
    }

    /// <summary>One door payment without a boost, in the walker's own arithmetic (<see cref="Man.OnCrossDoor"/>).</summary>
    public static float Payment(int level, float income)
    {
        int m = (int)MathF.Pow(5f, level - 1);
        return income * m * 1f;
    }
}
