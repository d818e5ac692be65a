using CrowdLoop.Platform.Scenes;

/// <summary>An empty component, as a new one starts out.</summary>
public sealed class NewBehaviourScript : Behaviour
{
}
