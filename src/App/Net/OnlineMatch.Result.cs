using System.Globalization;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

sealed partial class OnlineMatch
{
    /// <summary>Ends the fight: says how it ended, stores the result in this side's save, writes the report and the recording.</summary>
    int Finish(Ending ending, double wallSeconds, double cpuShare)
    {
        var me = lockstep.LocalPlayer;
        var them = 3 - me;
        var frame = lockstep.Frame;
        var code = 0;
        switch (ending)
        {
            case Ending.Forfeit:
                Log.Info($"online: {PlayerName(them)} stopped answering for {OnlineRunner.ForfeitSeconds:0} s at frame {frame}: {PlayerName(me)} wins by forfeit");
                break;
            case Ending.Left:
                Log.Info($"online: {PlayerName(them)} left the fight at frame {frame}: {PlayerName(me)} wins by forfeit");
                break;
            case Ending.Stopped:
                SendLeave();
                Log.Info($"online: you left the fight at frame {frame}: {PlayerName(them)} wins by forfeit");
                break;
            case Ending.OutOfStep:
                // Told to the other side too, so both stop, whichever saw it first.
                link.Send(NetMessage.WriteOutOfStep(link.Outgoing, lockstep.OutOfStepAt), LiteNetLib.DeliveryMethod.ReliableOrdered);
                for (var i = 0; i < 50; i++) { link.Poll(); Thread.Sleep(2); }
                Console.Error.WriteLine($"tumblefist: the fight went out of step at frame {lockstep.OutOfStepAt}; the replay up to there is in {recordPath}");
                code = OnlineRunner.OutOfStepExitCode;
                break;
        }
        // A fight that ended at its knock-out ends early too: the watchers would wait for its length.
        watchers?.End(frame, early: frame < start.Frames);
        var winner = ending switch
        {
            Ending.Forfeit or Ending.Left => me,
            Ending.Stopped => them,
            Ending.OutOfStep => -1,
            _ => VersusWinner(),
        };
        if (winner >= 0) Store(winner);
        Ended = ending;
        Winner = winner;
        var average = roundTripCount == 0 ? link.RoundTripMs : roundTripSum / roundTripCount;
        var sent = link.BytesSent - sentBefore;
        BytesPerSecond = sent / Math.Max(wallSeconds, 1e-9);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"online: {frame} frames; delay {lockstep.Delay} (the other side {lockstep.PeerDelay}); round trip {average:0} ms; {stalled} frames stalled waiting ({stalled * 60.0 * HeadlessRunner.FramesPerSecond / Math.Max(frame, 1):0.#} a minute, {stalledSeconds * 1000:0} ms in all); " +
            $"{BytesPerSecond:0} bytes a second sent; {lockstep.Malformed} malformed messages, {link.Foreign} foreign datagrams and {link.Oversized} oversized messages dropped; {RefusedBefore + (watchers?.Refused ?? 0)} connection requests refused; cpu {cpuShare * 100:0.#} %"));
        var finished = session.Finish((double)frame / HeadlessRunner.FramesPerSecond);
        if (!finished && code == 0) code = 1;
        if (script?.Failure is not null && code == 0) code = 1;
        return code;
    }

    static string PlayerName(int player) => player == 1 ? "player one (the host)" : "player two (the joiner)";

    // The versus machine's winner: 1 or 2, 0 for a draw; a fight the time ended with both standing is a draw.
    int VersusWinner()
    {
        var machine = session.Loop.Scene.Find("Versus Flow")?.GetComponent<StateMachine>();
        var w = machine?.GetInt("winner") ?? -1;
        return w < 0 ? 0 : w;
    }

    // The fight counts in this side's save: played, won, lost, and the wins that were forfeits.
    void Store(int winner)
    {
        var me = lockstep.LocalPlayer;
        var forfeit = winner == me && (lockstep.Frame < lockstep.Frames);
        Preferences.Of(session.Loop).Change(p =>
        {
            p.SetInt(OnlineRecord.FightsKey, p.GetInt(OnlineRecord.FightsKey) + 1);
            if (winner == me) p.SetInt(OnlineRecord.WinsKey, p.GetInt(OnlineRecord.WinsKey) + 1);
            else if (winner != 0) p.SetInt(OnlineRecord.LossesKey, p.GetInt(OnlineRecord.LossesKey) + 1);
            if (forfeit) p.SetInt(OnlineRecord.ForfeitWinsKey, p.GetInt(OnlineRecord.ForfeitWinsKey) + 1);
        });
    }
}
