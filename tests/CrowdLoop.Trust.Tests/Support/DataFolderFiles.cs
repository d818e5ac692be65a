/*
 * Locates and reads the game's files in a data folder, for tests to plant saves before a launch
 * and inspect results after it.
 */
namespace CrowdLoop.Trust.Tests.Support;

internal static class DataFolderFiles
{
    public static string SavePath(string dataFolder) => Path.Combine(dataFolder, SavedFile.FileName);

    /// <summary>Every prefs.json.corrupt-* file or folder the store moved aside.</summary>
    public static string[] CorruptCopies(string dataFolder) =>
        Directory.Exists(dataFolder)
            ? Directory.EnumerateFileSystemEntries(dataFolder, SavedFile.FileName + ".corrupt-*").ToArray()
            : [];

    public static string PlayerLog(string dataFolder)
    {
        string path = Path.Combine(dataFolder, "player.log");
        // A log not yet created reads as empty, so tests can poll it during start-up.
        return File.Exists(path) ? File.ReadAllText(path) : "";
    }
}
