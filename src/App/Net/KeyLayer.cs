using System.Buffers.Binary;
using System.Net;
using System.Security.Cryptography;
using System.Text;
using LiteNetLib.Layers;

namespace Tumblefist.App;

/// <summary>
/// Seals every datagram with a tag made from the connection key and the bytes (a keyed hash,
/// HMAC-SHA256 cut to 8 bytes, so a stranger who saw datagrams still cannot make one), and drops
/// (and counts) any that arrives without the right one: a stranger who does not know the key, or
/// stray bytes thrown at the port, never reach the connection. The key itself never travels.
/// This keeps strangers out and catches damage; it is no encryption. A side's talk with the
/// rendezvous server (introductions, punches and notes) is sealed with the rendezvous key instead
/// (a setting, shared by a server and its sides), so a server needs no connection key, holds none, and cannot make a fight's datagram
/// it relays.
/// </summary>
sealed class KeyLayer : PacketLayerBase
{
    const int TagBytes = 8;

    // The library's packet kinds (its 2.1 numbering), in the low five bits of a datagram's first byte.
    const int KindMask = 0x1F;
    public const byte GoodbyeKind = 8, NoteKind = 9, IntroductionKind = 17;

    readonly byte[] secret;
    readonly byte[] rendezvousSecret;
    long dropped;

    /// <param name="key">The connection key; null for the rendezvous server, which takes part in no connection.</param>
    /// <param name="rendezvousKey">The key talk with a rendezvous server is sealed with.</param>
    public KeyLayer(string? key, string rendezvousKey) : base(TagBytes)
    {
        secret = key is null ? RandomNumberGenerator.GetBytes(32) : SHA256.HashData(Encoding.UTF8.GetBytes("tumblefist online\n" + key));
        rendezvousSecret = SHA256.HashData(Encoding.UTF8.GetBytes(rendezvousKey));
    }

    public static int Kind(byte first) => first & KindMask;

    /// <summary>Whether a datagram is talk with the rendezvous server rather than a connection's.</summary>
    public static bool Rendezvous(byte first) => Kind(first) is NoteKind or IntroductionKind;

    /// <summary>Datagrams dropped for a missing or wrong tag.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <summary>When set, datagrams from anywhere else are dropped unread, as a NAT that lets nothing in unasked does (--no-direct).</summary>
    public volatile IPEndPoint? HearOnly;

    /// <summary>Whether a whole datagram, tag and all, carries the right tag.</summary>
    public bool Sealed(ReadOnlySpan<byte> datagram) =>
        datagram.Length >= TagBytes + 1 && BinaryPrimitives.ReadUInt64LittleEndian(datagram[^TagBytes..]) == Tag(datagram[..^TagBytes]);

    ulong Tag(ReadOnlySpan<byte> bytes)
    {
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(Rendezvous(bytes[0]) ? rendezvousSecret : secret, bytes, mac);
        return BinaryPrimitives.ReadUInt64LittleEndian(mac);
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (HearOnly is { } only && !only.Equals(endPoint))
        {
            length = 0;
            return;
        }
        if (!Sealed(data.AsSpan(0, length)))
        {
            Interlocked.Increment(ref dropped);
            length = 0;
            return;
        }
        length -= TagBytes;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        BinaryPrimitives.WriteUInt64LittleEndian(data.AsSpan(offset + length), Tag(data.AsSpan(offset, length)));
        length += TagBytes;
    }
}
