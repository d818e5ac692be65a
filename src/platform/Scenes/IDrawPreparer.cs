namespace CrowdLoop.Platform.Scenes;

/// <summary>
/// Makes what only the picture needs (where labels land on screen, which picture frame a figure
/// shows) once a frame before a host draws it. A headless run draws nothing, so it never pays
/// for this; whoever reads such state without drawing asks for it through the preparer itself.
/// </summary>
public interface IDrawPreparer
{
    void PrepareDraw();
}
