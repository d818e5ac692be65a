using System.Numerics;
using CrowdLoop.Platform.Input;
using CrowdLoop.Platform.Scenes;

/// <summary>
/// A free-flight camera for looking around a scene, active only while Left Alt is held:
/// left button looks, middle button drags the view, right button and the wheel zoom.
/// </summary>
public sealed class CameraMovement : Behaviour
{
    private float lookSpeedH = 2f;
    private float lookSpeedV = 2f;
    private float zoomSpeed = 2f;
    private float dragSpeed = 3f;

    public float yaw;
    public float pitch;

    protected override void Start()
    {
        var euler = Transform.EulerAngles;
        yaw = euler.Y;
        pitch = euler.X;
    }

    protected override void Update()
    {
        if (!Input.GetKey(Key.LeftAlt)) return;

        if (Input.GetMouseButton(0))
        {
            // The engine is right-handed: a positive turn about y swings forward (+z) toward +x,
            // which is the view's left. Pointer right turns the view right; pointer up looks up.
            yaw -= lookSpeedH * Input.GetAxis("Mouse X");
            pitch -= lookSpeedV * Input.GetAxis("Mouse Y");
            Transform.EulerAngles = new Vector3(pitch, yaw, 0f);
        }

        if (Input.GetMouseButton(2))
        {
            // The object's own right and up (the engine's local x points left, so use Right).
            float dt = Clock.DeltaTime;
            Transform.WorldPosition += Transform.Right * (-Input.GetAxisRaw("Mouse X") * dt * dragSpeed)
                                     + Transform.Up * (-Input.GetAxisRaw("Mouse Y") * dt * dragSpeed);
        }

        if (Input.GetMouseButton(1))
            Transform.WorldPosition += Transform.Forward * (Input.GetAxisRaw("Mouse X") * zoomSpeed * 0.07f);

        Transform.WorldPosition += Transform.Forward * (Input.GetAxis("Mouse ScrollWheel") * zoomSpeed);
    }
}
