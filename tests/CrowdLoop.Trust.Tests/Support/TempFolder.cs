namespace CrowdLoop.Trust.Tests.Support;

/// <summary>A fresh folder under the system temp folder, removed (made writable first) at the end.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = Directory.CreateTempSubdirectory("crowdloop-trust-").FullName;
    }

    public string Path { get; }

    /// <summary>A data folder inside this one that does not exist yet.</summary>
    public string DataFolder => System.IO.Path.Combine(Path, "data");

    public void Dispose()
    {
        try
        {
            MakeWritable(new DirectoryInfo(Path));
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }

    private static void MakeWritable(DirectoryInfo folder)
    {
        if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(folder.FullName, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }

        foreach (var child in folder.EnumerateFileSystemInfos())
        {
            if (child is DirectoryInfo sub)
            {
                MakeWritable(sub);
            }
            else
            {
                child.Attributes &= ~FileAttributes.ReadOnly;
            }
        }
    }
}
