using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Walks its fighter back and forth across a bridge by steering the on-screen joystick: toward
/// +z until the fighter is past the far end, then back past the near end, and so on, standing
/// still a moment at each end so the body settles before it sets off the other way. It sets
/// off only once a new bridge has had time to drop from its straight layout into its hang.
/// </summary>
public sealed class BridgeWalker : Component
{
    /// <summary>Where the fighter turns back, along z.</summary>
    public float NearEnd = -8f, FarEnd = 8f;
    /// <summary>Seconds spent standing at each end.</summary>
    public float Pause = 1.5f;
    /// <summary>Seconds to stand before the first walk (the bridge in the props scene hangs still after about 5).</summary>
    public float StartAfter = 4f;
    /// <summary>
    /// How far the stick is tipped, 0 to 1: a careful 0.6 (2.4 units a second) crosses a rope
    /// bridge upright far more often than a run at full tilt, which tripped on the dip at the
    /// bottom of the sag on about one crossing in three.
    /// </summary>
    public float Tilt = 0.6f;

    float heading = 1f;
    float waiting;
    Joystick? joystick;
    RagdollCharacter? fighter;

    protected override void OnStart() => waiting = StartAfter;

    protected override void OnFrame()
    {
        if (!Alive(joystick)) joystick = Scene.FindWithTag(Joystick.JoystickTag)?.GetComponent<Joystick>();
        if (!Alive(fighter)) fighter = GetComponent<RagdollCharacter>();
        if (joystick is null || fighter is null) return;
        var z = fighter.CenterOfMass.Z;
        if ((heading > 0f && z > FarEnd) || (heading < 0f && z < NearEnd))
        {
            heading = -heading;
            waiting = Pause;
        }
        waiting -= Time.DeltaTime;
        joystick.ScriptedDirection = waiting > 0f ? Vector2.Zero : new Vector2(heading * Tilt, 0f);
    }
}
