using CrowdLoop.Platform.Scenes;

/// <summary>
/// Stand-in for the HUD controller so the idle track compiles on its own; the HUD's real
/// UIManager replaces this file.
/// </summary>
public class UIManager : Behaviour
{
    private static UIManager? instance;

    public static UIManager? Instance => instance;

    public int nextNewHumanIndex = 2;

    protected override void Awake() => instance = this;

    public void ShowNewHumanUIObject() { nextNewHumanIndex++; }
}
