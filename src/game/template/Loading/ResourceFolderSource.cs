using CrowdLoop.Platform.Resources;
using CrowdLoop.Platform.Scenes;

namespace Dovrake;

/// <summary>
/// Built-in resources from a folder of files: a JSON scene description loads as a spawn
/// template, any .json or .txt file as a text asset. Paths have no extension.
/// </summary>
public sealed class ResourceFolderSource(string rootFolder) : IResourceSource
{
    private static readonly string[] Extensions = { ".json", ".txt" };
    private readonly string _root = Path.GetFullPath(rootFolder);

    public string RootFolder => _root;

    public bool Has(string path) => FindFile(path) != null;

    public object? Load(string path, Type type)
    {
        var file = FindFile(path);
        if (file == null) return null;
        var text = File.ReadAllText(file);
        if (type.IsAssignableFrom(typeof(SpawnTemplate)) && Path.GetExtension(file) == ".json" && SceneDescriptionTemplates.LooksLikeScene(text, path))
            return SceneDescriptionTemplates.Parse(text, path);
        if (type.IsAssignableFrom(typeof(TextAsset))) return new TextAsset(Path.GetFileNameWithoutExtension(file), text);
        return null;
    }

    public IEnumerable<string> List(string folder)
    {
        var dir = Resolve(folder);
        if (dir == null || !Directory.Exists(dir)) yield break;
        foreach (var file in Directory.EnumerateFiles(dir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            if (Array.IndexOf(Extensions, Path.GetExtension(file)) < 0) continue;
            var relative = Path.GetRelativePath(_root, file).Replace('\\', '/');
            yield return relative[..^Path.GetExtension(file).Length];
        }
    }

    private string? FindFile(string path)
    {
        var basePath = Resolve(path);
        if (basePath == null) return null;
        foreach (var ext in Extensions)
            if (File.Exists(basePath + ext)) return basePath + ext;
        return null;
    }

    /// <summary>The full path under the root, or null for a path that would leave it.</summary>
    private string? Resolve(string path)
    {
        var full = Path.GetFullPath(Path.Combine(_root, path.TrimStart('/', '\\')));
        var rootWithSlash = _root.EndsWith(Path.DirectorySeparatorChar) ? _root : _root + Path.DirectorySeparatorChar;
        return full == _root || full.StartsWith(rootWithSlash, StringComparison.Ordinal) ? full.TrimEnd(Path.DirectorySeparatorChar) : null;
    }
}
