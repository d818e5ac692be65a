/*
 * Creates the canvases and buttons that the UI tests place in their scenes, and gives short access
 * to a component's LayoutRect.
 */
using System.Numerics;
using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Platform.Tests.UI;

/// <summary>Builds canvases and buttons the way game scenes do.</summary>
internal static class UiFixture
{
    public static SceneObject Canvas(Scene scene, int sortOrder = 0, bool dispatcher = true)
    {
        var obj = scene.CreateObject("canvas");
        obj.AddComponent(new Canvas { SortOrder = sortOrder });
        obj.AddComponent<LayoutRect>();
        // A scene gets one dispatcher at most from here, however many canvases a test creates.
        if (dispatcher && scene.Ui.Dispatcher == null) scene.CreateObject("events").AddComponent<UiEventDispatcher>();
        return obj;
    }

    public static Button Button(Scene scene, SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = scene.CreateObject(name, parent);
        obj.AddComponent<LayoutRect>().Place(anchor, position, size, pivot);
        // The image is the graphic that raycasts hit, so the button can be found under the
        // pointer.
        obj.AddComponent<Image>();
        return obj.AddComponent<Button>();
    }

    /// <summary>
    /// The owner must have a LayoutRect, as objects made by Button do; otherwise the result is null
    /// despite its type.
    /// </summary>
    public static LayoutRect Rect(this Component c) => c.Owner.GetComponent<LayoutRect>()!;
}
