/// <summary>
/// Upgrade prices by price index. Every step is a separate single-precision operation, as the
/// prices were tuned; the result is truncated toward zero.
/// </summary>
public static class UpgradePrices
{
    public static int AddHuman(int i)
    {
        float fi = i;
        float square = fi * fi;
        float less = square - fi;
        float plus = less + 6f;
        float half = plus * 0.5f;
        return (int)half;
    }

    public static int NewDoor(int i) => Quadratic(i, 420, 30f);

    public static int Merge(int i) => Quadratic(i, 7, 3f);

    public static int Income(int i) => Quadratic(i, 8, 8f);

    /// <summary>(i × i) × k − F(k i) + c, with F(k i) the integer product made a float.</summary>
    private static int Quadratic(int i, int k, float c)
    {
        float fi = i;
        float square = fi * fi;
        float scaled = square * k;
        float linear = k * i;
        float less = scaled - linear;
        float plus = less + c;
        return (int)plus;
    }
}
