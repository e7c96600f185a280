using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>Rolls its object over the ground as the joystick points (stick up = away from the camera, along +z).</summary>
public sealed class JoystickMover : Component
{
    public float Speed { get; set; } = 2.5f;
    public float Reach { get; set; } = 4f;

    Joystick? joystick;

    protected override void OnFrame()
    {
        if (!Alive(joystick)) joystick = Scene.FindWithTag(Joystick.JoystickTag)?.GetComponent<Joystick>();
        if (joystick is null) return;
        var d = joystick.Direction;
        var p = Transform.Position + new Vector3(d.X, 0f, d.Y) * (Speed * Time.DeltaTime);
        p.X = Math.Clamp(p.X, -Reach, Reach);
        p.Z = Math.Clamp(p.Z, -Reach, Reach);
        Transform.Position = p;
    }
}
