/// <summary>Lifetime earnings at which each gift is reached, in the single precision it was tuned in.</summary>
public static class GiftTargets
{
    /// <summary>target(i) = 1200 i² − 2950 i + 1850 for gift index i ≥ 1.</summary>
    public static int Target(int index)
    {
        float i = index;
        float squared = i * i;
        float scaled = squared * 1200f;
        float linear = 2950 * index;
        float withLinear = scaled - linear;
        float result = withLinear + 1850f;
        return (int)result;
    }

    /// <summary>The gift paid at index i: 20 for the first, else i × 1.2 × draw with the draw from 35 to 49.</summary>
    public static int Amount(int index, int draw)
    {
        if (index < 2) return 20;
        float scaled = (float)index * 1.2f;
        float amount = scaled * (float)draw;
        return (int)amount;
    }
}
