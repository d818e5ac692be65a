using System.Runtime.InteropServices;

namespace CrowdLoop.Desktop.Crashes;

/// <summary>The system a report comes from, in one line; Wine says so, since it is not the Windows the build was made for.</summary>
public static class SystemDescription
{
    public static string Describe()
    {
        string wine = WineVersion() is { } version ? $", under Wine {version}" : "";
        return $"{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}){wine}, {RuntimeInformation.FrameworkDescription} ({RuntimeInformation.ProcessArchitecture})";
    }

    /// <summary>Wine's ntdll exports its version; Windows' does not.</summary>
    private static unsafe string? WineVersion()
    {
        if (!OperatingSystem.IsWindows()) return null;
        try
        {
            if (!NativeLibrary.TryLoad("ntdll.dll", out var ntdll)) return null;
            if (!NativeLibrary.TryGetExport(ntdll, "wine_get_version", out var export)) return null;
            return Marshal.PtrToStringAnsi(((delegate* unmanaged<IntPtr>)export)());
        }
        catch (Exception)
        {
            // A report without the Wine version is still a report.
            return null;
        }
    }
}
