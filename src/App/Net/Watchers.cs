using LiteNetLib;
using LiteNetLib.Utils;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The host's watchers: up to <see cref="Most"/> connections with a watcher's handshake, taken
/// at any time of the fight, each sent the start and then every frame's two inputs as the host
/// steps it, from the first frame on (a late watcher catches up), a few frames behind the
/// fight. What a watcher sends is never read. Any other connection request once the fight has
/// begun is refused and counted.
/// </summary>
sealed class Watchers : IDisposable
{
    public const int Most = 4;

    /// <summary>Longest fight that can be watched (an hour): the inputs are kept from the first frame for a late watcher.</summary>
    public const int MostFrames = 60 * 60 * HeadlessRunner.FramesPerSecond;

    /// <summary>Frames sent a watcher in one frame of the fight at most, so a late one catches up in a few seconds.</summary>
    const int MessagesPerFrame = 4;

    readonly OnlineLink link;
    readonly Handshake local;
    readonly List<uint> history = new();
    readonly List<(NetPeer Peer, int Next)> watching = new(Most);
    readonly HashSet<NetPeer> done = new();
    readonly uint[] chunk = new uint[NetMessage.MaxInputs];
    readonly Action<ConnectionRequest, Handshake?> onRequest;
    readonly Action<NetPeer> onLeft, onDone;
    NetMessage.StartInfo? start;
    (LobbyCard One, LobbyCard Two)? cards;

    public Watchers(OnlineLink link, Handshake local)
    {
        this.link = link;
        this.local = local;
        onRequest = Request;
        onLeft = p => watching.RemoveAll(w => w.Peer == p);
        link.Requested += onRequest;
        link.Left += onLeft;
        onDone = p => done.Add(p);
        link.Done += onDone;
    }

    /// <summary>Connection requests refused: strangers, a second joiner, watchers past the most.</summary>
    public long Refused { get; private set; }

    public int Count => watching.Count;

    /// <summary>
    /// The fight is agreed: the watchers so far get its start, and from now on a request that is
    /// no watcher's is refused here (before, the joiner's is answered elsewhere).
    /// </summary>
    public void Begin(NetMessage.StartInfo agreed)
    {
        start = agreed;
        if (agreed.Frames > MostFrames)
        {
            Log.Info($"online: a fight this long cannot be watched; {watching.Count} watchers let go");
            foreach (var (peer, _) in watching) peer.Disconnect();
            watching.Clear();
            return;
        }
        history.Capacity = agreed.Frames;
        foreach (var (peer, _) in watching) link.SendTo(peer, NetMessage.WriteStart(link.Outgoing, agreed), DeliveryMethod.ReliableOrdered);
    }

    void Request(ConnectionRequest r, Handshake? theirs)
    {
        if (theirs is not { Watching: true })
        {
            if (start is not null) { Refused++; r.RejectForce(); }
            return;
        }
        if (local.Mismatch(theirs, "the watcher") is { } why)
        {
            Log.Info($"online: refused a watcher: {why}");
            var w = new NetDataWriter();
            local.WriteTo(w);
            r.Reject(w);
            return;
        }
        if (watching.Count >= Most || start is { Frames: > MostFrames }) { Refused++; r.RejectForce(); return; }
        var peer = r.Accept();
        watching.Add((peer, 0));
        Log.Info($"online: a watcher joined ({watching.Count} watching)");
        if (start is { } s)
        {
            link.SendTo(peer, NetMessage.WriteStart(link.Outgoing, s), DeliveryMethod.ReliableOrdered);
            SendCards(peer);
        }
    }

    /// <summary>
    /// Both players' cards, for the watchers to name and dress them: sent after the start and
    /// before the first frame (one ordered channel), to every watcher now and to each that comes.
    /// </summary>
    public void Dress(LobbyCard one, LobbyCard two)
    {
        cards = (one, two);
        foreach (var (peer, _) in watching) SendCards(peer);
    }

    void SendCards(NetPeer peer)
    {
        if (cards is not { } c || start is null) return;
        link.SendTo(peer, c.One.WriteTo(link.Outgoing), DeliveryMethod.ReliableOrdered);
        link.SendTo(peer, c.Two.WriteTo(link.Outgoing), DeliveryMethod.ReliableOrdered);
    }

    /// <summary>After each frame the host steps: its two inputs, kept and sent on.</summary>
    public void Stepped(ushort one, ushort two)
    {
        if (history.Count < MostFrames) history.Add((uint)one | (uint)two << 16);
        Send();
    }

    void Send()
    {
        for (var i = 0; i < watching.Count; i++)
        {
            var (peer, next) = watching[i];
            if (peer.ConnectionState != ConnectionState.Connected) continue;
            for (var m = 0; m < MessagesPerFrame && next < history.Count; m++)
            {
                var count = Math.Min(NetMessage.MaxInputs, history.Count - next);
                history.CopyTo(next, chunk, 0, count);
                link.SendTo(peer, NetMessage.WriteFrames(link.Outgoing, next, chunk.AsSpan(0, count)), DeliveryMethod.ReliableOrdered);
                next += count;
            }
            watching[i] = (peer, next);
        }
    }

    /// <summary>The fight ended at <paramref name="frame"/>: every watcher gets the rest of the frames and the end, then has them delivered.</summary>
    public void End(int frame, bool early)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!AllSent() && clock.Elapsed.TotalSeconds < 5)
        {
            Send();
            link.Poll();
            Thread.Sleep(1);
        }
        foreach (var (peer, _) in watching)
            if (early) link.SendTo(peer, NetMessage.WriteEnd(link.Outgoing, frame), DeliveryMethod.ReliableOrdered);
        // Until each watcher says it holds the whole fight: closing earlier could overtake the last frames.
        while (clock.Elapsed.TotalSeconds < 8 && watching.Exists(w => w.Peer.ConnectionState == ConnectionState.Connected && !done.Contains(w.Peer)))
        {
            link.Poll();
            Thread.Sleep(2);
        }
    }

    bool AllSent()
    {
        foreach (var (peer, next) in watching)
            if (peer.ConnectionState == ConnectionState.Connected && next < history.Count) return false;
        return true;
    }

    public void Dispose()
    {
        link.Requested -= onRequest;
        link.Left -= onLeft;
        link.Done -= onDone;
    }
}
