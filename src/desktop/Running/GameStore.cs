using System.Globalization;
using CrowdLoop.Game;
using CrowdLoop.Platform.Logging;
using CrowdLoop.Platform.Persistence;

namespace CrowdLoop.Desktop.Running;

/// <summary>The data folder's store as the game opens it, its lines going to the run's log.</summary>
public static class GameStore
{
    /// <exception cref="DataFolderLockedException">Another running instance uses the folder.</exception>
    /// <exception cref="NewerSaveFormatException">A newer build wrote the saved file.</exception>
    public static FilePreferenceStore Open(string dataDir, HostLog log, Func<TimeSpan> sinceStart)
    {
        FilePreferenceStore? opened = null;
        var autosaves = new AutosaveLines(sinceStart);
        opened = FilePreferenceStore.Open(dataDir, new FilePreferenceStoreOptions
        {
            Progress = SavedProgress.Of,
            Warn = text => log.Write(LogLevel.Warning, text),
            // The log, the line filter and the store's reads all lock: the writers may say their own lines.
            InfoFromWriters = true,
            // The lifetime score beside each write shows in player.log what each save held.
            Info = text =>
            {
                if (!autosaves.ShouldWrite(text)) return;
                log.Detail(opened is null ? text : $"{text} allScore={opened.GetFloat(GameManager.AllScoreKey).ToString("R", CultureInfo.InvariantCulture)}");
            },
        });
        return opened;
    }
}
