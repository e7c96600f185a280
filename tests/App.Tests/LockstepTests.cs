/*
 * Exercises the Lockstep and DelayRule classes in memory, with simulated ticks or milliseconds in
 * place of a network and a clock. The two-sided tests keep a list of messages in flight: a side
 * schedules an input, writes its message into a shared buffer, and a copy is held until it falls
 * due and is handed to the other side's Receive. Fixed random seeds make loss, jitter and order
 * repeat from run to run. The one-sided tests build raw messages with the Inputs, Hash and
 * OutOfStep helpers and check what Receive accepts, counts or refuses.
 */
using System.Buffers.Binary;

namespace Tumblefist.App.Tests;

/// <summary>The lockstep rules without a network: two sides in memory, messages lost and reordered at will.</summary>
public class LockstepTests
{
    [Fact]
    public void Two_sides_over_a_lossy_reordering_line_step_every_frame_with_the_same_two_inputs()
    {
        const int frames = 600;
        var host = new Lockstep(1, frames) { Delay = 3 };
        // These starting delays last only until tick 0, where the 97-tick rule below draws new
        // ones before the first Schedule.
        var joiner = new Lockstep(2, frames) { Delay = 6 };
        var dice = new Random(7);
        var inFlight = new List<(byte[] Data, bool ToHost, int Due)>();
        var taken = new[] { new List<(ushort, ushort)>(), new List<(ushort, ushort)>() };
        var buffer = new byte[NetMessage.MaxLength];
        // The cap of 20000 ticks turns a stalled pair into a failed assertion instead of an
        // endless loop.
        for (var tick = 0; tick < 20000 && !(host.Finished && joiner.Finished); tick++)
        {
            foreach (var (side, toHost, index) in new[] { (host, false, 0), (joiner, true, 1) })
            {
                if (side.Finished) continue;
                // Each side presses its own pattern; the delay changes on the way.
                if (tick % 97 == 0) side.Delay = dice.Next(Lockstep.MinDelay, Lockstep.MaxDelay + 1);
                // Integer division holds each value for five ticks: at ticks 10 to 14 the host
                // presses 2 * 3 = 6 and the joiner 2 * 4 = 8, so swapped players would show up in
                // the comparison.
                side.Schedule((ushort)((tick / 5 * (index + 3)) & 0xFFFF));
                var n = side.WriteInputs(buffer);
                // One message in five is lost and the others arrive 0 to 11 ticks later. The range
                // on an array makes a copy, so reusing the buffer for the next side leaves
                // messages in flight intact.
                if (dice.NextDouble() >= 0.2) inFlight.Add((buffer[..n], toHost, tick + dice.Next(0, 12)));
                if (side.Ready) taken[index].Add(side.Take());
            }
            // Walking backwards lets RemoveAt run without skipping an entry, and messages due on
            // the same tick arrive newest first, which adds to the reordering.
            for (var i = inFlight.Count - 1; i >= 0; i--)
                if (inFlight[i].Due <= tick)
                {
                    Assert.True((inFlight[i].ToHost ? host : joiner).Receive(inFlight[i].Data));
                    inFlight.RemoveAt(i);
                }
        }
        Assert.True(host.Finished && joiner.Finished);
        Assert.Equal(taken[0], taken[1]);
        Assert.Equal(0, host.Malformed + joiner.Malformed);
    }

    /// <summary>
    /// Lays out an inputs message by hand so a test can put any field out of range: type, first
    /// frame (4 bytes), count, two bytes per input, then ack, delay and wanted delay. A given
    /// length overrides the one that fits the count.
    /// </summary>
    static byte[] Inputs(int first, int count, int ack = 1, int delay = 2, int? length = null, ushort mask = 0, int? wants = null)
    {
        var b = new byte[length ?? NetMessage.InputsLength(count)];
        b[0] = NetMessage.Inputs;
        BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(1), first);
        b[5] = (byte)count;
        var tail = 6 + 2 * count;
        // The second condition stops the masks at the end of an array made shorter than the count
        // calls for.
        for (var i = 0; i < count && 8 + 2 * i <= b.Length; i++) BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(6 + 2 * i), mask);
        // The tail is written only where ten bytes remain, of which six are filled here and the
        // others stay zero.
        if (tail + 10 <= b.Length)
        {
            BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(tail), ack);
            b[tail + 4] = (byte)delay;
            b[tail + 5] = (byte)(wants ?? delay);
        }
        return b;
    }

    /// <summary>
    /// Each entry has to be wrong in the state the theory below sets up: a 60-frame fight where the
    /// side has scheduled once and already holds the peer's frames 2 to 4. The entry starting at
    /// int.MaxValue - 1 with four inputs reaches past the largest int, so a plain sum of first and
    /// count would wrap negative.
    /// </summary>
    public static TheoryData<string, byte[]> Malformed => new()
    {
        { "empty", [] },
        { "unknown type", [9, 0, 0, 0, 0] },
        { "inputs cut short", Inputs(2, 4)[..9] },
        { "inputs with bytes left over", Inputs(2, 4, length: NetMessage.InputsLength(4) + 1) },
        { "no inputs", Inputs(2, 0) },
        { "more inputs than a message carries", Inputs(2, NetMessage.MaxInputs + 1) },
        { "an input for a frame before any input", Inputs(1, 1) },
        { "inputs beyond the window ahead", Inputs(Lockstep.Window, 1) },
        { "a frame near the end of the numbers", Inputs(int.MaxValue - 1, 4) },
        { "confirms inputs never sent", Inputs(2, 1, ack: 500) },
        { "a delay too short", Inputs(2, 1, delay: 1) },
        { "a delay too long", Inputs(2, 1, delay: 9) },
        { "asks a delay longer than it plays", Inputs(2, 1, delay: 3, wants: 4) },
        { "asks a delay too short", Inputs(2, 1, wants: 1) },
        { "asks with bits no field has", Inputs(2, 1, wants: 0x42) },
        { "a hash between the hashed frames", Hash(31) },
        { "a hash past the fight", Hash(Lockstep.HashEvery * 100) },
        { "a hash cut short", Hash(30)[..12] },
        { "out of step at no hashed frame", OutOfStep(7) },
    };

    /// <summary>
    /// The hash value is fixed at 1, so a test makes it agree or differ through the value it gives
    /// HashedLocally.
    /// </summary>
    static byte[] Hash(int frame)
    {
        var b = new byte[NetMessage.HashLength];
        NetMessage.WriteHash(b, frame, 1);
        return b;
    }

    static byte[] OutOfStep(int frame)
    {
        var b = new byte[NetMessage.OutOfStepLength];
        NetMessage.WriteOutOfStep(b, frame);
        return b;
    }

    /// <summary>
    /// A good message comes first, so that the state to be left unchanged is not empty. Its three
    /// inputs cover frames 2 to 4, frames 0 and 1 play as zero, and Item2 is the peer's input
    /// because this side is player one.
    /// </summary>
    [Theory]
    [MemberData(nameof(Malformed))]
    public void A_malformed_message_is_dropped_counted_and_changes_nothing(string what, byte[] message)
    {
        var side = new Lockstep(1, frames: 60);
        side.Schedule(5);
        Assert.True(side.Receive(Inputs(2, 3, mask: 0x21)));
        Assert.False(side.Receive(message), what);
        Assert.Equal(1, side.Malformed);
        Assert.Equal(-1, side.OutOfStepAt);
        var steps = new List<(ushort, ushort)>();
        while (side.Ready) steps.Add(side.Take());
        Assert.Equal(new ushort[] { 0, 0, 0x21, 0x21, 0x21 }, steps.Select(s => s.Item2));
    }

    [Fact]
    public void An_input_given_again_for_a_frame_with_another_value_is_refused_and_the_first_stands()
    {
        var side = new Lockstep(2, frames: 60);
        Assert.True(side.Receive(Inputs(2, 2, mask: 3)));
        Assert.False(side.Receive(Inputs(2, 2, mask: 4)));
        // These two steps pass frames 0 and 1, which come before the first input; the third Take
        // plays frame 2, where the mask must still be 3. The peer is One here because the side is
        // player two.
        side.Take();
        side.Take();
        Assert.Equal((ushort)3, side.Take().One);
    }

    // Two sides on a clock of milliseconds, each sending once a frame over a line that holds every
    // message half the round trip, jitters it and loses a share: what each measures and plays.
    static (Lockstep Host, Lockstep Joiner) Over(double roundTripMs, double loss, int hostWants, int joinerWants)
    {
        // In 5000 ms at one send every 17 ms each side schedules 295 times, far below 100000
        // frames, so neither finishes while being measured.
        var host = new Lockstep(1, 100000) { Delay = hostWants };
        var joiner = new Lockstep(2, 100000) { Delay = joinerWants };
        var dice = new Random(3);
        var inFlight = new List<(byte[] Data, Lockstep To, double Due)>();
        var buffer = new byte[NetMessage.MaxLength];
        for (var ms = 0; ms < 5000; ms++)
        {
            if (ms % 17 == 0)
                foreach (var (from, to) in new[] { (host, joiner), (joiner, host) })
                {
                    from.Schedule(0);
                    // Writing and receiving use the same clock, moved on by 40000, so the offset
                    // cancels out in a measured difference.
                    var n = from.WriteInputs(buffer, ms + 40000);
                    if (dice.NextDouble() >= loss) inFlight.Add((buffer[..n], to, ms + roundTripMs / 2 + dice.NextDouble() * 4));
                    while (from.Ready) from.Take();
                }
            for (var i = inFlight.Count - 1; i >= 0; i--)
                if (inFlight[i].Due <= ms)
                {
                    Assert.True(inFlight[i].To.Receive(inFlight[i].Data, ms + 40000));
                    inFlight.RemoveAt(i);
                }
        }
        return (host, joiner);
    }

    /// <summary>
    /// A side answers only at its next send, up to 17 ms after a message came in, yet the range
    /// allows just 6 ms above the line's own round trip. The measure therefore has to leave that
    /// waiting time out.
    /// </summary>
    [Theory]
    [InlineData(0, 0.05)]
    [InlineData(40, 0.3)]
    [InlineData(150, 0.05)]
    public void The_round_trip_is_measured_on_the_inputs_and_lost_messages_do_not_lengthen_it(double roundTripMs, double loss)
    {
        var (host, joiner) = Over(roundTripMs, loss, 2, 2);
        foreach (var side in new[] { host, joiner })
            Assert.InRange(side.RoundTripMs, roundTripMs, roundTripMs + 6);
    }

    /// <summary>
    /// The wishes of 2 and 6 are set by hand, not derived from the 80 ms. Each side keeps its own
    /// in Wants, while Delay reads as the larger one once the peer's messages have arrived.
    /// </summary>
    [Fact]
    public void Both_sides_play_the_longer_of_the_delays_their_round_trips_ask_for()
    {
        var (host, joiner) = Over(80, 0.05, 2, 6);
        Assert.Equal((2, 6), (host.Wants, joiner.Wants));
        Assert.Equal((6, 6), (host.Delay, joiner.Delay));
        Assert.Equal((6, 6), (host.PeerDelay, joiner.PeerDelay));
    }

    /// <summary>
    /// With frames of 1000/60 ms, a round trip of 80 ms is 40 ms one way, or 2.4 frames, rounded up
    /// to 3, plus 2 makes 5. At 1000 ms the sum would be 32 and is held at 8.
    /// </summary>
    [Theory]
    [InlineData(0, 2)]
    [InlineData(40, 4)]
    [InlineData(80, 5)]
    [InlineData(150, 7)]
    [InlineData(1000, 8)]
    public void The_delay_covers_half_the_round_trip_and_two_frames_within_two_to_eight(double roundTripMs, int delay) =>
        Assert.Equal(delay, DelayRule.For(roundTripMs));

    /// <summary>
    /// For 0 ms the rule asks for 2, but from 7 the next delay is only 6; for 150 ms it asks for 7
    /// and gets there from 2 in one step.
    /// </summary>
    [Theory]
    [InlineData(2, 150, 7)]
    [InlineData(7, 0, 6)]
    [InlineData(5, 80, 5)]
    public void The_delay_grows_at_once_and_shrinks_a_frame_at_a_time(int current, double roundTripMs, int next) =>
        Assert.Equal(next, DelayRule.Next(current, roundTripMs));

    [Fact]
    public void Hashes_that_differ_put_the_fight_out_of_step_at_that_frame()
    {
        var side = new Lockstep(1, frames: 300);
        side.HashedLocally(30, 11);
        // Keeps the type and frame bytes of the helper's message and puts 11 in place of its hash,
        // so it matches the local one for frame 30.
        Assert.True(side.Receive(Hash(30)[..5].Concat(BitConverter.GetBytes(11UL)).ToArray()));
        Assert.Equal(-1, side.OutOfStepAt);
        side.HashedLocally(60, 12);
        // The message is well formed and so accepted; its hash of 1 against the local 12 is what
        // sets OutOfStepAt.
        Assert.True(side.Receive(Hash(60)));
        Assert.Equal(60, side.OutOfStepAt);
    }
}
