using System.Buffers.Binary;
using System.Diagnostics;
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
    public static int Run(AppOptions options, StopSignal? stop)
    {
        LiveServices.Offline(options);
        using var link = new OnlineLink(OnlineOptions.Key());
        // Taken from the first message on: the host's frames may come in the same breath as its start.
        uint[] inputs = [];
        var held = 0;
        var endAt = int.MaxValue;
        long malformed = 0;
        void OnMessage(ReadOnlySpan<byte> data)
        {
            if (NetMessage.ReadStart(data, out var s))
            {
                if (inputs.Length == 0 && s.Frames <= Watchers.MostFrames) inputs = new uint[s.Frames];
                return;
            }
            if (!Read(data, inputs, ref held, ref endAt)) malformed++;
        }
        link.Received += OnMessage;
        var agreed = OnlineConnect.Join(link, options, Handshake.Local(playsItself: false, watching: true), stop, out var problem);
        if (agreed is not { } a)
        {
            Console.Error.WriteLine($"tumblefist: {problem}");
            return 1;
        }
        using var relay = a.Relay;
        var frames = a.Start.Frames;
        if (frames > Watchers.MostFrames)
        {
            Console.Error.WriteLine("tumblefist: the host's fight is longer than an hour, longer than a fight can be watched");
            return 1;
        }
        endAt = Math.Min(endAt, frames);
        OnlineFight.Agree(options, a.Start);
        var input = new LockstepInput();
        if (OnlineFight.Build(options, options.RecordPath, input, out var session) is { } cannot)
        {
            Console.Error.WriteLine($"tumblefist: {cannot}");
            return 1;
        }
        var bindings = Controls.Of(session.Loop);
        Log.Info($"online: watching {frames} frames on seed {a.Start.Seed}");
        var frame = 0;
        var deadline = Now();
        var lost = false;
        var told = false;
        while (frame < endAt && stop?.Requested != true)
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
            if (held - frame <= 4 && Now() < deadline)
            {
                Thread.Sleep(1);
                continue;
            }
            var both = inputs[frame++];
            input.Set((ushort)both, (ushort)(both >> 16), bindings);
            session.Loop.Step(HeadlessRunner.FrameSeconds);
            deadline = FramePacer.NextDeadline(deadline, Now(), 1.0 / HeadlessRunner.FramesPerSecond);
        }
        link.Received -= OnMessage;
        Log.Info(lost
            ? $"online: the host stopped answering at frame {frame}; the watch ends there"
            : $"online: watched {frame} frames; {malformed} malformed messages and {link.Foreign} foreign datagrams dropped");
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
