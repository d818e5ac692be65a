namespace CrowdLoop.Bench.Trust;

internal static class WindowBench
{
    public static void Run(string gameDll, int walkers) => throw new NotImplementedException("filled in once the window host exists");
}
