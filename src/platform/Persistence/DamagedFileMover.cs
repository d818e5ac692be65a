using System.Globalization;

namespace CrowdLoop.Platform.Persistence;

internal static class DamagedFileMover
{
    /// <summary>
    /// Renames a damaged file (or a directory, link or special file standing where the file belongs) to
    /// &lt;name&gt;.corrupt-&lt;UTC time&gt;, adding -2, -3, ... rather than replacing an earlier one.
    /// Returns the new path.
    /// </summary>
    public static string MoveAside(string path, DateTimeOffset utcNow)
    {
        string basePath = path + ".corrupt-" + utcNow.UtcDateTime.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string candidate = basePath;
        for (int suffix = 2; RegularFile.KindAt(candidate) != RegularFile.Kind.Missing; suffix++)
        {
            candidate = basePath + "-" + suffix.ToString(CultureInfo.InvariantCulture);
        }

        if (RegularFile.KindAt(path) == RegularFile.Kind.Directory)
        {
            Directory.Move(path, candidate);
        }
        else
        {
            File.Move(path, candidate, overwrite: false);
        }

        return candidate;
    }
}
