using System.Numerics;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;

namespace CrowdLoop.Game.Tests.Debug;

[Collection(GameSceneCollection.Name)]
public sealed class CameraMovementTests
{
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
        float yaw = startEuler.Y + 2f * MouseX;
        float pitch = startEuler.X - 2f * MouseY;
        var rotation = Transform.FromEuler(new Vector3(pitch, yaw, 0));
        var right = Vector3.Transform(-Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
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
        var forward = camera.Forward;

        host.HoldKey(Key.LeftAlt);
        host.SetAxis("Mouse X", MouseX);
        host.SetAxis("Mouse ScrollWheel", Wheel);
        host.RunFrames(2);

        Assert.True(Vector3.Distance(start + forward * (2 * Wheel * 2f), camera.WorldPosition) < 1e-4f);
    }
}
