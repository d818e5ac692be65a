using System.Globalization;
using CrowdLoop.Platform.Scenes;

namespace Dovrake;

/// <summary>
/// Finds the map templates Maps/Map0, Maps/Map1, ... and hands out the map of the current level.
/// </summary>
public class ResourcesManager : AResourcesManager
{
    public static string PATH_MAP = "Maps/";
    private const string MapPattern = "Map*";

    /// <summary>When set, every level plays this map.</summary>
    public SpawnTemplate? forceMap;
    /// <summary>Random maps (levels past the ordered ones) skip this many first maps.</summary>
    public int ignoreFirstMapRandom;
    [DvReadOnly] public int numberMaps;

    private SpawnTemplate? _mapLast;

    /// <summary>The map handed out for the current level; a win clears it.</summary>
    public SpawnTemplate? mapLast { get => _mapLast; set => _mapLast = value; }

    protected override void Awake()
    {
        DVBehaviour.Register(this);
        numberMaps = GetCount(PATH_MAP, MapPattern);
    }

    /// <summary>
    /// The map of the current level, kept until a win so a retry or a return home replays it:
    /// the forced map; else levels 1 to numberMaps in order; else a random one past the first
    /// <see cref="ignoreFirstMapRandom"/>.
    /// </summary>
    public SpawnTemplate? GetMap()
    {
        _mapLast ??= ChooseMap();
        return _mapLast;
    }

    private SpawnTemplate? ChooseMap()
    {
        if (forceMap != null) return forceMap;
        if (numberMaps <= 0)
        {
            Log.Error("[" + PATH_MAP + "] : no map template found");
            return null;
        }
        int level = DVBehaviour.SharedDataManager?.GetLevel() ?? DataManager.DEFAULT_LEVEL;
        if (level >= 1 && level <= numberMaps) return _GetMap(level - 1);
        int first = Math.Clamp(ignoreFirstMapRandom, 0, numberMaps - 1);
        return _GetMap(Random.Range(first, numberMaps));
    }

    /// <summary>Map template number num modulo the map count (sign of num kept, as in truncated division).</summary>
    internal SpawnTemplate? _GetMap(int num)
    {
        int index = num % numberMaps;
        return Load<SpawnTemplate>(PATH_MAP + "Map" + index.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>How many templates are numbered without a gap from 0, "*" in the pattern standing for the number.</summary>
    private int GetCount(string path, string exp)
    {
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (name, _) in Engine.Resources.LoadAll<SpawnTemplate>(path)) names.Add(name);
        int count = 0;
        while (names.Contains(exp.Replace("*", count.ToString(CultureInfo.InvariantCulture)))) count++;
        return count;
    }
}
