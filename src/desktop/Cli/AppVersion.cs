using System.Reflection;

namespace CrowdLoop.Desktop.Cli;

/// <summary>The version the build was stamped with (see StampVersion in the project file).</summary>
public static class AppVersion
{
    // Read from this assembly, not the entry one, so a host such as a test runner prints ours too.
    public static string Stamped { get; } =
        typeof(AppVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
