/*
 * Stores a frame as one byte of flags followed by the groups of fields those flags announce, and
 * decodes by applying the groups to a running InputFrame. The flags alone say what follows, so
 * Encode and Decode must handle the groups in the same order and at the same widths. Apart from
 * mouse motion, a missing group means "as in the frame before", so decoding has to begin at the
 * first frame, from the state the encoder began with, and skip none. InputRecorder.Poll writes
 * through Encode, and ReplayFile.ReadFrames checks a whole recording through Decode.
 */
using System.Buffers.Binary;
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Turns one frame's input into bytes against the frame before, and back. Floats are stored
/// bit for bit: a replay must feed the game exactly what it saw. Frames are written in the
/// format's layout.
/// </summary>
static class FrameCodec
{
    /// <summary>Writes <paramref name="now"/> against <paramref name="before"/>; returns the bytes used.</summary>
    public static int Encode(InputFrame before, float beforeSeconds, InputFrame now, float seconds, Span<byte> into)
    {
        byte bits = 0;
        // Byte 0 is left free for the flags, which are complete only after the last group has been
        // compared.
        var at = 1;
        if (!Same(beforeSeconds, seconds))
        {
            bits |= ReplayFormat.FrameTime;
            at = Put(into, at, seconds);
        }
        var toggled = 0;
        for (var k = 0; k < now.Keys.Length; k++)
            if (now.Keys[k] != before.Keys[k]) toggled++;
        // Keys are stored as a count and then the index of each one that flipped, a byte apiece:
        // if keys 3 and 17 changed, the bytes are 2, 3, 17.
        if (toggled > 0)
        {
            bits |= ReplayFormat.Keys;
            into[at++] = (byte)toggled;
            for (var k = 0; k < now.Keys.Length; k++)
                if (now.Keys[k] != before.Keys[k]) into[at++] = (byte)k;
        }
        if (!Same(before.MousePosition, now.MousePosition))
        {
            bits |= ReplayFormat.MousePosition;
            // The inner Put runs first and returns the offset for the outer one, so X comes before
            // Y.
            at = Put(into, Put(into, at, now.MousePosition.X), now.MousePosition.Y);
        }
        // Motion belongs to its frame alone, so it is written whenever there is any.
        if (!Same(Vector2.Zero, now.MouseDelta) || !Same(0f, now.MouseWheel))
        {
            bits |= ReplayFormat.MouseMotion;
            at = Put(into, Put(into, Put(into, at, now.MouseDelta.X), now.MouseDelta.Y), now.MouseWheel);
        }
        var switches = Switches(now);
        if (switches != Switches(before))
        {
            bits |= ReplayFormat.Switches;
            into[at++] = switches;
        }
        var buttons = Buttons(now);
        if (buttons != Buttons(before))
        {
            bits |= ReplayFormat.GamepadButtons;
            BinaryPrimitives.WriteUInt16LittleEndian(into[at..], buttons);
            at += 2;
        }
        // One changed value writes all six floats, 24 bytes, because a single flag covers the
        // sticks and triggers together.
        if (!Same(before.LeftStick, now.LeftStick) || !Same(before.RightStick, now.RightStick)
            || !Same(before.LeftTrigger, now.LeftTrigger) || !Same(before.RightTrigger, now.RightTrigger))
        {
            bits |= ReplayFormat.Sticks;
            at = Put(into, Put(into, at, now.LeftStick.X), now.LeftStick.Y);
            at = Put(into, Put(into, at, now.RightStick.X), now.RightStick.Y);
            at = Put(into, Put(into, at, now.LeftTrigger), now.RightTrigger);
        }
        if (!Same(before.ScreenSize, now.ScreenSize) || !Same(before.ScreenDpi, now.ScreenDpi))
        {
            bits |= ReplayFormat.Screen;
            at = Put(into, Put(into, Put(into, at, now.ScreenSize.X), now.ScreenSize.Y), now.ScreenDpi);
        }
        into[0] = bits;
        return at;
    }

    /// <summary>
    /// Reads the frame at <paramref name="at"/> over <paramref name="state"/>, which holds the frame
    /// before; false when the bytes end early or name a key there is none of.
    /// </summary>
    public static bool Decode(ReadOnlySpan<byte> data, ref int at, InputFrame state, ref float seconds)
    {
        // A false return can come after part of the frame has been applied, with at moved on, so
        // neither can be used to carry on decoding.
        if (at >= data.Length) return false;
        var bits = data[at++];
        // Cleared before the flags are looked at, since a frame without the motion group had no
        // motion; the previous frame's would otherwise repeat.
        state.MouseDelta = Vector2.Zero;
        state.MouseWheel = 0f;
        if ((bits & ReplayFormat.FrameTime) != 0 && !Get(data, ref at, out seconds)) return false;
        if ((bits & ReplayFormat.Keys) != 0)
        {
            if (at >= data.Length) return false;
            var count = data[at++];
            // Checked for the whole list at once, so the loop below can read its indices without
            // testing the length again.
            if (at + count > data.Length) return false;
            for (var i = 0; i < count; i++)
            {
                var k = data[at++];
                if (k >= state.Keys.Length) return false;
                // The bytes say only that the key changed, so the result is right only if state
                // holds the previous frame's keys.
                state.Keys[k] = !state.Keys[k];
            }
        }
        if ((bits & ReplayFormat.MousePosition) != 0 && !Get(data, ref at, out state.MousePosition)) return false;
        if ((bits & ReplayFormat.MouseMotion) != 0
            && !(Get(data, ref at, out state.MouseDelta) && Get(data, ref at, out state.MouseWheel))) return false;
        if ((bits & ReplayFormat.Switches) != 0)
        {
            if (at >= data.Length) return false;
            SetSwitches(state, data[at++]);
        }
        if ((bits & ReplayFormat.GamepadButtons) != 0)
        {
            if (at + 2 > data.Length) return false;
            var buttons = BinaryPrimitives.ReadUInt16LittleEndian(data[at..]);
            at += 2;
            // Unlike the keys, buttons are stored as their full state, so each one is overwritten
            // rather than flipped.
            for (var b = 0; b < state.GamepadButtons.Length; b++) state.GamepadButtons[b] = (buttons & (1 << b)) != 0;
        }
        if ((bits & ReplayFormat.Sticks) != 0
            && !(Get(data, ref at, out state.LeftStick) && Get(data, ref at, out state.RightStick)
                && Get(data, ref at, out state.LeftTrigger) && Get(data, ref at, out state.RightTrigger))) return false;
        if ((bits & ReplayFormat.Screen) != 0
            && !(Get(data, ref at, out state.ScreenSize) && Get(data, ref at, out state.ScreenDpi))) return false;
        return true;
    }

    /// <summary>
    /// Packs the mouse buttons from bit 0 upwards, plus focus and gamepad presence, into one byte
    /// that is cheap to compare with the previous frame's. SetSwitches must unpack the same bits.
    /// </summary>
    static byte Switches(InputFrame f)
    {
        byte s = 0;
        for (var b = 0; b < f.MouseButtons.Length; b++)
            if (f.MouseButtons[b]) s |= (byte)(1 << b);
        if (f.HasFocus) s |= ReplayFormat.FocusBit;
        if (f.GamepadConnected) s |= ReplayFormat.GamepadBit;
        return s;
    }

    static void SetSwitches(InputFrame f, byte s)
    {
        for (var b = 0; b < f.MouseButtons.Length; b++) f.MouseButtons[b] = (s & (1 << b)) != 0;
        f.HasFocus = (s & ReplayFormat.FocusBit) != 0;
        f.GamepadConnected = (s & ReplayFormat.GamepadBit) != 0;
    }

    /// <summary>
    /// Button b becomes bit b, so buttons 0 and 3 held give 1 + 8 = 9; Decode reads the bits back
    /// by the same numbering.
    /// </summary>
    static ushort Buttons(InputFrame f)
    {
        var m = 0;
        for (var b = 0; b < f.GamepadButtons.Length; b++)
            if (f.GamepadButtons[b]) m |= 1 << b;
        return (ushort)m;
    }

    /// <summary>
    /// Compares bits rather than values: == would call 0 and -0 equal and lose that change, and
    /// would find a NaN different from itself in every frame.
    /// </summary>
    static bool Same(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);
    static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

    /// <summary>
    /// Returns the offset just past the four bytes written, which lets calls be nested to write
    /// several values in a row.
    /// </summary>
    static int Put(Span<byte> into, int at, float v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(into[at..], v);
        return at + 4;
    }

    /// <summary>
    /// When fewer than four bytes remain, at stays where it was and v is 0.
    /// </summary>
    static bool Get(ReadOnlySpan<byte> data, ref int at, out float v)
    {
        v = 0f;
        if (at + 4 > data.Length) return false;
        v = BinaryPrimitives.ReadSingleLittleEndian(data[at..]);
        at += 4;
        return true;
    }

    /// <summary>
    /// If X reads but Y does not, v is zero although at has already passed X.
    /// </summary>
    static bool Get(ReadOnlySpan<byte> data, ref int at, out Vector2 v)
    {
        v = Vector2.Zero;
        if (!Get(data, ref at, out float x) || !Get(data, ref at, out float y)) return false;
        v = new Vector2(x, y);
        return true;
    }
}
