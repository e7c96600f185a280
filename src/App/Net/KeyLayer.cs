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
/// This keeps strangers out and catches damage; it is no encryption.
/// </summary>
sealed class KeyLayer : PacketLayerBase
{
    const int TagBytes = 8;
    readonly byte[] secret;
    long dropped;

    public KeyLayer(string key) : base(TagBytes) => secret = SHA256.HashData(Encoding.UTF8.GetBytes("tumblefist online\n" + key));

    /// <summary>Datagrams dropped for a missing or wrong tag.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    ulong Tag(ReadOnlySpan<byte> bytes)
    {
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(secret, bytes, mac);
        return BinaryPrimitives.ReadUInt64LittleEndian(mac);
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length < TagBytes + 1 || BinaryPrimitives.ReadUInt64LittleEndian(data.AsSpan(length - TagBytes)) != Tag(data.AsSpan(0, length - TagBytes)))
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
