using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// Places the scene's main camera round one point, `PlayerRoot`, in one of three views chosen
/// afresh every physics step: the success view circles it on its own, the orbit view turns with
/// the look axes, the follow view trails it at a fixed offset and turns to face it. Look input
/// is gathered every frame; the camera only moves in the physics step.
/// </summary>
public sealed class CameraController : Component
{
    public Transform? PlayerRoot;
    public float distance = 10f;
    public float smoothness = 0.15f;
    public bool rotateCamera = true;
    public float rotateSpeed = 5f;
    public float minAngle = -45f;
    public float maxAngle = -10f;
    Camera? cam;
    float currentX;
    float currentY;
    Quaternion rotation;
    Vector3 dir;
    public Vector3 offset;
    public bool successCamera;
    public float successCameraSpeed = 30f;
    public float successMinAngle = -45f;
    public float successmaxAngle = -10f;
    public Vector3 cameraDistance;

    bool? cursorHeld;

    protected override void OnStart()
    {
        HoldCursorWhileOrbiting();
        cam = Camera.Main(Scene);
    }

    protected override void OnFrame()
    {
        HoldCursorWhileOrbiting();
        if (!rotateCamera) return;
        currentX += Input.GetAxis("Mouse X") * rotateSpeed;
        currentY += Input.GetAxis("Mouse Y") * rotateSpeed;
        currentY = Math.Clamp(currentY, minAngle, maxAngle);
    }

    protected override void OnPhysicsStep()
    {
        cam ??= Camera.Main(Scene);
        if (cam is null || PlayerRoot is null) return;
        var camera = cam.Transform;
        var root = PlayerRoot.Position;

        if (successCamera)
        {
            var dt = Time.PhysicsStepLength;
            currentX += dt * successCameraSpeed;
            currentY = Math.Clamp(currentY + dt * successCameraSpeed, minAngle, maxAngle);
            dir = new Vector3(0f, cameraDistance.Y, -cameraDistance.Z);
            Orbit(camera, root);
        }
        else if (rotateCamera)
        {
            dir = new Vector3(0f, 0f, -distance);
            Orbit(camera, root);
        }
        else
        {
            var look = Rotations.LookRotation(root - camera.Position, Vector3.UnitY);
            camera.Position = SmoothedMove(camera.Position, root + offset);
            camera.Rotation = Rotations.Slerp(camera.Rotation, look, smoothness);
        }
    }

    // Both orbiting views: pitch first, then yaw about the world vertical; the orientation snaps onto the point.
    void Orbit(Transform camera, Vector3 root)
    {
        rotation = Rotations.Euler(-currentY, currentX, 0f);
        camera.Position = SmoothedMove(camera.Position, root + Vector3.Transform(dir, rotation));
        camera.LookAt(root, Vector3.UnitY);
    }

    Vector3 SmoothedMove(Vector3 current, Vector3 goal) => current + (goal - current) * Scalars.Clamp01(smoothness);

    // The orbit view reads the mouse, so it holds the pointer; every other view leaves it free
    // for the on-screen joystick and the menus.
    void HoldCursorWhileOrbiting() => HoldCursor(rotateCamera && !successCamera);

    void HoldCursor(bool hold)
    {
        if (hold == cursorHeld) return;
        cursorHeld = hold;
        Input.CursorLocked = hold;
        Input.CursorVisible = !hold;
    }

    protected override void OnDisabled() => HoldCursor(false);
}
