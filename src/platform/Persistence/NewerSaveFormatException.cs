namespace CrowdLoop.Platform.Persistence;

/// <summary>The saved file comes from a newer build; it is left untouched and must not be overwritten.</summary>
public sealed class NewerSaveFormatException : Exception
{
    public NewerSaveFormatException(string filePath, int fileVersion, int supportedVersion)
        : base($"{filePath} was written by a newer version of the game (save format {fileVersion}; this version reads " +
               $"format {supportedVersion} and older). The file has been left untouched; update the game to continue.")
    {
        FilePath = filePath;
        FileVersion = fileVersion;
        SupportedVersion = supportedVersion;
    }

    public string FilePath { get; }

    public int FileVersion { get; }

    public int SupportedVersion { get; }
}
