/*
 * Keeps scenes in the order they were added; that position is the build index the engine loads by,
 * and the entry's delegate then fills the new scene.
 */
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Platform.Hosting;

public sealed record SceneEntry(string Name, Action<Scene> Build);

/// <summary>The build's scene list, addressed by build index.</summary>
public sealed class SceneCatalog
{
    private readonly List<SceneEntry> _entries = new();

    public int Count => _entries.Count;
    public SceneEntry this[int index] => _entries[index];
    public IReadOnlyList<SceneEntry> Entries => _entries;

    public SceneCatalog Add(string name, Action<Scene> build)
    {
        _entries.Add(new SceneEntry(name, build));
        return this;
    }

    public int IndexOf(string name)
    {
        // The match is exact and case-sensitive; when two entries share a name, the lower index
        // wins.
        int i = _entries.FindIndex(e => e.Name == name);
        if (i < 0) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        return i;
    }

    public static SceneCatalog Single(string name, Action<Scene> build) => new SceneCatalog().Add(name, build);
}
