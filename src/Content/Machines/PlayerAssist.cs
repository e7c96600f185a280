using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Whether the player's own sparring machine asks for a strike now, by the FIGHT ASSIST mode:
/// OFF never, WHILE STEERING while the stick is held, AUTO and unset always (unset leaves the
/// remote "auto_fight" to the fighter's own check, as before the setting existed).
/// </summary>
public sealed class PlayerAssist
{
    readonly Joystick joystick;

    public PlayerAssist(FightAssistMode mode, Joystick joystick)
    {
        Mode = mode;
        this.joystick = joystick;
    }

    public FightAssistMode Mode { get; }

    public bool Asks => Mode switch
    {
        FightAssistMode.Off => false,
        FightAssistMode.WhileSteering => !Vectors.Approximately(joystick.Direction, Vector2.Zero),
        _ => true,
    };
}
