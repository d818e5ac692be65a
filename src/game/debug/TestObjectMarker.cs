using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Debug;

/// <summary>Marks an instance of the test spawner's object, so it can be counted.</summary>
public sealed class TestObjectMarker : Behaviour
{
}
