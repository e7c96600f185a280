using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Walks its fighter back and forth across a bridge by holding the on-screen joystick: toward
/// +z until the fighter is past the far end, then back past the near end, and so on.
/// </summary>
public sealed class BridgeWalker : Component
{
    /// <summary>Where the fighter turns back, along z.</summary>
    public float NearEnd = -8f, FarEnd = 8f;

    float heading = 1f;
    Joystick? joystick;
    RagdollCharacter? fighter;

    protected override void OnFrame()
    {
        if (!Alive(joystick)) joystick = Scene.FindWithTag(Joystick.JoystickTag)?.GetComponent<Joystick>();
        if (!Alive(fighter)) fighter = GetComponent<RagdollCharacter>();
        if (joystick is null || fighter is null) return;
        var z = fighter.CenterOfMass.Z;
        if (z > FarEnd) heading = -1f;
        else if (z < NearEnd) heading = 1f;
        joystick.Steer = new Vector2(heading, 0f);
    }
}
