using System.Buffers.Binary;
using System.Net;
using System.Text;
using LiteNetLib.Layers;

namespace Tumblefist.App;

/// <summary>
/// Seals every datagram with a tag made from the connection key and the bytes, and drops (and
/// counts) any that arrives without the right one: a stranger who does not know the key, or
/// stray bytes thrown at the port, never reach the connection. The key itself never travels.
/// This keeps strangers out and catches damage; it is no encryption.
/// </summary>
sealed class KeyLayer : PacketLayerBase
{
    const int TagBytes = 4;
    readonly uint seed;
    long dropped;

    public KeyLayer(string key) : base(TagBytes) => seed = Crc32.Update(Crc32.Start, Encoding.UTF8.GetBytes("tumblefist online\n" + key));

    /// <summary>Datagrams dropped for a missing or wrong tag.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    uint Tag(ReadOnlySpan<byte> bytes) => Crc32.Final(Crc32.Update(seed, bytes));

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length < TagBytes + 1 || BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(length - TagBytes)) != Tag(data.AsSpan(0, length - TagBytes)))
        {
            Interlocked.Increment(ref dropped);
            length = 0;
            return;
        }
        length -= TagBytes;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(data.AsSpan(offset + length), Tag(data.AsSpan(offset, length)));
        length += TagBytes;
    }
}
