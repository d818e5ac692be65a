using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;

/// <summary>Escape (a phone's back button) quits the application.</summary>
public sealed class Quit : Behaviour
{
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Escape)) Engine.Quit();
    }
}
