using System.Buffers.Binary;
using System.Text;

namespace Tumblefist.App;

/// <summary>
/// The layout of a replay file, little-endian throughout.
/// Header: magic "TFREPLAY", u32 version, u32 CRC-32 of the body, u32 frame count, u64 body length.
/// Body: i32 seed, u16 argument count, each argument as u16 byte length and UTF-8; the
/// determinism fingerprint as u16 length and UTF-8; the save as the run read it, then the file
/// TUMBLEFIST_REMOTE_CONFIG named, each a byte (1 when there was a file, 0 when there was none),
/// u32 length and its bytes; then the frames.
/// A frame is a byte of <see cref="ReplayFormat"/> change bits followed by the fields it names,
/// each against the frame before, so an idle frame is that one byte. Versions 1 and 2 carried no
/// save, so what they replay depends on the save they find: they are refused.
/// </summary>
static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "TFREPLAY"u8;
    public const uint Version = 3;
    public const int HeaderLength = 28;
    public const int CrcOffset = 12;
    public const long MaxFileBytes = 64L << 20;

    /// <summary>The seed, the command line, the fingerprint, the save and the configuration file: the body before the frames.</summary>
    public static byte[] Start(int seed, IReadOnlyList<string> arguments, string fingerprint, byte[]? save, byte[]? remoteConfig)
    {
        using var body = new MemoryStream();
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(number, seed);
        body.Write(number);
        BinaryPrimitives.WriteUInt16LittleEndian(number, checked((ushort)arguments.Count));
        body.Write(number[..2]);
        foreach (var a in arguments) Text(body, a);
        Text(body, fingerprint);
        Blob(body, save);
        Blob(body, remoteConfig);
        return body.ToArray();
    }

    static void Blob(Stream into, byte[]? file)
    {
        into.WriteByte(file is null ? (byte)0 : (byte)1);
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(length, (uint)(file?.Length ?? 0));
        into.Write(length);
        if (file is not null) into.Write(file);
    }

    static void Text(Stream into, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        Span<byte> length = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(length, checked((ushort)bytes.Length));
        into.Write(length);
        into.Write(bytes);
    }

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
