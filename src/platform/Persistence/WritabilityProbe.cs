namespace CrowdLoop.Platform.Persistence;

internal static class WritabilityProbe
{
    /// <summary>True when the player marked prefs.json read-only: it is then never replaced.</summary>
    public static string? ReadOnlyFileProblem(string dataFolder)
    {
        string mainPath = Path.Combine(dataFolder, PreferenceFileLoader.FileName);
        if (RegularFile.KindAt(mainPath) == RegularFile.Kind.Regular && File.GetAttributes(mainPath).HasFlag(FileAttributes.ReadOnly))
        {
            // Renaming over it would succeed on Linux, but the player marked it read-only on purpose.
            return $"{mainPath} is read-only";
        }

        return null;
    }

    /// <summary>Says why nothing can be created in the folder, or null when something can.</summary>
    public static string? FolderProblem(string dataFolder)
    {
        string probePath = Path.Combine(dataFolder, PreferenceFileLoader.FileName + AtomicFile.TempMarker + "probe-" + Guid.NewGuid().ToString("N")[..8]);
        try
        {
            using (RegularFile.CreateNew(probePath))
            {
            }

            File.Delete(probePath);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"the data folder {dataFolder} is not writable ({ex.Message})";
        }
    }
}
