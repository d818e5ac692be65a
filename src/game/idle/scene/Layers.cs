namespace CrowdLoop.Game.Idle;

/// <summary>Trigger layers: walkers meet only doors and trigger points, never each other.</summary>
public static class Layers
{
    public const int Walker = 1;
    public const int Door = 2;
    public const int WalkerMask = 1 << Door;
    public const int DoorMask = 1 << Walker;
}
