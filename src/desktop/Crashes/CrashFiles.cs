using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Crashes;

/// <summary>
/// The crash reports in the data folder, crash-&lt;UTC time&gt;.txt, the newest <see cref="MostKept"/>
/// kept, and the note that tells the next launch about the latest one. Every file is created or
/// replaced as a regular file, never through a link.
/// </summary>
public static partial class CrashFiles
{
    public const int MostKept = 10;

    /// <summary>Holds the name of the report the next launch has to mention; removed once it has.</summary>
    public const string NoticeFileName = "last-crash";

    private const string TimeFormat = "yyyyMMdd'T'HHmmssfff'Z'";

    [GeneratedRegex(@"^crash-\d{8}T\d{9}Z(-\d{1,3})?\.txt$")]
    private static partial Regex ReportName();

    public static bool IsReportName(string fileName) => ReportName().IsMatch(fileName);

    /// <summary>Writes a new report (a name no earlier report has), notes it for the next launch, and drops the oldest beyond <see cref="MostKept"/>. Returns its path.</summary>
    public static string Write(string dataFolder, DateTime utcNow, string text)
    {
        string folder = Path.GetFullPath(dataFolder);
        string stem = "crash-" + utcNow.ToUniversalTime().ToString(TimeFormat, CultureInfo.InvariantCulture);
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        string path = "";
        for (int n = 1; ; n++)
        {
            path = Path.Combine(folder, stem + (n == 1 ? "" : "-" + n.ToString(CultureInfo.InvariantCulture)) + ".txt");
            try
            {
                // Created exclusively: whatever already stands at the name (a link too) is left alone.
                using var stream = RegularFile.CreateNew(path);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
                break;
            }
            catch (IOException) when (n < 100 && RegularFile.KindAt(path) != RegularFile.Kind.Missing)
            {
            }
        }

        DataFolderFiles.WriteText(folder, NoticeFileName, Path.GetFileName(path));
        RemoveOldest(folder, keep: path);
        return path;
    }

    /// <summary>
    /// The report the last run left for this launch to mention, once: the note is removed. Null when
    /// there is none, or the note does not name a report that is there.
    /// </summary>
    public static string? TakeNotice(string dataFolder)
    {
        string folder = Path.GetFullPath(dataFolder);
        string note = Path.Combine(folder, NoticeFileName);
        if (RegularFile.KindAt(note) == RegularFile.Kind.Missing) return null;
        string? name = null;
        try
        {
            name = Encoding.UTF8.GetString(RegularFile.ReadAll(note, 1024)).Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A link or special file in the note's place names nothing; it goes all the same.
        }
        finally
        {
            TryDelete(note);
        }

        if (name is null || !IsReportName(name)) return null;
        string report = Path.Combine(folder, name);
        return RegularFile.KindAt(report) == RegularFile.Kind.Regular ? report : null;
    }

    private static void RemoveOldest(string folder, string keep)
    {
        string[] reports;
        try
        {
            reports = Directory.EnumerateFileSystemEntries(folder, "crash-*.txt")
                .Where(p => IsReportName(Path.GetFileName(p)))
                .OrderByDescending(p => Path.GetFileName(p), StringComparer.Ordinal)
                .ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }

        int kept = 1;
        foreach (string path in reports)
        {
            if (path == keep) continue;
            if (kept < MostKept)
            {
                kept++;
                continue;
            }

            // Unlinking a link removes the link only; a folder of that name is not ours to remove.
            if (RegularFile.KindAt(path) is RegularFile.Kind.Regular or RegularFile.Kind.Link) TryDelete(path);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
