using Tumblefist.Platform;

/// <summary>
/// Shows a player's on-screen joystick only while the fight takes that player's input: it goes
/// with the knock-out, the result and the pause (any frozen time), and comes back when play
/// resumes. Only its canvas is switched, so the stick's keys and scripted steering carry on and
/// nothing of the fight changes.
/// </summary>
public sealed class JoystickDisplay : Component
{
    public RagdollCharacter? fighter;
    public Joystick? joystick;
    Canvas? canvas;

    /// <summary>Never shown: a stick this screen's player does not play (the other side's, online).</summary>
    public bool Hidden { get; set; }

    /// <summary>Whether the joystick shows now.</summary>
    public bool Shown => canvas?.Enabled ?? true;

    protected override void OnStart() => canvas = joystick?.GetComponentInParent<Canvas>();

    protected override void OnAfterFrame()
    {
        if (canvas is null || fighter is null) return;
        var shown = !Hidden && !fighter.FightIsOver && Time.TimeScale > 0f;
        if (canvas.Enabled != shown) canvas.Enabled = shown;
    }
}
