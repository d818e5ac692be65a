using CrowdLoop.Platform.Scenes;

namespace Dovrake;

/// <summary>
/// Base of the template's behaviours: the scene's shared objects, one reference each per
/// process. A reference is overwritten by the last object that sets it and never cleared.
/// </summary>
public abstract class DVBehaviour : Behaviour
{
    protected static Game? GAME;
    protected static DataManager? DATAMANAGER;
    protected static ResourcesManager? RESOURCESMANAGER;
    protected static DVManager? DVMANAGER;
    protected static Player? PLAYER;
    protected static Cam? CAM;

    /// <summary>False until the application starts quitting.</summary>
    public bool isQuitting;

    public Game game => GAME!;
    public DataManager dataManager { get => DATAMANAGER!; protected set => DATAMANAGER = value; }
    public ResourcesManager resourcesManager { get => RESOURCESMANAGER!; protected set => RESOURCESMANAGER = value; }
    public DVManager dvManager => DVMANAGER!;
    public Player player => PLAYER!;
    public Cam cam => CAM!;

    // The managers are not template behaviours, so they register through these on creation.
    internal static void Register(DataManager manager) => DATAMANAGER = manager;
    internal static void Register(ResourcesManager manager) => RESOURCESMANAGER = manager;
    internal static DataManager? SharedDataManager => DATAMANAGER;

    protected override void Awake()
    {
        if (IsAbsent(DVMANAGER)) DVMANAGER = DVManager.instance;
    }

    protected override void OnApplicationQuit() => isQuitting = true;

    protected override void OnDestroy()
    {
        if (!isQuitting) OnDestroyNotQuitting();
    }

    /// <summary>The object was destroyed while the application goes on.</summary>
    protected virtual void OnDestroyNotQuitting() { }

    /// <summary>
    /// Destroyed objects count as absent, and so do objects of another running engine: a scene
    /// abandoned without unloading (a finished test run) must not keep serving this one.
    /// </summary>
    protected bool IsAbsent(Component? component) =>
        component == null || component.IsDestroyed || component.Scene.Engine != Engine;
}
