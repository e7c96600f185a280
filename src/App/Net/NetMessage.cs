using System.Buffers.Binary;

namespace Tumblefist.App;

/// <summary>
/// The messages of an online fight, little-endian, each a type byte and fields of fixed size:
/// <list type="bullet">
/// <item>Start (host to joiner or watcher, reliable): i32 seed, i32 frames, u8 bits: 1 when the host's player fights by itself, 2 when the joiner's does.</item>
/// <item>Inputs (unreliable, every frame): i32 first frame, u8 count, count × u16 control masks, i32 the last
/// frame of the receiver's inputs the sender holds without a gap (−1 for none), u8 the sender's delay, u8 the
/// delay the sender's round trip asks for (+128 when the echo below is one), u16 the sender's clock in
/// milliseconds, u16 the receiver's last clock reading plus the milliseconds the sender held it.
/// Each one repeats every input the other side has not confirmed, so a lost one costs nothing.</item>
/// <item>Hash (reliable): i32 frame, u64 the state's hash after that frame.</item>
/// <item>OutOfStep (reliable): i32 frame, when the sender found the hashes differ.</item>
/// <item>Go (reliable, the type byte alone): the sender's fight is built; the joiner's says "ready", the host's "start".</item>
/// <item>Frames (host to watcher, reliable): i32 first frame, u8 count, count × (u16 player one's mask, u16 player two's).</item>
/// <item>End (host to watcher, reliable): i32 frame, the last frame the fight had when it ended before its time.</item>
/// <item>Lobby (either way, reliable): the player's card (<see cref="LobbyCard"/>).</item>
/// <item>Ready (either way, reliable): u8 bits: 1 when the sender's player is ready to fight, 2 when the sender holds the receiver's card (until then the receiver sends it again).</item>
/// <item>Leave (either way, reliable, the type byte alone): the sender's player left; the other goes back to the title.</item>
/// <item>Rematch (either way, reliable, the type byte alone): the sender's player wants another fight; on both, the host sends the next Start.</item>
/// </list>
/// Anything else, or a message of the wrong length, is malformed.
/// </summary>
static class NetMessage
{
    public const byte Start = 1, Inputs = 2, Hash = 3, OutOfStep = 4, Go = 5, Frames = 6, End = 7, Lobby = 8, Ready = 9, Leave = 10, Rematch = 11;

    /// <summary>Most inputs one message carries: more than the longest delay, so a run of lost messages is made up at once.</summary>
    public const int MaxInputs = 32;

    public const int StartLength = 10, HashLength = 13, OutOfStepLength = 5, EndLength = 5;
    public static int FramesLength(int count) => 6 + 4 * count;
    public static int InputsLength(int count) => 16 + 2 * count;
    public const int MaxLength = 6 + 4 * MaxInputs;

    public readonly record struct StartInfo(int Seed, int Frames, bool HostPlaysItself, bool JoinerPlaysItself);

    public static int WriteStart(Span<byte> into, StartInfo s)
    {
        into[0] = Start;
        BinaryPrimitives.WriteInt32LittleEndian(into[1..], s.Seed);
        BinaryPrimitives.WriteInt32LittleEndian(into[5..], s.Frames);
        into[9] = (byte)((s.HostPlaysItself ? 1 : 0) | (s.JoinerPlaysItself ? 2 : 0));
        return StartLength;
    }

    public static bool ReadStart(ReadOnlySpan<byte> data, out StartInfo s)
    {
        s = default;
        if (data.Length != StartLength || data[0] != Start || data[9] > 3) return false;
        var frames = BinaryPrimitives.ReadInt32LittleEndian(data[5..]);
        if (frames <= 0 || frames > OnlineOptions.MaxFrames) return false;
        s = new StartInfo(BinaryPrimitives.ReadInt32LittleEndian(data[1..]), frames, (data[9] & 1) != 0, (data[9] & 2) != 0);
        return true;
    }

    public static int WriteInputs(Span<byte> into, int first, ReadOnlySpan<ushort> masks, int ack, int delay, int wants, ushort stamp, ushort echo)
    {
        into[0] = Inputs;
        BinaryPrimitives.WriteInt32LittleEndian(into[1..], first);
        into[5] = (byte)masks.Length;
        var at = 6;
        foreach (var m in masks)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(into[at..], m);
            at += 2;
        }
        BinaryPrimitives.WriteInt32LittleEndian(into[at..], ack);
        into[at + 4] = (byte)delay;
        into[at + 5] = (byte)wants;
        BinaryPrimitives.WriteUInt16LittleEndian(into[(at + 6)..], stamp);
        BinaryPrimitives.WriteUInt16LittleEndian(into[(at + 8)..], echo);
        return at + 10;
    }

    public static int WriteFrames(Span<byte> into, int first, ReadOnlySpan<uint> both)
    {
        into[0] = Frames;
        BinaryPrimitives.WriteInt32LittleEndian(into[1..], first);
        into[5] = (byte)both.Length;
        for (var i = 0; i < both.Length; i++) BinaryPrimitives.WriteUInt32LittleEndian(into[(6 + 4 * i)..], both[i]);
        return FramesLength(both.Length);
    }

    public static int WriteEnd(Span<byte> into, int frame)
    {
        into[0] = End;
        BinaryPrimitives.WriteInt32LittleEndian(into[1..], frame);
        return EndLength;
    }

    public static int WriteHash(Span<byte> into, int frame, ulong hash)
    {
        into[0] = Hash;
        BinaryPrimitives.WriteInt32LittleEndian(into[1..], frame);
        BinaryPrimitives.WriteUInt64LittleEndian(into[5..], hash);
        return HashLength;
    }

    public static int WriteOutOfStep(Span<byte> into, int frame)
    {
        into[0] = OutOfStep;
        BinaryPrimitives.WriteInt32LittleEndian(into[1..], frame);
        return OutOfStepLength;
    }
}
