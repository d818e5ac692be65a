using System.Numerics;
using CrowdLoop.Platform.Rendering;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Idle;

/// <summary>
/// Keeps every gate reading as a gate from wherever the camera looks: a door's drawn frame is
/// turned about the vertical, up to <see cref="MaxTurnDegrees"/>, toward facing the camera, so a
/// door whose face would be seen edge-on (a thin stick) shows its opening. Only the drawing turns;
/// the door's trigger volumes stay square to the track, so walkers are paid as before. The turn
/// is worked out again whenever the camera turns (the window changed shape).
/// </summary>
public sealed class DoorFacing : Behaviour
{
    public const float MaxTurnDegrees = 38f;

    public List<Door> doors = new();
    public Camera camera = null!;

    private Quaternion _facedFor;
    private bool _faced;

    protected override void LateUpdate()
    {
        var rotation = camera.Transform.WorldRotation;
        if (_faced && rotation == _facedFor) return;
        _faced = true;
        _facedFor = rotation;
        var view = Vector3.Transform(Vector3.UnitZ, rotation);
        foreach (var door in doors) Face(door, view);
    }

    /// <summary>How squarely a door's opening faces a view direction: 1 face-on, 0 edge-on.</summary>
    public static float Readability(Door door, Vector3 view)
    {
        var frame = door.Owner.FindChild(Doors.FrameName)!.Transform;
        var normal = Vector3.Transform(Vector3.UnitZ, frame.WorldRotation);
        var flatView = Vector3.Normalize(new Vector3(view.X, 0, view.Z));
        var flatNormal = Vector3.Normalize(new Vector3(normal.X, 0, normal.Z));
        return MathF.Abs(Vector3.Dot(flatView, flatNormal));
    }

    private static void Face(Door door, Vector3 view)
    {
        var frame = door.Owner.FindChild(Doors.FrameName);
        if (frame == null) return;
        // The view in the door's own axes, seen from above: the angle from its face normal (+z).
        var local = Vector3.Transform(view, Quaternion.Inverse(door.Transform.WorldRotation));
        float angle = MathF.Atan2(local.X, local.Z) * 180f / MathF.PI;
        // Facing the camera or facing away reads the same: take the nearer of the two.
        if (angle > 90f) angle -= 180f;
        else if (angle < -90f) angle += 180f;
        float turn = Math.Clamp(angle, -MaxTurnDegrees, MaxTurnDegrees);
        frame.Transform.LocalRotation = Transform.FromEuler(new Vector3(0f, turn, 0f));
    }
}
