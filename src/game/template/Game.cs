using CrowdLoop.Platform.Scenes;

namespace Dovrake;

/// <summary>
/// The template's outer loop: home, playing, and a win or lose screen, each with its menu, and
/// a fresh map for every attempt. Tells the publisher services when an attempt starts and ends.
/// </summary>
public class Game : DVBehaviour
{
    public enum States
    {
        None = 0,
        Home = 1,
        Playing = 2,
        Lose = 3,
        Win = 4,
    }

    private States _state = States.None;

    /// <summary>Raised with the new state before any menu or map changes.</summary>
    public event Action<States>? onStateChange;

    public MenuHome menuHome = null!;
    public MenuGame menuGame = null!;
    public MenuLose menuLose = null!;
    public MenuWin menuWin = null!;

    private Map? _map;

    /// <summary>The map instance of the current attempt.</summary>
    public Map? map { get => _map; set => _map = value; }

    public States state
    {
        get => _state;
        set
        {
            if (value == _state) return;
            _state = value;
            onStateChange?.Invoke(value);
            switch (value)
            {
                case States.Home:
                    HideAllMenus();
                    menuHome.Display();
                    Reset();
                    break;
                case States.Playing:
                    dvManager.OnGameStarted(dataManager.GetLevel());
                    HideAllMenus();
                    menuGame.Display();
                    break;
                case States.Lose:
                    dvManager.OnGameFinished(false, 0);
                    HideAllMenus();
                    menuLose.Display();
                    break;
                case States.Win:
                    resourcesManager.mapLast = null;
                    dvManager.OnGameFinished(true, 0);
                    dataManager.NextLevel();
                    HideAllMenus();
                    menuWin.Display();
                    break;
            }
        }
    }

    protected override void Awake()
    {
        base.Awake();
        GAME = this;
    }

    protected override void Start() => GAME!.state = States.Home;

    /// <summary>Level code's way to end an attempt in a win; ignored unless playing.</summary>
    public static void Win()
    {
        if (GAME is { IsDestroyed: false } shared && shared.state == States.Playing) shared.state = States.Win;
    }

    /// <summary>Level code's way to end an attempt in a loss; ignored unless playing.</summary>
    public static void Lose()
    {
        if (GAME is { IsDestroyed: false } shared && shared.state == States.Playing) shared.state = States.Lose;
    }

    /// <summary>Replaces the map with a fresh instance of the current level's template.</summary>
    public void Reset()
    {
        if (_map != null && !_map.IsDestroyed) Scene.Destroy(_map.Owner);
        _map = null;
        var template = resourcesManager.GetMap();
        if (template != null)
        {
            var root = Scene.Instantiate(template, Owner);
            _map = root.GetComponent<Map>();
            if (_map == null) Log.Error($"Map template '{template.Name}' has no Map on its root.");
        }
        resourcesManager.UnloadUnusedAssets();
    }

    private void HideAllMenus()
    {
        menuHome.Hide();
        menuGame.Hide();
        menuLose.Hide();
        menuWin.Hide();
    }
}
