namespace CrowdLoop.Platform.Resources;

/// <summary>
/// Built-in resources by path ("Folder/Name", no extension). Assets are registered by code or
/// come from sources (e.g. files shipped with the build), asked lazily.
/// </summary>
public sealed class ResourceLibrary
{
    private readonly Dictionary<string, object> _loaded = new(StringComparer.Ordinal);
    private readonly List<IResourceSource> _sources = new();

    public int ReleaseCount { get; private set; }

    public void AddSource(IResourceSource source) => _sources.Add(source);

    public void Register(string path, object asset) => _loaded[Normalize(path)] = asset;

    /// <summary>The asset at a path if it is of the type, or null.</summary>
    public T? Load<T>(string path) where T : class
    {
        path = Normalize(path);
        if (_loaded.TryGetValue(path, out var asset))
        {
            if (asset is T hit) return hit;
            // One file can load as several types (a scene description is also text): ask the sources.
            if (!_sources.Any(s => s.Has(path))) return null;
        }
        foreach (var s in _sources)
        {
            var found = s.Load(path, typeof(T));
            if (found is T t) { _loaded[path] = t; return t; }
        }
        return null;
    }

    /// <summary>Every asset of the type directly or deeply under a folder, with its name, in path order.</summary>
    public List<(string name, T asset)> LoadAll<T>(string folder) where T : class
    {
        folder = Normalize(folder).TrimEnd('/');
        var prefix = folder.Length == 0 ? "" : folder + "/";
        var paths = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var key in _loaded.Keys) if (key.StartsWith(prefix, StringComparison.Ordinal)) paths.Add(key);
        foreach (var s in _sources) foreach (var p in s.List(folder)) paths.Add(Normalize(p));
        var result = new List<(string, T)>();
        foreach (var p in paths)
            if (Load<T>(p) is { } t) result.Add((p[(p.LastIndexOf('/') + 1)..], t));
        return result;
    }

    /// <summary>Releases the loaded assets that sources can load again.</summary>
    public void UnloadUnused()
    {
        ReleaseCount++;
        foreach (var key in _loaded.Keys.ToList())
            if (_sources.Any(s => s.Has(key))) _loaded.Remove(key);
    }

    private static string Normalize(string path) => path.Replace('\\', '/').TrimStart('/');
}

/// <summary>A place resources come from, such as a folder of files shipped with the build.</summary>
public interface IResourceSource
{
    bool Has(string path);
    object? Load(string path, Type type);
    /// <summary>Paths (without extension) of every asset under a folder.</summary>
    IEnumerable<string> List(string folder);
}
