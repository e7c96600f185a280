using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using LiteNetLib.Layers;
using LiteNetLib.Utils;

namespace Tumblefist.App;

/// <summary>
/// The connection of an online fight over LiteNetLib: the host listens, the joiner connects
/// with its handshake, every datagram sealed by the connection key (<see cref="KeyLayer"/>).
/// Events are taken on the caller's thread at <see cref="Poll"/>; messages go to
/// <see cref="Received"/> copied into one reused buffer.
/// </summary>
sealed class OnlineLink : IDisposable
{
    /// <summary>Longer than the forfeit's silence, so the fight decides a silent side's fate, not the library.</summary>
    const int LibraryTimeoutMs = 15000;

    readonly EventBasedNetListener listener = new();
    readonly NetManager manager;
    readonly KeyLayer layer;
    readonly byte[] incoming = new byte[NetMessage.MaxLength + 1];
    readonly byte[] outgoing = new byte[NetMessage.MaxLength];
    readonly Stopwatch clock = Stopwatch.StartNew();
    double lastHeard;
    NetPeer? abandoned;

    /// <param name="key">The connection key; null for the rendezvous server, which holds none.</param>
    /// <param name="around">A layer of the caller's around the key's seal (the rendezvous server's relay).</param>
    public OnlineLink(string? key, Func<KeyLayer, PacketLayerBase>? around = null)
    {
        layer = new KeyLayer(key, OnlineOptions.RendezvousKey());
        manager = new NetManager(listener, around?.Invoke(layer) ?? layer)
        {
            AutoRecycle = true,
            DisconnectTimeout = LibraryTimeoutMs,
            UpdateTime = 5,
            PingInterval = 250,
            EnableStatistics = true,
            IPv6Enabled = false,
        };
        listener.NetworkReceiveEvent += OnReceive;
        listener.PeerConnectedEvent += p => { if (p == Peer) Heard(); };
        listener.PeerDisconnectedEvent += (p, _) => { if (p != Peer && p != abandoned) Left?.Invoke(p); };
        listener.PeerDisconnectedEvent += (p, info) =>
        {
            // Only the other player's connection going counts: not an abandoned attempt, a watcher's,
            // nor one a host still waiting dropped.
            if (p != Peer) return;
            Gone = true;
            Disconnect = info;
            // The reader goes back to the library's pool after this event.
            Parting = info.AdditionalData is { AvailableBytes: > 0 and <= 1024 } d ? d.GetRemainingBytes() : [];
        };
        // Read once here: the request's reader moves as it is read.
        listener.ConnectionRequestEvent += r => Requested?.Invoke(r, Handshake.Read(r.Data));
    }

    public NetPeer? Peer { get; private set; }

    /// <summary>The other side closed the connection, or the library gave up on it.</summary>
    public bool Gone { get; private set; }
    public DisconnectInfo Disconnect { get; private set; }

    /// <summary>What the other side sent with its refusal or its goodbye, copied.</summary>
    public byte[] Parting { get; private set; } = [];

    /// <summary>A message from the peer, valid only during the call.</summary>
    public event Action<ReadOnlySpan<byte>>? Received;
    /// <summary>A connection request, with its handshake (null when it holds none).</summary>
    public event Action<ConnectionRequest, Handshake?>? Requested;

    /// <summary>A watcher holds every frame of the fight.</summary>
    public event Action<NetPeer>? Done;

    /// <summary>A connection other than the other player's closed (a watcher's).</summary>
    public event Action<NetPeer>? Left;

    /// <summary>The host's accepted joiner: from now on the other side.</summary>
    public void Adopt(NetPeer joiner)
    {
        Peer = joiner;
        Heard();
    }

    /// <summary>Messages longer than any the game sends, dropped before anything reads them.</summary>
    public long Oversized { get; private set; }

    /// <summary>Datagrams dropped for a wrong or missing key seal.</summary>
    public long Foreign => layer.Dropped;

    /// <summary>Seconds since the peer was last heard from.</summary>
    public double Silence => clock.Elapsed.TotalSeconds - lastHeard;

    public long BytesSent => manager.Statistics.BytesSent;
    public long BytesReceived => manager.Statistics.BytesReceived;

    /// <summary>The round trip to the peer in milliseconds, as the library measures it.</summary>
    public int RoundTripMs => Peer?.RoundTripTime ?? 0;

    public int LocalPort => manager.LocalPort;

    public bool Listen(int port) => manager.Start(IPAddress.Any, IPAddress.IPv6Any, port);

    public void Connect(IPEndPoint host, Handshake hello)
    {
        StartOut();
        var w = new NetDataWriter();
        hello.WriteTo(w);
        Peer = manager.Connect(host, w);
    }

    /// <summary>Drops the connection being made, without counting the other side gone: the way to it did not open.</summary>
    public void Abandon()
    {
        if (Peer is not { } attempt) return;
        abandoned = attempt;
        Peer = null;
        manager.DisconnectPeerForce(attempt);
    }

    /// <summary>Hears nothing but <paramref name="only"/> from now on, as a side behind a NAT that opens to no one it did not ask (--no-direct).</summary>
    public void HearOnly(IPEndPoint only) => layer.HearOnly = only;

    public void Poll()
    {
        manager.PollEvents();
        if (manager.NatPunchEnabled) manager.NatPunchModule.PollEvents();
    }

    /// <summary>Takes part in introductions through a rendezvous server (<see cref="RendezvousServer"/>).</summary>
    public void EnableRendezvous()
    {
        var nat = new EventBasedNatPunchListener();
        nat.NatIntroductionRequest += (local, remote, token) => IntroductionAsked?.Invoke(local, remote, token);
        nat.NatIntroductionSuccess += (target, _, token) => Introduced?.Invoke(target, token);
        manager.NatPunchEnabled = true;
        manager.NatPunchModule.Init(nat);
        manager.UnconnectedMessagesEnabled = true;
        listener.NetworkReceiveUnconnectedEvent += (from, reader, _) =>
        {
            if (reader.AvailableBytes is > 0 and <= MostNoteBytes) Noted?.Invoke(from, System.Text.Encoding.ASCII.GetString(reader.GetRemainingBytesSpan()));
        };
    }

    const int MostNoteBytes = 32;

    /// <summary>A short note between a side and the rendezvous server, outside any connection ("relay:CODE" and its answer).</summary>
    public event Action<IPEndPoint, string>? Noted;

    public void Note(IPEndPoint to, string text) => manager.SendUnconnectedMessage(System.Text.Encoding.ASCII.GetBytes(text), to);

    /// <summary>Sends bytes outside any connection (the relay's way of passing a datagram on).</summary>
    public void SendUnconnected(ReadOnlyMemory<byte> bytes, IPEndPoint to) => manager.SendUnconnectedMessage(bytes.Span, to);

    /// <summary>At the rendezvous server: a side asks to be registered or introduced (its address inside its network, the address it is seen from, its token).</summary>
    public event Action<IPEndPoint, IPEndPoint, string>? IntroductionAsked;

    /// <summary>At a side: the server introduced the other side, which is reachable at this address.</summary>
    public event Action<IPEndPoint, string>? Introduced;

    public void AskIntroduction(IPEndPoint server, string token) => manager.NatPunchModule.SendNatIntroduceRequest(server, token);

    public void Introduce(IPEndPoint hostInside, IPEndPoint hostSeen, IPEndPoint joinerInside, IPEndPoint joinerSeen, string token) =>
        manager.NatPunchModule.NatIntroduce(hostInside, hostSeen, joinerInside, joinerSeen, token);

    /// <summary>Starts without a fixed port, to connect out.</summary>
    public void StartOut()
    {
        if (!manager.IsRunning && !manager.Start()) throw new SocketException((int)SocketError.AddressNotAvailable);
    }

    void Heard() => lastHeard = clock.Elapsed.TotalSeconds;

    void OnReceive(NetPeer from, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        if (from != Peer)
        {
            // A watcher says one thing only: it holds the whole fight.
            if (reader.AvailableBytes == 1 && reader.PeekByte() == NetMessage.Go) Done?.Invoke(from);
            return;
        }
        Heard();
        var n = reader.AvailableBytes;
        if (n > NetMessage.MaxLength)
        {
            Oversized++;
            return;
        }
        reader.GetBytes(incoming, n);
        Received?.Invoke(incoming.AsSpan(0, n));
    }

    /// <summary>The reused buffer a message is written into before <see cref="Send"/>.</summary>
    public Span<byte> Outgoing => outgoing;

    /// <summary>Sends the first <paramref name="length"/> bytes of <see cref="Outgoing"/>.</summary>
    public void Send(int length, DeliveryMethod method)
    {
        if (Peer is { } p) SendTo(p, length, method);
    }

    /// <summary>Sends the first <paramref name="length"/> bytes of <see cref="Outgoing"/> to one connection.</summary>
    public void SendTo(NetPeer to, int length, DeliveryMethod method)
    {
        if (to.ConnectionState == ConnectionState.Connected) to.Send(outgoing, 0, length, method);
    }

    public void Dispose()
    {
        Peer?.Disconnect();
        manager.PollEvents();
        manager.Stop(sendDisconnectMessages: true);
    }
}
