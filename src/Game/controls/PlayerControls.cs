using Tumblefist.Platform;

/// <summary>
/// Puts one player's keys from the binding table on a fighter: its strike and throw keys, its
/// special-move keys and its joystick's keys, again whenever a key is rebound. A player with the
/// gamepad also strikes from it: X and Y punch (left, right), A and B kick, RB throws, the left
/// trigger guards and the d-pad steers, all as if the bound keys were pressed, and none while LB
/// (the special-move chord) is held.
/// </summary>
public sealed class PlayerControls : Component
{
    /// <summary>The pad buttons that stand for bound keys, as a player with the pad presses them.</summary>
    public static readonly (Control Control, GamepadButton Button)[] PadButtons =
    {
        (Control.PunchLeft, GamepadButton.West), (Control.PunchRight, GamepadButton.North),
        (Control.KickLeft, GamepadButton.South), (Control.KickRight, GamepadButton.East),
        (Control.Throw, GamepadButton.RightBumper),
        (Control.StickUp, GamepadButton.DpadUp), (Control.StickLeft, GamepadButton.DpadLeft),
        (Control.StickDown, GamepadButton.DpadDown), (Control.StickRight, GamepadButton.DpadRight),
    };

    /// <summary>1 or 2.</summary>
    public int player = 1;
    public RagdollCharacter? fighter;
    public Joystick? joystick;

    /// <summary>Whether this player has the gamepad (its stick, its buttons and the special chord).</summary>
    public bool gamepad = true;

    int applied = int.MinValue;
    readonly InputState.PadKey[] padKeys = new InputState.PadKey[PadButtons.Length];
    readonly InputState.TriggerKey[] triggerKeys = new InputState.TriggerKey[1];
    readonly Key[] specialKeys = new Key[Controls.SpecialMoves.Length];

    /// <summary>Gives the fighter and its joystick a player's keys.</summary>
    public static PlayerControls Bind(RagdollCharacter fighter, Joystick joystick, int player, bool gamepad)
    {
        var c = fighter.SceneObject.AddComponent<PlayerControls>();
        c.player = player;
        c.fighter = fighter;
        c.joystick = joystick;
        c.gamepad = gamepad;
        c.Apply();
        var display = fighter.SceneObject.AddComponent<JoystickDisplay>();
        display.fighter = fighter;
        display.joystick = joystick;
        return c;
    }

    /// <summary>Takes every key from a fighter nobody plays (a level's rival), so the player's keys move only the player.</summary>
    public static void Silence(RagdollCharacter fighter)
    {
        fighter.punchRight = fighter.punchLeft = fighter.kickRight = fighter.kickLeft = fighter.throwWeapon = fighter.guardKey = "";
    }

    protected override void OnFrame()
    {
        if (Controls.Of(Loop).Version != applied) Apply();
    }

    protected override void OnDisabled() => Input.ClearPadKeys(padKeys);

    protected override void OnDestroyed() => Input.ClearPadKeys(padKeys);

    void Apply()
    {
        var b = Controls.Of(Loop);
        applied = b.Version;
        if (fighter is not null)
        {
            fighter.punchRight = KeyNames.Name(Controls.KeyOf(b, player, Control.PunchRight));
            fighter.punchLeft = KeyNames.Name(Controls.KeyOf(b, player, Control.PunchLeft));
            fighter.kickRight = KeyNames.Name(Controls.KeyOf(b, player, Control.KickRight));
            fighter.kickLeft = KeyNames.Name(Controls.KeyOf(b, player, Control.KickLeft));
            fighter.throwWeapon = KeyNames.Name(Controls.KeyOf(b, player, Control.Throw));
            fighter.guardKey = KeyNames.Name(Controls.KeyOf(b, player, Control.Guard));
            if (fighter.GetComponent<PowerMoveTrigger>() is { } trigger)
            {
                for (var i = 0; i < Controls.SpecialMoves.Length; i++) specialKeys[i] = Controls.KeyOf(b, player, Controls.SpecialMoves[i]);
                trigger.SetKeys(specialKeys);
                trigger.readChord = gamepad;
            }
        }
        if (joystick is not null)
        {
            // Player one's stick keeps the left and right arrows, which no binding may take.
            var arrows = player == 1;
            joystick.UpKeys = new[] { Controls.KeyOf(b, player, Control.StickUp) };
            joystick.DownKeys = new[] { Controls.KeyOf(b, player, Control.StickDown) };
            joystick.LeftKeys = arrows ? new[] { Controls.KeyOf(b, player, Control.StickLeft), Key.Left } : new[] { Controls.KeyOf(b, player, Control.StickLeft) };
            joystick.RightKeys = arrows ? new[] { Controls.KeyOf(b, player, Control.StickRight), Key.Right } : new[] { Controls.KeyOf(b, player, Control.StickRight) };
            joystick.ReadsGamepad = gamepad;
        }
        if (!gamepad) return;
        for (var i = 0; i < PadButtons.Length; i++) padKeys[i] = new InputState.PadKey(Controls.KeyOf(b, player, PadButtons[i].Control), PadButtons[i].Button);
        triggerKeys[0] = new InputState.TriggerKey(Controls.KeyOf(b, player, Control.Guard), PadTrigger.Left);
        Input.SetPadKeys(padKeys, PowerMoveTrigger.ChordButton, triggerKeys);
    }
}
