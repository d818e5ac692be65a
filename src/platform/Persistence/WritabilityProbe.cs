namespace CrowdLoop.Platform.Persistence;

internal static class WritabilityProbe
{
    /// <summary>Says why prefs.json could not be written, or null when it can.</summary>
    public static string? FindProblem(string dataFolder)
    {
        string mainPath = Path.Combine(dataFolder, PreferenceFileLoader.FileName);
        if (File.Exists(mainPath) && File.GetAttributes(mainPath).HasFlag(FileAttributes.ReadOnly))
        {
            // Renaming over it would succeed on Linux, but the player marked it read-only on purpose.
            return $"{mainPath} is read-only";
        }

        // The same temporary file every real write uses.
        string probePath = mainPath + ".tmp";
        try
        {
            using (new FileStream(probePath, FileMode.Create, FileAccess.Write, FileShare.None))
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
