using CrowdLoop.Platform.Scenes;
using CrowdLoop.Platform.UI;

namespace CrowdLoop.Game.Idle;

/// <summary>Which parts of the HUD on view reach past the window's edges (for the report and its window tests).</summary>
public static class HudBounds
{
    /// <summary>Names of the visible images and texts of the HUD and the money counter that leave the window.</summary>
    public static List<string> Outside(Scene scene)
    {
        var outside = new List<string>();
        var screen = scene.Engine.ScreenSize;
        foreach (var rootName in new[] { "HudLayer", "AllMoneyUI" })
            if (scene.FindObject(rootName) is { ActiveInHierarchy: true } root) Walk(root, screen, outside);
        return outside;
    }

    private static void Walk(SceneObject obj, System.Numerics.Vector2 screen, List<string> outside)
    {
        if (!obj.ActiveInHierarchy) return;
        if (obj.GetComponent<Graphic>() is { } graphic && graphic.Color.A > 0f && obj.GetComponent<LayoutRect>() is { } rect)
        {
            var r = rect.ScreenRect;
            // Half a pixel of rounding either way.
            if (r.X < -0.5f || r.Y < -0.5f || r.XMax > screen.X + 0.5f || r.YMax > screen.Y + 0.5f) outside.Add(obj.Name);
        }
        for (int i = 0; i < obj.ChildCount; i++) Walk(obj.GetChild(i), screen, outside);
    }
}
