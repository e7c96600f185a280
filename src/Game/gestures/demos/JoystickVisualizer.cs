/*
 * Each frame finds a live joystick, clamps its direction to the unit disc and lets StickMapping
 * turn that into the knob's world position.
 */
using System.Numerics;
using Tracepad.Utilities;
using Tumblefist.Platform;

namespace Tracepad;

/// <summary>A plain stick display: the knob marker follows the joystick over the origin marker, at a fixed depth.</summary>
public class JoystickVisualizer : Component
{
    public Transform? stickPositionOrigin;
    public Transform? stickPositionKnob;
    public Joystick? joystick;

    float _knobZ;

    protected override void OnCreated()
    {
        // Mapping replaces the knob's whole position, so its starting depth is kept here and
        // passed back in every frame.
        if (stickPositionKnob is not null) _knobZ = stickPositionKnob.Position.Z;
    }

    protected override void OnFrame()
    {
        if (!Alive(joystick)) joystick = Scene.FindWithTag(Joystick.JoystickTag)?.GetComponent<Joystick>();
        if (joystick is null || stickPositionOrigin is null || stickPositionKnob is null) return;
        var v = TracepadInput.ClampInputToCircle(GetInput());
        stickPositionKnob.Position = StickMapping.Map(v, stickPositionOrigin, stickPositionKnob, _knobZ);
    }

    /// <summary>
    /// OnFrame calls this only after its null check on the joystick, and clamps whatever an
    /// override returns.
    /// </summary>
    protected virtual Vector2 GetInput() => joystick!.Direction;
}
