using System.Diagnostics;
using System.Net;
using LiteNetLib;
using LiteNetLib.Utils;

namespace Tumblefist.App;

/// <summary>
/// Brings two sides together before the fight: the host waits for a joiner whose handshake
/// matches and tells it the fight (the seed, the length, whether the host's player fights by
/// itself); the joiner connects and waits for that. A mismatched handshake refuses both sides
/// with one line; a request that is no handshake at all is dropped and counted.
/// </summary>
static class OnlineConnect
{
    /// <summary>How long a host waits for a joiner, and a joiner for the host's answer.</summary>
    public const double HostWaitSeconds = 300, JoinWaitSeconds = 15;

    /// <summary>How long a joiner by room code waits for the introduction, and then for the direct way to the host, before asking the server to relay.</summary>
    public const double DirectSeconds = 3;
    // A watcher may come before the joiner, and waits as long as the host does.

    // Connections a host holds for one joiner while it sees which one the joiner answers on.
    const int MostCandidates = 2;

    // The first accepted connection the other side has sent on (the library's pings start once its
    // side holds the connection): the one it kept.
    static (NetPeer Peer, Handshake Hello)? Answered(List<(NetPeer Peer, Handshake Hello)> candidates)
    {
        foreach (var c in candidates)
            if (c.Peer.ConnectionState == ConnectionState.Connected && c.Peer.Statistics.PacketsReceived > 0) return c;
        return null;
    }

    public readonly record struct Agreed(NetMessage.StartInfo Start, ImpairmentRelay? Relay);

    /// <summary>
    /// The agreed fight, or null with <paramref name="problem"/> saying why there is none.
    /// <paramref name="idle"/>, when given, runs at every turn of the wait (a window draws it) and gives up the wait by answering false.
    /// </summary>
    public static Agreed? Host(OnlineLink link, AppOptions options, Handshake local, StopSignal? stop, out string? problem, ref long refusedRequests, Func<bool>? idle = null)
    {
        problem = null;
        var rendezvous = options.Online!.Rendezvous;
        if (rendezvous is not null) link.EnableRendezvous();
        if (!link.Listen(options.Online.HostPort!.Value))
        {
            problem = $"cannot host on port {options.Online.HostPort}: it is taken, or not this machine's to use";
            return null;
        }
        Tumblefist.Platform.Log.Info($"online: hosting on port {link.LocalPort}; waiting for a joiner (--join THIS-MACHINE:{link.LocalPort})");
        IPEndPoint? server = null;
        var code = "";
        if (rendezvous is { } r0)
        {
            server = Resolve(r0.Host, r0.Port);
            if (server is null) { problem = $"cannot find the rendezvous server \"{r0.Host}\""; return null; }
            code = options.Online.HostCode ?? RendezvousServer.NewCode();
            Tumblefist.Platform.Log.Info($"online: room code {code} (--join {code}@{r0.Host}:{r0.Port})");
            if (options.Online.NoDirect)
            {
                link.HearOnly(server);
                Tumblefist.Platform.Log.Info("online: hearing nothing but the rendezvous server (--no-direct): a joiner comes through its relay");
            }
        }
        var registered = double.NegativeInfinity;
        Handshake? joiner = null;
        string? refusal = null;
        var dropped = 0L;
        // A joiner by room code may reach the host twice, its direct request arriving late after it
        // turned to the server's relay: each is accepted, and the first the joiner answers on is the
        // fight's; the other, which it gave up, is closed.
        var candidates = new List<(NetPeer Peer, Handshake Hello)>(MostCandidates);
        void OnRequest(ConnectionRequest r, Handshake? theirs)
        {
            // Watchers are the watchers' to answer.
            if (theirs is { Watching: true }) return;
            if (joiner is not null || refusal is not null || candidates.Count >= MostCandidates) { r.RejectForce(); return; }
            if (theirs is null) { dropped++; r.RejectForce(); return; }
            if (local.Mismatch(theirs, "the joiner") is { } why)
            {
                var w = new NetDataWriter();
                local.WriteTo(w);
                r.Reject(w);
                refusal = why;
                return;
            }
            candidates.Add((r.Accept(), theirs));
        }
        link.Requested += OnRequest;
        var clock = Stopwatch.StartNew();
        try
        {
            while (joiner is null && refusal is null)
            {
                if (Answered(candidates) is { } chosen)
                {
                    foreach (var (other, _) in candidates)
                        if (other != chosen.Peer) other.Disconnect();
                    link.Adopt(chosen.Peer);
                    joiner = chosen.Hello;
                    break;
                }
                candidates.RemoveAll(c => c.Peer.ConnectionState != ConnectionState.Connected);
                if (idle?.Invoke() == false)
                {
                    problem = "stopped waiting for a joiner";
                    return null;
                }
                if (stop?.Requested == true || clock.Elapsed.TotalSeconds > HostWaitSeconds)
                {
                    problem = $"no joiner came to port {link.LocalPort} within {HostWaitSeconds:0} s";
                    return null;
                }
                // The room is kept while the host asks for it, which also keeps its way through a NAT open.
                if (server is not null && clock.Elapsed.TotalSeconds - registered >= 2)
                {
                    registered = clock.Elapsed.TotalSeconds;
                    link.AskIntroduction(server, "host:" + code);
                }
                link.Poll();
                Thread.Sleep(2);
            }
            if (refusal is not null)
            {
                // Long enough for the refusal to reach the joiner.
                for (var i = 0; i < 50; i++) { link.Poll(); Thread.Sleep(4); }
                problem = $"refused the joiner: {refusal}";
                return null;
            }
        }
        finally
        {
            link.Requested -= OnRequest;
            refusedRequests += dropped;
            // Given up while choosing: nobody is left half connected.
            if (joiner is null) foreach (var (other, _) in candidates) other.Disconnect();
        }
        var start = new NetMessage.StartInfo(options.Seed, Frames(options), local.PlaysItself, joiner!.PlaysItself);
        var n = NetMessage.WriteStart(link.Outgoing, start);
        link.Send(n, DeliveryMethod.ReliableOrdered);
        return new Agreed(start, null);
    }

    public static Agreed? Join(OnlineLink link, AppOptions options, Handshake local, StopSignal? stop, out string? problem, Func<bool>? idle = null)
    {
        problem = null;
        var online = options.Online!;
        if (Resolve(online.JoinHost!, online.JoinPort) is not { } host)
        {
            problem = $"cannot find the {(online.RoomCode is null ? "host" : "rendezvous server")} \"{online.JoinHost}\"";
            return null;
        }
        // By room code: the host's address from the introduction, or, when none comes or its way does
        // not open in time, the server itself, which then passes the datagrams on. The server relays
        // only from the address it introduced, so a bad network in front of it is there from the first ask.
        IPEndPoint? server = null;
        ImpairmentRelay? toServer = null;
        var direct = true;
        if (online.RoomCode is { } code)
        {
            toServer = Impair(host, online);
            server = toServer is null ? host : new IPEndPoint(IPAddress.Loopback, toServer.Port);
            var found = Introduction(link, server, code, stop, idle);
            direct = found is not null;
            host = found ?? server;
        }
        var relay = direct ? Impair(host, online) : null;
        NetMessage.StartInfo? start = null;
        var malformed = false;
        void OnMessage(ReadOnlySpan<byte> data)
        {
            if (NetMessage.ReadStart(data, out var s)) start = s;
            else malformed = true;
        }
        link.Received += OnMessage;
        try
        {
            if (direct) link.Connect(relay is null ? host : new IPEndPoint(IPAddress.Loopback, relay.Port), local);
            var clock = Stopwatch.StartNew();
            while (start is null)
            {
                if (server is not null && (!direct || link.Peer?.ConnectionState != ConnectionState.Connected && clock.Elapsed.TotalSeconds > DirectSeconds))
                {
                    Tumblefist.Platform.Log.Info(direct
                        ? $"online: no direct way to the host at {host} within {DirectSeconds:0} s; asking the rendezvous server to relay"
                        : $"online: no introduction to room {online.RoomCode}'s host within {DirectSeconds:0} s; asking the rendezvous server to relay");
                    link.Abandon();
                    relay?.Dispose();
                    (relay, toServer) = (toServer, null);
                    if (!ThroughServer(link, server, online.RoomCode!, stop, idle))
                    {
                        problem = stop?.Requested == true || idle?.Invoke() == false ? "stopped joining"
                            : $"no host has the room code {online.RoomCode} at {online.JoinHost}:{online.JoinPort} (or its room has closed)";
                        break;
                    }
                    link.Connect(server, local);
                    server = null;
                    clock.Restart();
                }
                if (link.Gone)
                {
                    problem = Refusal(link.Disconnect.Reason, link.Parting, local, $"{online.JoinHost}:{online.JoinPort}");
                    break;
                }
                if (malformed) { problem = "the host sent something that is no fight: refused"; break; }
                if (idle?.Invoke() == false) { problem = "stopped joining"; break; }
                if (stop?.Requested == true || clock.Elapsed.TotalSeconds > (local.Watching && link.Peer?.ConnectionState == ConnectionState.Connected ? HostWaitSeconds : JoinWaitSeconds))
                {
                    problem = $"no answer from {online.JoinHost}:{online.JoinPort} within {JoinWaitSeconds:0} s: is it hosting, with the same connection key?";
                    break;
                }
                link.Poll();
                Thread.Sleep(2);
            }
        }
        finally
        {
            link.Received -= OnMessage;
            toServer?.Dispose();
        }
        if (problem is not null)
        {
            relay?.Dispose();
            return null;
        }
        return new Agreed(start!.Value, relay);
    }

    static ImpairmentRelay? Impair(IPEndPoint to, OnlineOptions online)
    {
        if (!online.Impaired) return null;
        Tumblefist.Platform.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"online: through a relay adding {online.LatencyMs} ms of round trip and dropping {online.LossPercent} % each way"));
        return new ImpairmentRelay(to, online.LatencyMs, online.LossPercent);
    }

    // Asks the rendezvous server (at <paramref name="via"/>, or the impairment relay in front of it)
    // to pass this joiner's datagrams on to the room's host,
    // until it says it will; false when it never did (no such room, or one relaying to another).
    static bool ThroughServer(OnlineLink link, IPEndPoint via, string code, StopSignal? stop, Func<bool>? idle)
    {
        var answered = false;
        void OnNote(IPEndPoint from, string text) => answered |= text == RendezvousServer.RelayAnswer + code;
        link.Noted += OnNote;
        try
        {
            var clock = Stopwatch.StartNew();
            var asked = double.NegativeInfinity;
            while (!answered && stop?.Requested != true && idle?.Invoke() != false && clock.Elapsed.TotalSeconds < JoinWaitSeconds)
            {
                if (clock.Elapsed.TotalSeconds - asked >= 0.25)
                {
                    asked = clock.Elapsed.TotalSeconds;
                    link.Note(via, RendezvousServer.RelayAsk + code);
                }
                link.Poll();
                Thread.Sleep(2);
            }
        }
        finally { link.Noted -= OnNote; }
        if (answered) Tumblefist.Platform.Log.Info($"online: room {code} goes through the rendezvous server's relay");
        return answered;
    }

    static IPEndPoint? Resolve(string name, int port)
    {
        try
        {
            var address = Dns.GetHostAddresses(name).FirstOrDefault(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork);
            return address is null ? null : new IPEndPoint(address, port);
        }
        catch (Exception ex) when (ex is System.Net.Sockets.SocketException or ArgumentException) { return null; }
    }

    // Asks the rendezvous server for the room's host until it introduces it; its address, or null.
    static IPEndPoint? Introduction(OnlineLink link, IPEndPoint server, string code, StopSignal? stop, Func<bool>? idle)
    {
        link.EnableRendezvous();
        link.StartOut();
        IPEndPoint? found = null;
        void OnIntroduced(IPEndPoint target, string token)
        {
            if (token == code) found ??= target;
        }
        link.Introduced += OnIntroduced;
        try
        {
            var clock = Stopwatch.StartNew();
            var asked = double.NegativeInfinity;
            while (found is null && stop?.Requested != true && idle?.Invoke() != false && clock.Elapsed.TotalSeconds < DirectSeconds)
            {
                if (clock.Elapsed.TotalSeconds - asked >= 0.5)
                {
                    asked = clock.Elapsed.TotalSeconds;
                    link.AskIntroduction(server, "join:" + code);
                }
                link.Poll();
                Thread.Sleep(2);
            }
        }
        finally { link.Introduced -= OnIntroduced; }
        if (found is not null) Tumblefist.Platform.Log.Info($"online: room {code} is hosted at {found}");
        return found;
    }

    static string Refusal(DisconnectReason reason, byte[] data, Handshake local, string where)
    {
        if (reason == DisconnectReason.ConnectionRejected && data.Length > 0
            && Handshake.Read(new NetDataReader(data)) is { } host && local.Mismatch(host, "the host") is { } why)
            return $"the host refused this game: {why}";
        return reason == DisconnectReason.ConnectionRejected
            ? $"the host at {where} refused this game"
            : $"could not reach the host at {where} ({reason})";
    }

    /// <summary>The fight's length in frames: --seconds, or the headless default.</summary>
    static int Frames(AppOptions options) =>
        (int)Math.Min(OnlineOptions.MaxFrames, Math.Ceiling((options.Seconds ?? AppOptions.HeadlessDefaultSeconds) * HeadlessRunner.FramesPerSecond - 1e-6));
}
