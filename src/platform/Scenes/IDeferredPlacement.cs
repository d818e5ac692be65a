namespace CrowdLoop.Platform.Scenes;

/// <summary>
/// Something that moves a transform every frame but places it only when the transform is next
/// read or written (a follower on a track): a crowd nobody draws, in a headless run, is then
/// never placed at all, and a drawn one is placed once a frame as it is drawn.
/// </summary>
public interface IDeferredPlacement
{
    /// <summary>Places the transform if a move is still waiting; must not place twice for one move.</summary>
    void PlaceIfPending();
}
