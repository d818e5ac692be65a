namespace CrowdLoop.Platform.Persistence;

/// <summary>Small files of the game's own beside the save, written only inside the data folder.</summary>
public static class DataFolderFiles
{
    /// <summary>
    /// Replaces <paramref name="fileName"/> in <paramref name="dataFolder"/> with the text, atomically.
    /// The name is a plain file name; the temporary file is created new (never opened through an
    /// existing link), and the rename replaces a link at the target rather than writing through it.
    /// Returns the file's full path.
    /// </summary>
    public static string WriteText(string dataFolder, string fileName, string text)
    {
        if (string.IsNullOrEmpty(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or ".." || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{fileName}' is not a plain file name", nameof(fileName));
        string folder = Path.GetFullPath(dataFolder);
        string target = Path.Combine(folder, fileName);
        string temp = Path.Combine(folder, $".{fileName}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(System.Text.Encoding.UTF8.GetBytes(text));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, target, overwrite: true);
            return target;
        }
        catch
        {
            try { File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            throw;
        }
    }
}
