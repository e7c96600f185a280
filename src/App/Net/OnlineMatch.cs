using System.Diagnostics;
using System.Globalization;
using LiteNetLib;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>One online fight from the agreed start to its end: the frames, the hashes, the forfeit, the result.</summary>
sealed partial class OnlineMatch
{
    public enum Ending { Time, Forfeit, Left, OutOfStep, Stopped }

    const double ResendSeconds = 1.0 / HeadlessRunner.FramesPerSecond;
    const double LingerSeconds = 3;
    const double Period = 1.0 / HeadlessRunner.FramesPerSecond;

    static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    readonly AppOptions options;
    readonly OnlineLink link;
    readonly NetMessage.StartInfo start;
    readonly Lockstep lockstep;
    readonly bool playsItself;
    readonly Watchers? watchers;
    readonly IOnlineView? view;
    readonly LockstepInput input = new();
    readonly StateHash hasher = new();
    readonly InputFrame localFrame = new();
    readonly Action<ReadOnlySpan<byte>> onMessage;
    GameSession session = null!;
    IInputSource localSource = null!;
    ScriptDriver? script;
    KeyBindings bindings = null!;
    long stalled;
    ushort holding;
    bool peerLeft;

    /// <summary>
    /// Ends the fight on the frame the versus fight shows its winner, rather than at its length: both
    /// sides step the same fight, so both end on that frame. The menu's fights end so; a fight from
    /// the command line lasts its --seconds.
    /// </summary>
    public bool EndsAtResult { get; init; }

    /// <summary>The other side's "go" came before this match began listening (the lobby took it).</summary>
    public bool PeerWentFirst { get; init; }

    /// <summary>The fight, to draw its last frame after it ended.</summary>
    public GameLoop Loop => session.Loop;

    /// <summary>How the fight ended, and the winner (1, 2, 0 for a draw, −1 for none), once it has.</summary>
    public Ending Ended { get; private set; }
    public int Winner { get; private set; } = -1;

    StateMachine? versus;

    /// <summary>
    /// The round trip the inputs measured (rounded to a millisecond) and the delay both sides played
    /// at the last look; null before any input came back.
    /// </summary>
    public (int RoundTripMs, int Delay)? Measured => lockstep.RoundTripMs < 0 ? null : ((int)Math.Round(lockstep.RoundTripMs), lockstep.Delay);

    /// <summary>What this side sent a second during the fight, once it ended.</summary>
    public double BytesPerSecond { get; private set; }

    /// <summary>Connection requests the host dropped before the fight (no handshake, or one too many).</summary>
    public long RefusedBefore { get; set; }
    int shownRoundTrip = -1, shownDelay = -1, adaptedRoundTrip;
    string status = "";
    double stalledSeconds;
    double roundTripSum;
    long roundTripCount;
    string recordPath = "";
    readonly (LobbyCard One, LobbyCard Two)? cards;
    long sentBefore;

    public OnlineMatch(AppOptions options, OnlineLink link, NetMessage.StartInfo start, int localPlayer, Watchers? watchers, IOnlineView? view, (LobbyCard One, LobbyCard Two)? outfits = null)
    {
        this.options = options;
        this.link = link;
        this.start = start;
        this.watchers = watchers;
        this.view = view;
        lockstep = new Lockstep(localPlayer, start.Frames);
        playsItself = localPlayer == 1 ? start.HostPlaysItself : start.JoinerPlaysItself;
        onMessage = data => { if (!Lobby(data)) lockstep.Receive(data, Now() * 1000); else if (IsLeave(data)) peerLeft = true; };
        OnlineFight.Agree(options, start, outfits);
        cards = outfits;
    }

    /// <summary>Starts the recording and builds the fight; null when ready, else why not.</summary>
    public string? Prepare()
    {
        recordPath = options.RecordPath ?? Path.Combine(Preferences.DefaultFolder(), OnlineRunner.LastFightFile);
        var loaded = options.Script;
        options.Script = null;
        if (OnlineFight.Build(options, recordPath, input, out session) is { } problem) return problem;
        var device = new ScriptedInput();
        device.ScreenSize(Screen.DefaultSize);
        localSource = view?.Device ?? device;
        if (loaded is not null)
        {
            script = new ScriptDriver(loaded, view?.Device, Screen.DefaultSize) { Loop = session.Loop, HasWindow = view is not null };
            localSource = script;
        }
        bindings = Controls.Of(session.Loop);
        versus = session.Loop.Scene.Find("Versus Flow")?.GetComponent<StateMachine>();
        OnlineFight.Name(session.Loop, cards, lockstep.LocalPlayer);
        return null;
    }

    public int Play(StopSignal? stop)
    {
        // The link's count runs over every fight on it: a rematch's rate is its own fight's.
        sentBefore = link.BytesSent;
        var who = lockstep.LocalPlayer == 1 ? "player one (the host)" : "player two (the joiner)";
        Log.Info($"online: playing {who} for {start.Frames} frames on seed {start.Seed}{(playsItself ? ", fighting by itself" : "")}");
        if (!StartTogether(stop)) return Finish(stop?.Requested == true ? Ending.Stopped : peerLeft || link.Gone ? Ending.Left : Ending.Forfeit, 0, 0);
        link.Received += onMessage;
        var wall = Stopwatch.StartNew();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var ending = Ending.Time;
        var deadline = Now();
        while (!lockstep.Finished)
        {
            if (stop?.Requested == true) { ending = Ending.Stopped; break; }
            if (peerLeft) { ending = Ending.Left; break; }
            localSource.Poll(localFrame);
            holding = playsItself ? (ushort)0 : PlayerInput.Read(localFrame, bindings);
            lockstep.Schedule(holding);
            SendInputs();
            // A side that fell behind (a slow first frame, a hitch) plays at once until it is level
            // again; else the other side would wait on it every frame from then on.
            if (lockstep.PeerFrame + RoundTrip() / 2.0 / (Period * 1000) > lockstep.Frame + 1) deadline = Now();
            // Until the frame's moment, taking messages as they come; only a wait past it is a stall.
            while (Now() < deadline)
            {
                link.Poll();
                if (deadline - Now() > 0.0015) Thread.Sleep(1);
                else Thread.Yield();
            }
            if (WaitForInputs() is { } why) { ending = why; break; }
            var (one, two) = lockstep.Take();
            input.Set(one, two, bindings);
            watchers?.Stepped(one, two);
            session.Loop.Step(HeadlessRunner.FrameSeconds);
            if (lockstep.Frame % Lockstep.HashEvery == 0) Hash();
            if (lockstep.OutOfStepAt >= 0) { ending = Ending.OutOfStep; break; }
            if (lockstep.Frame % Lockstep.HashEvery == 0) Adapt();
            if (EndsAtResult && versus?.CurrentStateName == "Result") lockstep.EndAt(lockstep.Frame);
            if (view is not null && !view.Frame(session.Loop, lockstep.Frame, Status(), lockstep.LocalPlayer, holding)) { ending = Ending.Stopped; break; }
            deadline = FramePacer.NextDeadline(deadline, Now(), Period);
        }
        if (ending == Ending.Time) ending = Linger();
        link.Received -= onMessage;
        var seconds = wall.Elapsed.TotalSeconds;
        var cpuShare = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalSeconds / Math.Max(seconds, 1e-9);
        return Finish(ending, seconds, cpuShare);
    }

    // Both sides build their fight first, then start at one moment: the joiner says it is ready,
    // the host answers and waits the half round trip its answer takes to arrive.
    bool StartTogether(StopSignal? stop)
    {
        var go = PeerWentFirst;
        void OnGo(ReadOnlySpan<byte> data)
        {
            if (data.Length == 1 && data[0] == NetMessage.Go) go = true;
            else if (!Lobby(data)) lockstep.Receive(data, Now() * 1000);
            else if (IsLeave(data)) peerLeft = true;
        }
        link.Received += OnGo;
        try
        {
            if (lockstep.LocalPlayer == 2) SendGo();
            while (!go)
            {
                if (stop?.Requested == true || peerLeft || link.Gone || link.Silence >= OnlineRunner.ForfeitSeconds) return false;
                link.Poll();
                Thread.Sleep(1);
            }
        }
        finally { link.Received -= OnGo; }
        var rtt = link.RoundTripMs;
        adaptedRoundTrip = rtt;
        lockstep.Delay = DelayRule.For(rtt);
        if (lockstep.LocalPlayer == 1)
        {
            SendGo();
            Thread.Sleep(rtt / 2);
        }
        return true;
    }

    // The lobby's messages (a REMATCH sent while this side still lingers) are the lobby's to read.
    static bool Lobby(ReadOnlySpan<byte> data) => data.Length > 0 && data[0] >= NetMessage.Lobby && data[0] <= NetMessage.Rematch;

    // The other player left mid-fight (LEAVE, a closed window, a stopped process): it loses at once.
    static bool IsLeave(ReadOnlySpan<byte> data) => data.Length == 1 && data[0] == NetMessage.Leave;

    // Tells the other side this one leaves, and gives it the moment to go out before the connection closes.
    void SendLeave()
    {
        link.Outgoing[0] = NetMessage.Leave;
        link.Send(1, DeliveryMethod.ReliableOrdered);
        for (var i = 0; i < 20; i++) { link.Poll(); Thread.Sleep(5); }
    }

    void SendGo()
    {
        link.Outgoing[0] = NetMessage.Go;
        link.Send(1, DeliveryMethod.ReliableOrdered);
    }

    // The round trip the inputs measure; until they have, the library's.
    double RoundTrip() => lockstep.RoundTripMs >= 0 ? lockstep.RoundTripMs : link.RoundTripMs;

    // What the window shows of the link; remade only when a figure changes, which the round trip
    // does every 30 frames, when it is taken for the delay.
    string Status()
    {
        var rtt = adaptedRoundTrip;
        if (rtt != shownRoundTrip || lockstep.Delay != shownDelay)
        {
            shownRoundTrip = rtt;
            shownDelay = lockstep.Delay;
            status = string.Create(CultureInfo.InvariantCulture, $"P{lockstep.LocalPlayer} ONLINE   PING {rtt} MS   DELAY {shownDelay} ({shownDelay * 1000 / HeadlessRunner.FramesPerSecond} MS)");
        }
        return status;
    }

    void SendInputs() => link.Send(lockstep.WriteInputs(link.Outgoing, Now() * 1000), DeliveryMethod.Unreliable);

    // Waits for the other side's input for this frame, sending ours again while it does (a lost
    // message is made up by the next); null once it is here, else how the fight ends.
    Ending? WaitForInputs()
    {
        link.Poll();
        if (lockstep.Ready) return null;
        var began = Now();
        var sent = began;
        while (true)
        {
            link.Poll();
            if (lockstep.Ready)
            {
                // A wait shorter than the scheduler's tick is no stall anybody sees.
                var waited = Now() - began;
                if (waited >= 0.001) stalled++;
                stalledSeconds += waited;
                return null;
            }
            if (lockstep.OutOfStepAt >= 0) return Ending.OutOfStep;
            if (link.Gone || peerLeft) return Ending.Left;
            if (link.Silence >= OnlineRunner.ForfeitSeconds) return Ending.Forfeit;
            if (Now() - sent >= ResendSeconds)
            {
                SendInputs();
                sent = Now();
            }
            Thread.Sleep(1);
        }
    }

    void Hash()
    {
        var frame = lockstep.Frame;
        var h = hasher.Of(session.Loop.Scene);
        lockstep.HashedLocally(frame, h);
        link.Send(NetMessage.WriteHash(link.Outgoing, frame, h), DeliveryMethod.ReliableOrdered);
    }

    void Adapt()
    {
        var rtt = RoundTrip();
        adaptedRoundTrip = (int)Math.Round(rtt);
        roundTripSum += rtt;
        roundTripCount++;
        lockstep.Delay = DelayRule.Next(lockstep.Wants, rtt);
    }

    // After the last frame: stays until the other side holds every input it needs and the last
    // hashes are compared, so it never waits on a side that has gone.
    Ending Linger()
    {
        var since = Stopwatch.StartNew();
        var resend = Stopwatch.StartNew();
        while (since.Elapsed.TotalSeconds < LingerSeconds && !link.Gone && !lockstep.PeerHoldsAll)
        {
            link.Poll();
            if (resend.Elapsed.TotalSeconds >= ResendSeconds) { SendInputs(); resend.Restart(); }
            Thread.Sleep(1);
        }
        // The last hash, if the other side's is on its way.
        for (var i = 0; i < 20 && lockstep.OutOfStepAt < 0 && !link.Gone; i++) { link.Poll(); Thread.Sleep(2); }
        return lockstep.OutOfStepAt >= 0 ? Ending.OutOfStep : Ending.Time;
    }
}
