namespace CrowdLoop.Trust.Tests.Support;

internal static class GameRuns
{
    private static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(90);

    /// <summary>Runs the game to its end.</summary>
    public static GameRunResult Run(params string[] args)
    {
        using var game = RunningGame.Start(args);
        return game.WaitForExit(DefaultTimeout);
    }

    /// <summary>Runs the game to its end with some environment variables set.</summary>
    public static GameRunResult RunWith(IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        using var game = RunningGame.StartWith(environment, args);
        return game.WaitForExit(DefaultTimeout);
    }

    /// <summary>A short headless run of the idle scene on a data folder.</summary>
    public static GameRunResult RunShort(string dataFolder, params string[] extra) =>
        Run(["--headless", "--data-dir", dataFolder, "--frames", "30", .. extra]);
}
