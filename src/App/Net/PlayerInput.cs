using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// One player's input for one frame of an online fight: which of the player's controls are
/// held, a bit per <see cref="Control"/>. This is all a peer may send; each side turns it back
/// into its own bound keys, so two players with different bindings still press the same things.
/// </summary>
static class PlayerInput
{
    /// <summary>Bits beyond the last control: a mask with any of them set is none a peer could send.</summary>
    public static readonly ushort Unused = (ushort)(Controls.PerPlayer >= 16 ? 0 : ~((1 << Controls.PerPlayer) - 1));

    const float StickPressed = 0.5f;

    /// <summary>What the local player holds: either key set, the arrows, or the pad's buttons, stick and left trigger.</summary>
    public static ushort Read(InputFrame frame, KeyBindings bindings)
    {
        var mask = 0;
        for (var c = 0; c < Controls.PerPlayer; c++)
            if (frame.Keys[(int)Controls.KeyOf(bindings, 1, (Control)c)] || frame.Keys[(int)Controls.KeyOf(bindings, 2, (Control)c)])
                mask |= 1 << c;
        if (frame.Keys[(int)Key.Left]) mask |= Bit(Control.StickLeft);
        if (frame.Keys[(int)Key.Right]) mask |= Bit(Control.StickRight);
        if (!frame.GamepadConnected) return (ushort)mask;
        foreach (var (control, button) in PlayerControls.PadButtons)
            if (frame.GamepadButtons[(int)button]) mask |= Bit(control);
        if (frame.LeftStick.X <= -StickPressed) mask |= Bit(Control.StickLeft);
        if (frame.LeftStick.X >= StickPressed) mask |= Bit(Control.StickRight);
        if (frame.LeftStick.Y >= StickPressed) mask |= Bit(Control.StickUp);
        if (frame.LeftStick.Y <= -StickPressed) mask |= Bit(Control.StickDown);
        if (frame.LeftTrigger >= StickPressed) mask |= Bit(Control.Guard);
        return (ushort)mask;
    }

    /// <summary>
    /// The frame both fighters are stepped with: each player's controls pressed as this side's
    /// bound keys, and nothing else (no mouse, no pad, a fixed screen), so both sides feed their
    /// loops the same frame whatever their windows and devices.
    /// </summary>
    public static void Merge(ushort one, ushort two, KeyBindings bindings, InputFrame into)
    {
        Array.Clear(into.Keys);
        Array.Clear(into.MouseButtons);
        Array.Clear(into.GamepadButtons);
        into.MousePosition = System.Numerics.Vector2.Zero;
        into.MouseDelta = System.Numerics.Vector2.Zero;
        into.MouseWheel = 0f;
        into.GamepadConnected = false;
        into.LeftStick = into.RightStick = System.Numerics.Vector2.Zero;
        into.LeftTrigger = into.RightTrigger = 0f;
        into.HasFocus = true;
        into.ScreenSize = Screen.DefaultSize;
        into.ScreenDpi = 96f;
        Press(1, one, bindings, into);
        Press(2, two, bindings, into);
    }

    static void Press(int player, ushort mask, KeyBindings bindings, InputFrame into)
    {
        for (var c = 0; c < Controls.PerPlayer; c++)
            if ((mask & (1 << c)) != 0) into.Keys[(int)Controls.KeyOf(bindings, player, (Control)c)] = true;
    }

    static int Bit(Control c) => 1 << (int)c;
}
