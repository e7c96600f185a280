using System.Net;
using LiteNetLib.Layers;

namespace Tumblefist.App;

/// <summary>
/// The rendezvous server's seal. Its own datagrams (introductions, relay answers) are sealed and
/// checked as a side's are (<see cref="KeyLayer"/>, with the rendezvous key). A datagram from a
/// side of a relayed room (<see cref="RelayRoom"/>) is passed on to the other side of that room as
/// it came, tag and all, while the room has rate left, and never reaches the server's own code.
/// The tag is made with the sides' connection key, which the server does not hold: it can neither
/// check it nor make one, and the other side drops (and counts) a datagram without the right one.
/// </summary>
sealed class RelayLayer : PacketLayerBase
{
    readonly KeyLayer key;
    readonly object gate = new();
    readonly Dictionary<IPEndPoint, RelayRoom> sides = [];
    readonly System.Diagnostics.Stopwatch clock;
    static readonly byte[] Placeholder = [0];
    const int MostBytes = 65536;

    // The datagram being passed on: the library sends no bytes of ours as they are, so it goes out
    // as an unconnected message whose bytes are swapped for the datagram's on their way out.
    [ThreadStatic] static byte[]? passing;
    [ThreadStatic] static int passingLength;

    public RelayLayer(KeyLayer key, System.Diagnostics.Stopwatch clock) : base(key.ExtraPacketSizeForLayer)
    {
        this.key = key;
        this.clock = clock;
    }

    /// <summary>Sends a message to an address; set once the server's link is made.</summary>
    public Action<ReadOnlyMemory<byte>, IPEndPoint>? Send { get; set; }

    public void Open(RelayRoom room)
    {
        lock (gate)
        {
            sides[room.Host] = room;
            sides[room.Joiner] = room;
        }
    }

    public void Close(RelayRoom room)
    {
        lock (gate)
        {
            if (sides.TryGetValue(room.Host, out var h) && h == room) sides.Remove(room.Host);
            if (sides.TryGetValue(room.Joiner, out var j) && j == room) sides.Remove(room.Joiner);
        }
    }

    /// <summary>Reads a room's figures under the lock the receiving thread writes them under.</summary>
    public (long Bytes, long Datagrams, long Dropped, double Heard, bool Ended) Figures(RelayRoom room)
    {
        lock (gate) return (room.Bytes, room.Datagrams, room.Dropped, room.Heard, room.Ended);
    }

    public override void ProcessInboundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int length)
    {
        if (length > 0 && !KeyLayer.Rendezvous(data[0]) && Pass(endPoint, data, length))
        {
            length = 0;
            return;
        }
        key.ProcessInboundPacket(ref endPoint, ref data, ref length);
    }

    // Whether the datagram was a relayed side's (passed on or dropped); false sends it to the server's own code.
    bool Pass(IPEndPoint from, byte[] data, int length)
    {
        IPEndPoint? to;
        lock (gate)
        {
            if (!sides.TryGetValue(from, out var room)) return false;
            to = room.Other(from);
            if (to is null || room.Ended || !room.Take(length, clock.Elapsed.TotalSeconds))
            {
                room.Dropped++;
                return true;
            }
            room.Bytes += length;
            room.Datagrams++;
            room.Heard = clock.Elapsed.TotalSeconds;
            if (KeyLayer.Kind(data[0]) == KeyLayer.GoodbyeKind) room.Ended = true;
        }
        passing ??= new byte[MostBytes];
        if (length > passing.Length) return true;
        Buffer.BlockCopy(data, 0, passing, 0, length);
        passingLength = length;
        try { Send?.Invoke(Placeholder, to); }
        finally { passingLength = 0; }
        return true;
    }

    public override void ProcessOutBoundPacket(ref IPEndPoint endPoint, ref byte[] data, ref int offset, ref int length)
    {
        if (passingLength > 0)
        {
            data = passing!;
            offset = 0;
            length = passingLength;
            passingLength = 0;
            return;
        }
        key.ProcessOutBoundPacket(ref endPoint, ref data, ref offset, ref length);
    }
}
