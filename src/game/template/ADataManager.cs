using System.Diagnostics.CodeAnalysis;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.Serialization;

namespace Dovrake;

/// <summary>
/// Saved values under keys made of a prefix, the name and a version, so a manager can move all
/// its keys at once by changing its version.
/// </summary>
public abstract class ADataManager : Behaviour
{
    protected int _version = 1;
    protected string _prefix = "";

    protected ADataManager(string p = "", int v = 1)
    {
        _prefix = p;
        _version = v;
    }

    public string GetKey(string key) => _prefix + key + _version.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool HasKey(string key) => Prefs.HasKey(GetKey(key));

    public void DeleteKey(string key) => Prefs.DeleteKey(GetKey(key));

    /// <summary>Clears the whole store, every key of the application, and only when forced.</summary>
    public void DeleteAll(bool forceDeletion)
    {
        if (forceDeletion) Prefs.DeleteAll();
    }

    public void ForceSave() => Prefs.Save();

    public int GetInt(string key, int defaultValue = 0) => Prefs.GetInt(GetKey(key), defaultValue);
    public void SetInt(string key, int value) => Prefs.SetInt(GetKey(key), value);

    public bool GetBool(string key, bool defaultValue = false) =>
        HasKey(key) ? Prefs.GetInt(GetKey(key), 0) == 1 : defaultValue;
    public void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public float GetFloat(string key, float defaultValue = 0f) => Prefs.GetFloat(GetKey(key), defaultValue);
    public void SetFloat(string key, float value) => Prefs.SetFloat(GetKey(key), value);

    public string GetString(string key, string value = "") => Prefs.GetString(GetKey(key), value);
    public void SetString(string key, string value) => Prefs.SetString(GetKey(key), value);

    /// <summary>
    /// The stored JSON text (or <paramref name="value"/>, a default JSON text) parsed into T. A
    /// stored text that no longer parses is reported and the default is used; the stored text
    /// stays as it is.
    /// </summary>
    public T? GetObject<T>(string key, string value, JsonTypeInfo<T> type) =>
        ParseStored(key, value, "is not valid JSON", text => JsonRecords.FromJson(text, type));

    public void SetObject<T>(string key, T value, JsonTypeInfo<T> type) => SetString(key, JsonRecords.ToJson(value, type));

    /// <inheritdoc cref="GetObject{T}(string, string, JsonTypeInfo{T})"/>
    [RequiresUnreferencedCode(ReflectionOnly), RequiresDynamicCode(ReflectionOnly)]
    public T? GetObject<T>(string key, string value) =>
        ParseStored(key, value, "is not valid JSON", JsonRecords.FromJson<T>);

    [RequiresUnreferencedCode(ReflectionOnly), RequiresDynamicCode(ReflectionOnly)]
    public void SetObject<T>(string key, T value) => SetString(key, JsonRecords.ToJson(value));

    /// <summary>An array stored as its JSON array text; <paramref name="value"/> is the default text.</summary>
    [RequiresUnreferencedCode(ReflectionOnly), RequiresDynamicCode(ReflectionOnly)]
    public T[] GetArray<T>(string key, string value = "[]") =>
        ParseStored(key, value, "is not a valid JSON array", JsonUtilityArray.FromJson<T>)!;

    [RequiresUnreferencedCode(ReflectionOnly), RequiresDynamicCode(ReflectionOnly)]
    public void SetArray<T>(string key, T[] value) => SetString(key, JsonUtilityArray.ToJson(value));

    private const string ReflectionOnly = "Serializes by reflection; an ahead-of-time compiled build needs the JsonTypeInfo overload.";

    private T? ParseStored<T>(string key, string value, string problem, Func<string, T?> parse)
    {
        var text = GetString(key, value);
        try { return parse(text); }
        catch (JsonException e)
        {
            Log.Error($"Saved value '{GetKey(key)}' {problem} ({e.Message}); using the default.");
            return parse(value);
        }
    }
}
