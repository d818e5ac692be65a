using CrowdLoop.Platform.Scenes;

/// <summary>The no-connection screen. A desktop game plays offline, so it never shows.</summary>
public class NoInternetManager : Behaviour
{
    public int checks;

    public virtual void CheckInternet() => checks++;
}
