using Tumblefist.Platform;

/// <summary>
/// Starts its fighter's special moves no more often than <see cref="cooldown"/> allows: from the
/// number keys 1, 2, 3, 4, 6 and 7, or the gamepad chord (hold the left bumper, press A, B, X, Y,
/// d-pad up or d-pad down) when <see cref="readKeys"/> is set (a binding table may give other
/// keys, and leave the chord to a pad another player holds), and for the fighter's machine
/// through <see cref="TryStart"/>. Nothing starts once either fighter of the duel is down for good.
/// </summary>
public sealed class PowerMoveTrigger : Component
{
    public const GamepadButton ChordButton = GamepadButton.LeftBumper;

    /// <summary>The keys and the chord of the moves, as the help lists them.</summary>
    public const string KeyHelp = "Special moves: 1 quick punch, 2 jump kick, 3 double kick, 4 spin kick, 6 flip kick, 7 head butt",
        ChordHelp = "Gamepad special moves: hold LB and press A, B, X, Y, d-pad up or d-pad down (the same order)";

    static readonly (Key Key, GamepadButton Button, PowerMove Move)[] Bindings =
    {
        (Key.Digit1, GamepadButton.South, PowerMove.RandomPunch),
        (Key.Digit2, GamepadButton.East, PowerMove.JumpKick),
        (Key.Digit3, GamepadButton.West, PowerMove.DoubleKick),
        (Key.Digit4, GamepadButton.North, PowerMove.SpinKick),
        (Key.Digit6, GamepadButton.DpadUp, PowerMove.FlipKick),
        (Key.Digit7, GamepadButton.DpadDown, PowerMove.HeadButt),
    };

    /// <summary>Gives a fighter its trigger: this cooldown between moves, and its keys read or not.</summary>
    public static PowerMoveTrigger Add(RagdollCharacter fighter, float cooldown, bool readKeys)
    {
        var trigger = fighter.SceneObject.AddComponent<PowerMoveTrigger>();
        trigger.cooldown = cooldown;
        trigger.readKeys = readKeys;
        return trigger;
    }

    /// <summary>Game seconds from one special move's start until the next may start.</summary>
    public float cooldown = 4f;

    /// <summary>Whether the keys and the chord start moves (the player's fighter).</summary>
    public bool readKeys;

    /// <summary>Whether the gamepad chord starts moves too, with <see cref="readKeys"/>.</summary>
    public bool readChord = true;

    Key[] keys = DefaultKeys();

    static Key[] DefaultKeys()
    {
        var k = new Key[Bindings.Length];
        for (var i = 0; i < k.Length; i++) k[i] = Bindings[i].Key;
        return k;
    }

    /// <summary>The keys of the moves in key order: quick punch, jump kick, double kick, spin kick, flip kick, head butt.</summary>
    public IReadOnlyList<Key> Keys => keys;

    /// <summary>Gives the moves other keys, in key order: quick punch, jump kick, double kick, spin kick, flip kick, head butt.</summary>
    public void SetKeys(ReadOnlySpan<Key> moveKeys)
    {
        if (moveKeys.Length != keys.Length) throw new ArgumentException($"{keys.Length} keys needed, not {moveKeys.Length}", nameof(moveKeys));
        moveKeys.CopyTo(keys);
    }

    double readyAt = double.NegativeInfinity;
    RagdollCharacter? fighter;

    /// <summary>Game seconds until the next move may start; 0 when one may start now.</summary>
    public float CooldownLeft => (float)Math.Max(0.0, readyAt - Time.TimeSinceStart);

    /// <summary>A key or chord asked for this move while the cooldown still ran (the fight on, not guarding).</summary>
    public event Action<PowerMove>? Cooling;

    /// <summary>Starts the move now whatever the cooldown, which starts again from here; false once the fight is over.</summary>
    public bool Grant(PowerMove move)
    {
        readyAt = double.NegativeInfinity;
        return TryStart(move);
    }

    /// <summary>Starts the move when the cooldown allows and the fight is not over; true when it started.</summary>
    public bool TryStart(PowerMove move)
    {
        fighter ??= GetComponent<RagdollCharacter>();
        if (fighter is null || fighter.guarding || CooldownLeft > 0f || fighter.FightIsOver) return false;
        readyAt = Time.TimeSinceStart + cooldown;
        PowerMoves.Start(fighter, move);
        return true;
    }

    protected override void OnFrame()
    {
        if (!readKeys || !Pressed(Input, keys, readChord, out var move) || TryStart(move)) return;
        if (CooldownLeft > 0f && fighter is { guarding: false, FightIsOver: false }) Cooling?.Invoke(move);
    }

    /// <summary>The move whose key (in key order), or whose chord when <paramref name="chord"/> is read, went down this frame; the first in key order.</summary>
    public static bool Pressed(InputState input, IReadOnlyList<Key> moveKeys, bool chord, out PowerMove move)
    {
        chord = chord && input.GetGamepadButton(ChordButton);
        for (var i = 0; i < Bindings.Length; i++)
        {
            if (!input.GetKeyDown(moveKeys[i]) && !(chord && input.GetGamepadButtonDown(Bindings[i].Button))) continue;
            move = Bindings[i].Move;
            return true;
        }
        move = default;
        return false;
    }
}
