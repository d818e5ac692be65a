/*
 * Drives the debug scene's camera with simulated keys, mouse buttons and axes, and checks where it
 * ends up and which way it looks. Each test starts a fresh scene, notes the camera's pose, sets
 * the held input and only then steps frames. Held input stays in force from frame to frame, so
 * movement adds up over several frames. Expected poses are computed from the noted start, which
 * keeps the tests independent of where the scene puts its camera.
 */
using System.Numerics;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Tests.Debug;

[Collection(GameSceneCollection.Name)]
public sealed class CameraMovementTests
{
    /// <summary>
    /// The sizes differ and one is negative, so a swapped axis or a lost sign changes the result.
    /// </summary>
    private const float MouseX = 0.8f, MouseY = -0.5f, Wheel = 0.3f;

    private static void HoldEverything(Platform.Hosting.HeadlessHost host)
    {
        for (int b = 0; b < 3; b++) host.HoldMouseButton(b);
        host.SetAxis("Mouse X", MouseX);
        host.SetAxis("Mouse Y", MouseY);
        host.SetAxis("Mouse ScrollWheel", Wheel);
    }

    [Fact]
    public void Without_left_alt_buttons_and_wheel_do_nothing()
    {
        var host = DebugSceneHost.Start();
        var camera = host.Find("Main Camera").Transform;
        var position = camera.WorldPosition;
        var rotation = camera.WorldRotation;

        HoldEverything(host);
        // Right Alt is held to show that it does not stand in for the left one. The comparisons
        // below are exact, so even a tiny drift over the 20 frames fails.
        host.HoldKey(Key.RightAlt);
        host.RunFrames(20);

        Assert.Equal(position, camera.WorldPosition);
        Assert.Equal(rotation, camera.WorldRotation);
    }

    [Fact]
    public void With_left_alt_look_then_drag_then_zoom_then_wheel_apply_in_that_order()
    {
        var host = DebugSceneHost.Start();
        var camera = host.Find("Main Camera").Transform;
        var start = camera.WorldPosition;
        var startEuler = camera.EulerAngles;

        HoldEverything(host);
        host.HoldKey(Key.LeftAlt);
        host.Step();

        float dt = host.FixedStep;
        // Look takes twice the pointer's movement off each angle: yaw changes by -2 * 0.8 = -1.6
        // and pitch by -2 * -0.5 = +1.
        float yaw = startEuler.Y - 2f * MouseX;
        float pitch = startEuler.X - 2f * MouseY;
        var rotation = Transform.FromEuler(new Vector3(pitch, yaw, 0));
        // The camera looks along +Z with +Y up, which puts its right-hand side at -X.
        var right = Vector3.Transform(-Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        // Only the drag is scaled by the frame's time. Zoom adds 0.8 * 2 * 0.07 = 0.112 along
        // forward, from Mouse X, and the wheel adds 0.3 * 2 = 0.6, whatever the step's length.
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        // Drag and zoom move along the axes of the rotation made in the same frame.
        var expected = start
            + right * (-MouseX * dt * 3f) + up * (-MouseY * dt * 3f)
            + forward * (MouseX * 2f * 0.07f)
            + forward * (Wheel * 2f);

        var movement = host.Find("Main Camera").GetComponent<CameraMovement>()!;
        Assert.Equal(yaw, movement.yaw, 4);
        Assert.Equal(pitch, movement.pitch, 4);
        Assert.True(Vector3.Distance(expected, camera.WorldPosition) < 1e-4f, $"expected {expected}, got {camera.WorldPosition}");
        Assert.True(Quaternion.Dot(rotation, camera.WorldRotation) > 0.99999f);
    }

    [Fact]
    public void With_left_alt_and_no_button_only_the_wheel_moves_along_forward()
    {
        var host = DebugSceneHost.Start();
        var camera = host.Find("Main Camera").Transform;
        var start = camera.WorldPosition;
        // Taken once for both frames, which holds because nothing may turn the camera without a
        // button. Mouse X is set below to prove that it adds nothing: the whole path is 2 frames *
        // 0.3 * 2 = 1.2 units.
        var forward = camera.Forward;

        host.HoldKey(Key.LeftAlt);
        host.SetAxis("Mouse X", MouseX);
        host.SetAxis("Mouse ScrollWheel", Wheel);
        host.RunFrames(2);

        Assert.True(Vector3.Distance(start + forward * (2 * Wheel * 2f), camera.WorldPosition) < 1e-4f);
    }

    // A point straight ahead starts at the screen's centre; where it goes shows which way the view went.
    [Theory]
    [InlineData(0, "Mouse X", 1f, -1, 0)] // look: pointer right turns the view right, the world slides left
    [InlineData(0, "Mouse Y", 1f, 0, -1)] // look: pointer up looks up, the world slides down
    [InlineData(2, "Mouse X", 1f, 1, 0)]  // drag: the world follows the pointer right
    [InlineData(2, "Mouse Y", 1f, 0, 1)]  // drag: the world follows the pointer up
    public void Look_and_drag_move_the_view_the_way_the_pointer_goes(int button, string axis, float value, int dx, int dy)
    {
        var host = DebugSceneHost.Start();
        var camera = host.Find("Main Camera");
        var lens = camera.GetComponent<Platform.Rendering.Camera>()!;
        // This point is fixed in the world before any input, so its later shift on screen comes
        // from the camera alone.
        var ahead = camera.Transform.WorldPosition + camera.Transform.Forward * 10f;
        var before = lens.WorldToScreenPoint(ahead);

        host.HoldKey(Key.LeftAlt);
        host.HoldMouseButton(button);
        host.SetAxis(axis, value);
        host.RunFrames(10);

        // Mostly along the pointer's axis (a pitched view's turn also bends the path a little).
        var after = lens.WorldToScreenPoint(ahead);
        float moveX = after.X - before.X, moveY = after.Y - before.Y;
        // Multiplying by the expected sign makes a move the right way positive: with dx -1, a
        // shift of -50 px gives 50. The wrong direction turns negative and fails the limit of 20,
        // and drift on the other axis must stay under half of it.
        float along = dx != 0 ? moveX * dx : moveY * dy, across = dx != 0 ? moveY : moveX;
        Assert.True(along > 20 && MathF.Abs(across) < along / 2,
            $"{(button == 0 ? "look" : "drag")} {axis} +{value}: the point ahead went from ({before.X:0.0}, {before.Y:0.0}) to ({after.X:0.0}, {after.Y:0.0})");
    }
}
