namespace Tumblefist.App;

/// <summary>
/// The layout of a replay file, little-endian throughout.
/// Header: magic "TFREPLAY", u32 version, u32 CRC-32 of the body, u32 frame count, u64 body length.
/// Body: i32 seed, u16 argument count, each argument as u16 byte length and UTF-8, then the frames.
/// A frame is a byte of <see cref="ReplayFormat"/> change bits followed by the fields it names,
/// each against the frame before, so an idle frame is that one byte. Version 2 carries the pad's
/// two triggers after the sticks; version 1 files (sticks only) still read.
/// </summary>
static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "TFREPLAY"u8;
    public const uint Version = 2;
    public const uint OldestVersion = 1;
    public const int HeaderLength = 28;
    public const int CrcOffset = 12;
    public const long MaxFileBytes = 64L << 20;

    /// <summary>Room for the largest frame: every field present and every key toggled.</summary>
    public const int MaxFrameBytes = 1 + 4 + 1 + (int)Platform.Key.Count + 8 + 12 + 1 + 2 + 24 + 12;

    // Change bits, in the order their fields follow.
    public const byte FrameTime = 1 << 0;
    public const byte Keys = 1 << 1;
    public const byte MousePosition = 1 << 2;
    public const byte MouseMotion = 1 << 3;
    public const byte Switches = 1 << 4;
    public const byte GamepadButtons = 1 << 5;
    public const byte Sticks = 1 << 6;
    public const byte Screen = 1 << 7;

    // Bits of the switches byte.
    public const byte FocusBit = 1 << 3;
    public const byte GamepadBit = 1 << 4;
}
