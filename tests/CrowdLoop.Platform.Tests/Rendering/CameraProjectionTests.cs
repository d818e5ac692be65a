/*
 * Projects world points placed relative to a tilted camera and checks the pixel and depth that
 * come back. Screen x grows to the right and y grows upward from the bottom edge, while z is the
 * distance along the view axis.
 */
using System.Numerics;
using CrowdLoop.Platform.Rendering;

namespace CrowdLoop.Platform.Tests.Rendering;

public class CameraProjectionTests
{
    [Fact]
    public void WorldToScreenPointMapsTheViewAxisToTheCentreAndKeepsUpAndRight()
    {
        Camera camera = null!;
        var host = TestEngine.Start(scene =>
        {
            var obj = scene.CreateObject("camera");
            obj.Tag = Camera.MainCameraTag;
            obj.Transform.LocalPosition = new Vector3(1, 5, -10);
            // Looking down 30 degrees toward the track.
            obj.Transform.LocalEulerAngles = new Vector3(30, 0, 0);
            camera = obj.AddComponent<Camera>();
            camera.FieldOfView = 60;
        });
        // The projection depends on the screen size, so it is set before any point is mapped. The
        // centre of 540 by 960 is (270, 480).
        host.Engine.ScreenSize = new Vector2(540, 960);
        Assert.Same(camera, host.Scene.MainCamera);
        var t = camera.Transform;

        var onAxis = camera.WorldToScreenPoint(t.WorldPosition + t.Forward * 12);
        Assert.Equal(270f, onAxis.X, 2);
        Assert.Equal(480f, onAxis.Y, 2);
        Assert.Equal(12f, onAxis.Z, 3);

        // At the edge of the vertical field of view a point sits on the top edge of the screen.
        var top = camera.WorldToScreenPoint(t.WorldPosition + t.Forward * 12 + t.Up * 12 * MathF.Tan(MathF.PI / 6));
        Assert.Equal(270f, top.X, 2);
        Assert.Equal(960f, top.Y, 1);

        var right = camera.WorldToScreenPoint(t.WorldPosition + t.Forward * 12 + t.Right * 2);
        Assert.True(right.X > 300);
        Assert.Equal(480f, right.Y, 2);

        // A point behind the camera is still projected, and its negative z is how a caller can
        // tell.
        var behind = camera.WorldToScreenPoint(t.WorldPosition - t.Forward * 5);
        Assert.True(behind.Z < 0);
    }
}
