using CrowdLoop.Platform.Scenes;

/// <summary>The services' settings screen.</summary>
public abstract class SettingManager : Behaviour
{
    public abstract void Show();

    /// <summary>The screen is on view; popups of the game wait behind it.</summary>
    public virtual bool IsShowing => false;
}

/// <summary>Settings with no screen: opening them is only logged.</summary>
public sealed class PlainSettingManager : SettingManager
{
    public int shows;

    public override void Show()
    {
        shows++;
        Log.Debug("[services] settings opened");
    }
}
