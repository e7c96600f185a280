using System.Net;

namespace Tumblefist.App.Tests;

/// <summary>The rendezvous server's relay without a network: what it passes on, to whom, and what it drops.</summary>
public class RelayLayerTests
{
    static readonly IPEndPoint Host = new(IPAddress.Parse("198.51.100.1"), 4000), Joiner = new(IPAddress.Parse("203.0.113.9"), 5000), Stranger = new(IPAddress.Parse("203.0.113.66"), 5000);

    sealed class Server
    {
        public readonly KeyLayer Side = new(OnlineOptions.DefaultKey, OnlineOptions.DefaultRendezvousKey);
        public readonly RelayLayer Layer;
        public readonly RelayRoom Room;
        public readonly List<(byte[] Bytes, IPEndPoint To)> Sent = [];

        public Server()
        {
            Layer = new RelayLayer(new KeyLayer(null, OnlineOptions.DefaultRendezvousKey), System.Diagnostics.Stopwatch.StartNew());
            // As the library does: the message goes out through the layer, which may swap its bytes.
            Layer.Send = (bytes, to) =>
            {
                var data = bytes.ToArray();
                int offset = 0, length = data.Length;
                var target = to;
                Layer.ProcessOutBoundPacket(ref target, ref data, ref offset, ref length);
                Sent.Add((data.AsSpan(offset, length).ToArray(), target));
            };
            Room = new RelayRoom("ABCDEF", Host, Joiner, 0);
            Layer.Open(Room);
        }

        // A datagram of the library's kind, sealed by a side that knows the key (or not).
        public byte[] Datagram(byte kind, int length = 40, bool sealedRight = true)
        {
            var data = new byte[length + 8];
            new Random(length).NextBytes(data.AsSpan(1, length - 1));
            data[0] = kind;
            var offset = 0;
            var n = length;
            var to = Host;
            Side.ProcessOutBoundPacket(ref to, ref data, ref offset, ref n);
            if (!sealedRight) data[3] ^= 1;
            return data;
        }

        // What the server's own code is left to read: the bytes' length after the layer, 0 when it took them.
        public int Arrive(byte[] datagram, IPEndPoint from)
        {
            var data = datagram.ToArray();
            var length = data.Length;
            Layer.ProcessInboundPacket(ref from, ref data, ref length);
            return length;
        }
    }

    [Fact]
    public void A_sides_datagram_goes_to_the_other_side_of_its_room_as_it_came_and_the_servers_own_stay_with_the_server()
    {
        var server = new Server();
        var fromJoiner = server.Datagram(0);
        Assert.Equal(0, server.Arrive(fromJoiner, Joiner));
        var fromHost = server.Datagram(1, 60);
        Assert.Equal(0, server.Arrive(fromHost, Host));
        Assert.Equal([(fromJoiner, Host), (fromHost, Joiner)], server.Sent.Select(s => (s.Bytes, s.To)));
        // The other side's own seal checks what was passed on.
        Assert.True(server.Side.Sealed(server.Sent[0].Bytes));

        // Introductions and notes from a side or a stranger are the server's to read; a stranger's
        // connection datagram is the server's too, and fails its seal, as the server holds no connection key.
        Assert.Equal(40, server.Arrive(server.Datagram(KeyLayer.IntroductionKind), Host));
        Assert.Equal(40, server.Arrive(server.Datagram(KeyLayer.NoteKind), Joiner));
        Assert.Equal(40, server.Arrive(server.Datagram(KeyLayer.NoteKind), Stranger));
        Assert.Equal(0, server.Arrive(server.Datagram(0), Stranger));
        Assert.Equal(2, server.Sent.Count);
        Assert.Equal((2, 0), (server.Room.Datagrams, server.Room.Dropped));
    }

    [Fact]
    public void A_datagram_the_server_made_or_spoiled_fails_the_other_sides_seal()
    {
        var server = new Server();
        server.Arrive(server.Datagram(0, sealedRight: false), Joiner);
        var host = new KeyLayer(OnlineOptions.DefaultKey, OnlineOptions.DefaultRendezvousKey);
        var (bytes, to) = server.Sent.Single();
        var data = bytes.ToArray();
        var length = data.Length;
        host.ProcessInboundPacket(ref to, ref data, ref length);
        Assert.Equal((0, 1L), (length, host.Dropped));
    }

    [Fact]
    public void A_flood_past_the_rate_and_anything_after_a_goodbye_are_dropped_and_counted()
    {
        // Far more than a second's worth at once: what is past the rate is dropped.
        var server = new Server();
        var big = server.Datagram(0, 1000);
        for (var i = 0; i < 100; i++) Assert.Equal(0, server.Arrive(big, Joiner));
        Assert.InRange(server.Sent.Count, 1, (int)(RelayRoom.BytesPerSecond * 1.2 / big.Length));
        Assert.Equal(100 - server.Sent.Count, server.Room.Dropped);

        var fresh = new Server();
        fresh.Arrive(fresh.Datagram(KeyLayer.GoodbyeKind, 20), Host);
        Assert.True(fresh.Room.Ended);
        fresh.Arrive(fresh.Datagram(0), Joiner);
        Assert.Single(fresh.Sent);
        fresh.Layer.Close(fresh.Room);
        Assert.Equal(0, fresh.Arrive(fresh.Datagram(0), Joiner));
        Assert.Single(fresh.Sent);
    }

    [Fact]
    public void Talk_with_a_server_is_sealed_with_the_rendezvous_key_and_refused_under_another()
    {
        var side = new KeyLayer(OnlineOptions.DefaultKey, OnlineOptions.DefaultRendezvousKey);
        byte[] note = [KeyLayer.NoteKind, 1, 2, 3, 0, 0, 0, 0, 0, 0, 0, 0];
        int offset = 0, length = 4;
        var to = Host;
        side.ProcessOutBoundPacket(ref to, ref note, ref offset, ref length);
        Assert.True(new KeyLayer(null, OnlineOptions.DefaultRendezvousKey).Sealed(note.AsSpan(0, length)));
        Assert.False(new KeyLayer(null, "another server's key").Sealed(note.AsSpan(0, length)));
    }
}
