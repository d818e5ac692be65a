using System.Diagnostics;

namespace CrowdLoop.Trust.Tests.Support;

/// <summary>Where the built game lies (copied next to the tests by the project reference) and how to start it.</summary>
internal static class GameExecutable
{
    public static string DllPath { get; } = Path.Combine(AppContext.BaseDirectory, "CrowdLoop.dll");

    public static ProcessStartInfo StartInfo(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        if (!File.Exists(DllPath))
        {
            throw new InvalidOperationException($"the game is not built next to the tests: {DllPath} is missing");
        }

        // A test run started in the background inherits SIGINT ignored, and the game rightly keeps
        // it so; the game a player stops with Ctrl+C runs in the foreground, so the child gets
        // SIGINT at its default whatever this run inherited.
        var info = new ProcessStartInfo(OperatingSystem.IsLinux() ? "env" : DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (OperatingSystem.IsLinux())
        {
            info.ArgumentList.Add("--default-signal=INT");
            info.ArgumentList.Add(DotnetHost());
        }

        info.ArgumentList.Add(DllPath);
        foreach (string arg in args)
        {
            info.ArgumentList.Add(arg);
        }

        // A child must never find a display and open a window by accident.
        info.Environment.Remove("DISPLAY");
        info.Environment.Remove("WAYLAND_DISPLAY");
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) info.Environment[name] = value;
        return info;
    }

    private static string DotnetHost()
    {
        string? current = Environment.ProcessPath;
        if (current is not null && Path.GetFileNameWithoutExtension(current) == "dotnet")
        {
            return current;
        }

        return Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
    }
}
