using System.Numerics;
using Tracepad;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Draws one gesture on a joystick as a thumb would: from the centre along the gesture's nodes
/// at a steady stick speed, then lets go. For screenshots and headless runs of a gesture.
/// </summary>
public sealed class ScriptedGesture : Component
{
    /// <summary>Stick units a second: the speed a player draws at.</summary>
    public const float Speed = 5f;

    public Joystick? joystick;
    public JoystickGestureDefinition? gesture;

    int node = -1;
    Vector2 at;

    /// <summary>Starts drawing after the given game seconds.</summary>
    public void DrawAfter(float seconds) => RunAfter(seconds, () => { node = 0; at = Vector2.Zero; });

    protected override void OnFrame()
    {
        if (node < 0 || joystick is null || gesture is null) return;
        if (node >= gesture.gesturePath.Count)
        {
            joystick.ScriptedDirection = null;
            node = -1;
            return;
        }
        var target = gesture.gesturePath[node];
        var step = Speed * Time.DeltaTime;
        var to = target - at;
        if (to.Length() <= step)
        {
            at = target;
            node++;
        }
        else at += to / to.Length() * step;
        joystick.ScriptedDirection = at;
    }
}
