using System.Buffers.Binary;
using System.Diagnostics;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Watches an online fight headless: steps the host's fight from the inputs the host sends,
/// frame by frame as they come (a late watcher plays the frames it missed at once), so its
/// report is the players' own. Messages are checked as the players' are; a watcher's input is
/// nobody's.
/// </summary>
public static class WatchRunner
{
    public enum Ending { Whole, HostLost, Stopped, NoFight }

    /// <summary>How a watch went: its end, why there was none, the players as the host named them, the fight to draw after, its winner (−1 for none).</summary>
    internal sealed record Watched(Ending Ended, string? Problem, LobbyCard One, LobbyCard Two, GameLoop? Loop, int Winner);

    public static int Run(AppOptions options, StopSignal? stop) => Run(options, stop, null, null, out _);

    /// <summary>
    /// Watches the fight at the address the options give; with a <paramref name="view"/> each frame
    /// is drawn there with the players' names, and <paramref name="idle"/> runs (and may give up by
    /// answering false) while there is nothing to draw yet.
    /// </summary>
    internal static int Run(AppOptions options, StopSignal? stop, IOnlineView? view, Func<bool>? idle, out Watched watched)
    {
        LiveServices.Offline(options);
        using var link = new OnlineLink(OnlineOptions.Key());
        // Taken from the first message on: the host's frames may come in the same breath as its start.
        uint[] inputs = [];
        var held = 0;
        var endAt = int.MaxValue;
        long malformed = 0;
        // The host's cards come after its start and before its first frame: player one's, then two's.
        var cards = new List<LobbyCard>(2);
        void OnMessage(ReadOnlySpan<byte> data)
        {
            if (NetMessage.ReadStart(data, out var s))
            {
                if (inputs.Length == 0 && s.Frames <= Watchers.MostFrames) inputs = new uint[s.Frames];
                return;
            }
            if (data.Length > 0 && data[0] == NetMessage.Lobby && held == 0 && cards.Count < 2 && LobbyCard.Read(data, out _) is { } card)
            {
                cards.Add(card);
                return;
            }
            if (!Read(data, inputs, ref held, ref endAt)) malformed++;
        }
        LobbyCard One() => cards.Count > 0 ? cards[0] : LobbyCard.Standard with { Name = "P1" };
        LobbyCard Two() => cards.Count > 1 ? cards[1] : LobbyCard.Standard with { Name = "P2" };
        watched = new Watched(Ending.NoFight, null, One(), Two(), null, -1);
        link.Received += OnMessage;
        var agreed = OnlineConnect.Join(link, options, Handshake.Local(playsItself: false, watching: true), stop, out var problem, idle);
        if (agreed is not { } a)
        {
            Console.Error.WriteLine($"tumblefist: {problem}");
            watched = watched with { Problem = problem };
            return 1;
        }
        using var relay = a.Relay;
        var frames = a.Start.Frames;
        if (frames > Watchers.MostFrames)
        {
            const string tooLong = "the host's fight is longer than an hour, longer than a fight can be watched";
            Console.Error.WriteLine($"tumblefist: {tooLong}");
            watched = watched with { Problem = tooLong };
            return 1;
        }
        endAt = Math.Min(endAt, frames);
        // Until the first frame the players may still be in their lobby, where the host sends a
        // watcher nothing (the library's own pings keep the connection): their cards come with it.
        var lost = false;
        var stopped = false;
        while (held == 0 && endAt > 0)
        {
            link.Poll();
            if (link.Gone) { lost = true; break; }
            if (stop?.Requested == true || idle?.Invoke() == false) { stopped = true; break; }
            Thread.Sleep(2);
        }
        OnlineFight.Agree(options, a.Start, (One(), Two()));
        var input = new LockstepInput();
        if (OnlineFight.Build(options, options.RecordPath, input, out var session) is { } cannot)
        {
            Console.Error.WriteLine($"tumblefist: {cannot}");
            watched = watched with { Problem = cannot };
            return 1;
        }
        var bindings = Controls.Of(session.Loop);
        OnlineFight.Name(session.Loop, (One(), Two()), localPlayer: 0);
        Log.Info($"online: watching {frames} frames on seed {a.Start.Seed}");
        var (oneName, twoName) = PlayerName.Apart(One().Name, Two().Name);
        var banner = $"WATCHING {oneName} vs {twoName}";
        var frame = 0;
        var deadline = Now();
        var told = false;
        while (!lost && !stopped && frame < endAt && stop?.Requested != true)
        {
            link.Poll();
            if (!told && held >= endAt)
            {
                // The host closes once its watchers hold the whole fight.
                told = true;
                link.Outgoing[0] = NetMessage.Go;
                link.Send(1, LiteNetLib.DeliveryMethod.ReliableOrdered);
            }
            if (frame >= held)
            {
                if (link.Gone || link.Silence >= OnlineRunner.ForfeitSeconds) { lost = true; break; }
                Thread.Sleep(1);
                continue;
            }
            // Behind the host by more than a few frames: play on at once to catch up.
            var catchingUp = held - frame > 4;
            if (!catchingUp && Now() < deadline)
            {
                Thread.Sleep(1);
                continue;
            }
            var both = inputs[frame++];
            input.Set((ushort)both, (ushort)(both >> 16), bindings);
            session.Loop.Step(HeadlessRunner.FrameSeconds);
            // Frames played to catch up are not drawn: only the one the watch reaches.
            if (view is not null && !catchingUp && !view.Frame(session.Loop, frame, banner, 0, 0)) stopped = true;
            deadline = FramePacer.NextDeadline(deadline, Now(), 1.0 / HeadlessRunner.FramesPerSecond);
        }
        link.Received -= OnMessage;
        if (stop?.Requested == true) stopped = true;
        Log.Info(lost
            ? $"online: the host stopped answering at frame {frame}; the watch ends there"
            : stopped ? $"online: stopped watching at frame {frame}"
            : $"online: watched {frame} frames; {malformed} malformed messages and {link.Foreign} foreign datagrams dropped");
        // The knock-out's winner (0 for both down at once); none when the fight ended before one (a player left).
        var machine = session.Loop.Scene.Find("Versus Flow")?.GetComponent<StateMachine>();
        var winner = lost || stopped ? -1 : machine?.GetInt("winner") ?? -1;
        watched = new Watched(lost ? Ending.HostLost : stopped ? Ending.Stopped : Ending.Whole, null, One(), Two(), session.Loop, winner);
        return session.Finish((double)frame / HeadlessRunner.FramesPerSecond) ? 0 : 1;
    }

    static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>Takes a Frames or End message; false when it is malformed (not next in line, a wrong length, bits no control has).</summary>
    internal static bool Read(ReadOnlySpan<byte> data, uint[] inputs, ref int held, ref int endAt)
    {
        if (data.Length == NetMessage.EndLength && data[0] == NetMessage.End)
        {
            var at = BinaryPrimitives.ReadInt32LittleEndian(data[1..]);
            if (at < 0 || at > inputs.Length) return false;
            endAt = Math.Min(endAt, at);
            return true;
        }
        if (data.Length < 6 || data[0] != NetMessage.Frames) return false;
        var first = BinaryPrimitives.ReadInt32LittleEndian(data[1..]);
        int count = data[5];
        if (count < 1 || count > NetMessage.MaxInputs || data.Length != NetMessage.FramesLength(count)) return false;
        if (first != held || first + count > inputs.Length) return false;
        for (var i = 0; i < count; i++)
        {
            var both = BinaryPrimitives.ReadUInt32LittleEndian(data[(6 + 4 * i)..]);
            if (((ushort)both & PlayerInput.Unused) != 0 || ((ushort)(both >> 16) & PlayerInput.Unused) != 0) return false;
            inputs[first + i] = both;
        }
        held += count;
        return true;
    }
}
