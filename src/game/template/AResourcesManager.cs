using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json.Serialization.Metadata;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Serialization;

namespace Dovrake;

/// <summary>
/// Loads assets from the built-in resources by path: one asset, a folder by name, a numbered
/// series, a record from JSON text. Releases of unused resources are deferred to the next frame.
/// </summary>
public abstract class AResourcesManager : Behaviour
{
    protected bool _needUnload;

    public T? Load<T>(string path) where T : class => Engine.Resources.Load<T>(path);

    /// <summary>Every asset of the type in a folder, by name. Of two assets with one name the first is kept.</summary>
    public Dictionary<string, T> LoadDictionary<T>(string path) where T : class
    {
        var result = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var (name, asset) in Engine.Resources.LoadAll<T>(path))
        {
            if (!result.TryAdd(name, asset)) DebugLog("[" + path + "] : duplicate " + name + " ignored");
        }
        DebugLog("[" + path + "] : " + result.Count + " " + typeof(T).Name + " load !");
        return result;
    }

    /// <summary>The assets path+start, path+(start+1), ... up to the first number without one.</summary>
    public T[] LoadIterator<T>(string path, int startIndex) where T : class
    {
        var result = new List<T>();
        for (int n = startIndex; ; n++)
        {
            var asset = Load<T>(path + n.ToString(CultureInfo.InvariantCulture));
            if (asset == null) break;
            result.Add(asset);
        }
        DebugLog("[" + path + "] : " + result.Count + " " + typeof(T).Name + " load !");
        return result.ToArray();
    }

    /// <summary>A record parsed from a JSON text asset, or null when there is no such asset.</summary>
    public T? LoadJson<T>(string file, JsonTypeInfo<T> type) where T : class =>
        ParseAsset(file, text => JsonRecords.FromJson(text, type));

    /// <inheritdoc cref="LoadJson{T}(string, JsonTypeInfo{T})"/>
    [RequiresUnreferencedCode("Serializes by reflection; an ahead-of-time compiled build needs the JsonTypeInfo overload."),
     RequiresDynamicCode("Serializes by reflection; an ahead-of-time compiled build needs the JsonTypeInfo overload.")]
    public T? LoadJson<T>(string file) where T : class => ParseAsset(file, JsonRecords.FromJson<T>);

    private T? ParseAsset<T>(string file, Func<string, T?> parse) where T : class
    {
        var asset = Load<TextAsset>(file);
        if (asset == null)
        {
            DebugLog("[JSON]: " + file + " not found !");
            return null;
        }
        try { return parse(asset.text); }
        catch (System.Text.Json.JsonException e)
        {
            throw new InvalidDataException($"[JSON]: {file} is not valid JSON for {typeof(T).Name}: {e.Message}", e);
        }
    }

    /// <summary>Asks for a release of unreferenced resources on the next frame; requests of one frame merge.</summary>
    public void UnloadUnusedAssets() => _needUnload = true;

    public void DebugCheckNbResources(string path, int nb) { }

    protected override void Update()
    {
        if (!_needUnload) return;
        _needUnload = false;
        Engine.Resources.UnloadUnused();
    }

    protected void DebugLog(string message)
    {
        var services = DVManager.instance;
        if (services != null && (services.configuration.activeLogs & DVLogFlags.ResourceLoader) != 0)
            Log.Debug("[Quillet - Ressource Loader] " + message);
    }
}
