namespace CrowdLoop.Platform.Persistence;

/// <summary>Small files of the game's own beside the save, written only inside the data folder.</summary>
public static class DataFolderFiles
{
    /// <summary>
    /// Replaces <paramref name="fileName"/> (a plain file name) in <paramref name="dataFolder"/>
    /// with the text, atomically and never through a link. Returns the file's full path.
    /// </summary>
    public static string WriteText(string dataFolder, string fileName, string text) =>
        WriteBytes(dataFolder, fileName, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>As <see cref="WriteText"/>, for bytes.</summary>
    public static string WriteBytes(string dataFolder, string fileName, byte[] bytes)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or ".." || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{fileName}' is not a plain file name", nameof(fileName));
        string target = Path.Combine(Path.GetFullPath(dataFolder), fileName);
        AtomicFile.Replace(target, bytes);
        return target;
    }
}
