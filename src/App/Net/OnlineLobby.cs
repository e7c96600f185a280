using LiteNetLib;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The two players between fights, on the fight's connection: each sends its card
/// (<see cref="LobbyCard"/>), READY, REMATCH or LEAVE, and hears the other's. Both READY start the
/// first fight; both REMATCH the next, whose start the host sends. Every message of the lobby's is
/// checked as the fight's are: one of a wrong length or an unknown type is dropped and counted, a
/// card that had to be cleaned is counted too. The fight's own messages are the fight's to read.
/// </summary>
sealed class OnlineLobby : IDisposable
{
    /// <summary>
    /// How often a side says again whether it is ready and whether it holds the other's card (sending
    /// its own again until the other holds it: the first may reach a side before it listens), which
    /// also tells the other it is still there.
    /// </summary>
    public const double SayEverySeconds = 0.5;

    readonly OnlineLink link;
    readonly Action<ReadOnlySpan<byte>> onMessage;
    double said = double.NegativeInfinity;
    bool goSeen, peerHoldsCard;

    public OnlineLobby(OnlineLink link, LobbyCard local, int localPlayer)
    {
        this.link = link;
        // Shown here as the other side shows it: cleaned as a card that comes is.
        Local = local with { Name = PlayerName.Clean(local.Name) };
        LocalPlayer = localPlayer;
        onMessage = Receive;
        link.Received += onMessage;
    }

    public LobbyCard Local { get; }
    public int LocalPlayer { get; }
    bool Hosting => LocalPlayer == 1;

    /// <summary>The other player's card, once it came; the standard one until then.</summary>
    public LobbyCard Peer { get; private set; } = LobbyCard.Standard;
    public bool PeerCardHere { get; private set; }

    /// <summary>Both names as every screen shows them: told apart when they are the same, or the default.</summary>
    public string LocalName => Shown(LocalPlayer);
    public string PeerName => Shown(3 - LocalPlayer);

    string Shown(int player)
    {
        var (one, two) = Hosting ? PlayerName.Apart(Local.Name, Peer.Name) : PlayerName.Apart(Peer.Name, Local.Name);
        return player == 1 ? one : two;
    }

    public bool LocalReady { get; private set; }
    public bool PeerReady { get; private set; }
    public bool LocalRematch { get; private set; }
    public bool PeerRematch { get; private set; }
    public bool PeerLeft { get; private set; }

    /// <summary>The next fight as the host sent it (at the joiner), until taken.</summary>
    public NetMessage.StartInfo? NextStart { get; private set; }

    /// <summary>Lobby messages dropped as malformed, and cards that were cleaned before use.</summary>
    public long Malformed { get; private set; }
    public long Cleaned { get; private set; }

    /// <summary>While the players are in the lobby or at a fight's result, rather than fighting.</summary>
    public bool Between { get; set; } = true;

    public bool BothReady => LocalReady && PeerReady;
    public bool BothRematch => LocalRematch && PeerRematch;

    public void SetReady(bool ready)
    {
        LocalReady = ready;
        SayReady();
    }

    public void AskRematch()
    {
        if (LocalRematch) return;
        LocalRematch = true;
        link.Outgoing[0] = NetMessage.Rematch;
        Send(1);
    }

    public void Leave()
    {
        link.Outgoing[0] = NetMessage.Leave;
        Send(1);
        // Long enough for it to go out before the connection closes.
        for (var i = 0; i < 20; i++) { link.Poll(); Thread.Sleep(5); }
    }

    /// <summary>At the host: the next fight, sent to the joiner; both sides' REMATCH are spent.</summary>
    public void SendStart(NetMessage.StartInfo start)
    {
        Send(NetMessage.WriteStart(link.Outgoing, start));
        LocalRematch = PeerRematch = false;
    }

    /// <summary>At the joiner: the next fight, once the host sent it; both sides' REMATCH are spent.</summary>
    public NetMessage.StartInfo? TakeStart()
    {
        if (NextStart is not { } s) return null;
        NextStart = null;
        LocalRematch = PeerRematch = false;
        return s;
    }

    /// <summary>Whether the other side's "go" for the next fight came while the lobby was listening; asked once per fight.</summary>
    public bool TakeGo()
    {
        var seen = goSeen;
        goSeen = false;
        return seen;
    }

    /// <summary>Takes what came in and, every <see cref="SayEverySeconds"/>, says again whether this side is ready.</summary>
    public void Poll(double now)
    {
        link.Poll();
        if (now - said < SayEverySeconds) return;
        said = now;
        if (!peerHoldsCard) Send(Local.WriteTo(link.Outgoing));
        SayReady();
    }

    // Bit 1: this side's player is ready; bit 2: this side holds the other's card.
    void SayReady()
    {
        link.Outgoing[0] = NetMessage.Ready;
        link.Outgoing[1] = (byte)((LocalReady ? 1 : 0) | (PeerCardHere ? 2 : 0));
        link.Send(2, DeliveryMethod.Unreliable);
    }

    void Send(int length) => link.Send(length, DeliveryMethod.ReliableOrdered);

    void Receive(ReadOnlySpan<byte> data)
    {
        if (data.Length == 0) { Malformed++; return; }
        var type = data[0];
        if (type < NetMessage.Lobby)
        {
            // The fight's, but for two that only the lobby may see: its "go", and the host's next fight.
            if (!Between) return;
            if (type == NetMessage.Go && data.Length == 1) goSeen = true;
            else if (type == NetMessage.Start && !Hosting && NetMessage.ReadStart(data, out var s)) NextStart = s;
            return;
        }
        // During a fight anything else is the fight's to count.
        if (type > NetMessage.Rematch && !Between) return;
        switch (type)
        {
            case NetMessage.Lobby:
                if (LobbyCard.Read(data, out var verdict) is not { } card) { Malformed++; return; }
                if (verdict == LobbyCard.Verdict.Cleaned)
                {
                    Cleaned++;
                    Log.Info("online: the other side's name or outfit could not be shown as sent; it was cleaned");
                }
                Peer = card;
                PeerCardHere = true;
                return;
            case NetMessage.Ready when data.Length == 2 && data[1] <= 3:
                PeerReady = (data[1] & 1) != 0;
                peerHoldsCard = (data[1] & 2) != 0;
                return;
            case NetMessage.Rematch when data.Length == 1:
                PeerRematch = true;
                return;
            case NetMessage.Leave when data.Length == 1:
                PeerLeft = true;
                return;
            default:
                Malformed++;
                return;
        }
    }

    public void Dispose() => link.Received -= onMessage;
}
