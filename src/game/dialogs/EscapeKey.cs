using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Dialogs;

/// <summary>
/// Escape closes the top dialog of the scene; with none up it runs <see cref="whenNothingUp"/>
/// (the idle game opens its settings). One press closes one dialog. Costs one key test a frame.
/// </summary>
public sealed class EscapeKey : Behaviour
{
    public Action? whenNothingUp;

    /// <summary>What the last press did: the dialog it went to, or null.</summary>
    public IEscapable? LastTarget { get; private set; }

    protected override void Update()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        var top = TopDialog(Scene);
        LastTarget = top;
        // Window tests follow the key through these lines (shown with --verbose).
        Log.Debug(top != null ? $"escape: {top.EscapeName}" : "escape: no dialog up");
        if (top != null) top.Escape();
        else whenNothingUp?.Invoke();
    }

    /// <summary>The dialog nearest the player among those up, if any.</summary>
    public static IEscapable? TopDialog(Scene scene)
    {
        IEscapable? top = null;
        foreach (var dialog in scene.FindAll<IEscapable>())
            if (dialog.IsUpForEscape && (top == null || dialog.EscapeOrder > top.EscapeOrder)) top = dialog;
        return top;
    }
}
