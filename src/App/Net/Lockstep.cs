using System.Buffers.Binary;

namespace Tumblefist.App;

/// <summary>
/// One side of a lockstep fight, without the network: the local player's inputs given to frame
/// N + delay, the other side's inputs as they come in, and frame N stepped only once both are
/// held. Frames before <see cref="MinDelay"/> carry no input on either side, by rule. Every
/// message from the other side is checked whole before any of it is used: a wrong length, a
/// frame outside the window ahead, a mask with bits no control has, an input that differs from
/// one already given for that frame or a confirmation of inputs never sent make it malformed,
/// and it is dropped and counted. The buffers are fixed rings.
/// </summary>
sealed class Lockstep
{
    public const int MinDelay = 2, MaxDelay = 8;

    /// <summary>Frames held ahead for either side: more than the two sides can ever be apart.</summary>
    public const int Window = 64;

    /// <summary>Both sides hash the simulation after every this many frames.</summary>
    public const int HashEvery = 30;
    const int HashSlots = 4;

    readonly ushort[] local = new ushort[Window];
    readonly ushort[] remote = new ushort[Window];
    readonly bool[] remoteHeld = new bool[Window];
    readonly ushort[] sending = new ushort[NetMessage.MaxInputs];
    readonly (int Frame, ulong Hash)[] localHashes = new (int, ulong)[HashSlots];
    readonly (int Frame, ulong Hash)[] remoteHashes = new (int, ulong)[HashSlots];
    readonly double[] roundTrips = new double[RoundTripSamples];
    int scheduled = MinDelay - 1;
    int remoteThrough = MinDelay - 1;
    int peerHolds = MinDelay - 1;
    int wants = MinDelay;
    int roundTripCount;
    double roundTripSum;
    // The other side's latest clock reading and when it came, to hand back with ours.
    ushort peerStamp;
    double peerStampAt = double.NaN;

    /// <summary>The round trip is the mean of this many of the latest measurements (half a second of messages).</summary>
    const int RoundTripSamples = 30;
    const int EchoFlag = 0x80;

    public Lockstep(int localPlayer, int frames)
    {
        LocalPlayer = localPlayer;
        Frames = frames;
    }

    /// <summary>1 for the host's player, 2 for the joiner's.</summary>
    public int LocalPlayer { get; }

    /// <summary>Frames the fight lasts.</summary>
    public int Frames { get; private set; }

    /// <summary>Ends the fight after <paramref name="frames"/> frames instead (never before the frame being played); both sides must agree on it, as they do when it follows from the fight.</summary>
    public void EndAt(int frames) => Frames = Math.Clamp(frames, Frame, Frames);

    /// <summary>The next frame to step.</summary>
    public int Frame { get; private set; }

    /// <summary>
    /// Frames between an input and the frame it plays in, kept within <see cref="MinDelay"/>..<see cref="MaxDelay"/>.
    /// Set: the delay this side's round trip asks for. Get: the one played, the longer of the two sides' asks, so
    /// both play one delay even when one side measured its round trip short.
    /// </summary>
    public int Delay
    {
        get => Math.Max(wants, PeerWants);
        set => wants = Math.Clamp(value, MinDelay, MaxDelay);
    }

    /// <summary>The delay this side's round trip asks for.</summary>
    public int Wants => wants;

    /// <summary>The other side's delay, as its last message gave it.</summary>
    public int PeerDelay { get; private set; } = MinDelay;

    /// <summary>The delay the other side's round trip asks for, as its last message gave it.</summary>
    public int PeerWants { get; private set; } = MinDelay;

    /// <summary>
    /// The round trip in milliseconds measured on the inputs themselves (each message hands back the other
    /// side's last clock reading, aged by the time it was held), or −1 before the first measurement. Lost
    /// messages only leave measurements out, where the library's own figure read hundreds of milliseconds
    /// on a lossy link of none.
    /// </summary>
    public double RoundTripMs => roundTripCount == 0 ? -1 : roundTripSum / Math.Min(roundTripCount, RoundTripSamples);

    /// <summary>The frame the other side was at when it sent its latest inputs (their last frame less their delay).</summary>
    public int PeerFrame { get; private set; }

    /// <summary>Messages from the other side that were dropped as malformed.</summary>
    public long Malformed { get; private set; }

    /// <summary>The first frame whose hashes differed, or −1 while they agree.</summary>
    public int OutOfStepAt { get; private set; } = -1;

    /// <summary>Whether the other side's input for <see cref="Frame"/> is here.</summary>
    public bool Ready => remoteThrough >= Frame;

    public bool Finished => Frame >= Frames;

    /// <summary>Whether the other side has confirmed every input of this side's it needs for the whole fight.</summary>
    public bool PeerHoldsAll => peerHolds >= Frames - 1;

    /// <summary>
    /// Gives the local input to every frame up to <see cref="Frame"/> + delay not given one yet. A
    /// delay that shrank leaves the frames already given as they were; one that grew fills the gap
    /// with this input. Never further ahead than the other side has confirmed room for.
    /// </summary>
    public void Schedule(ushort mask)
    {
        var target = Math.Min(Frame + Delay, peerHolds + Window - 1);
        for (var f = scheduled + 1; f <= target; f++) local[f % Window] = mask;
        if (target > scheduled) scheduled = target;
    }

    /// <summary>
    /// The Inputs message for the other side: everything it has not confirmed, oldest first, at most
    /// <see cref="NetMessage.MaxInputs"/>, and this side's clock (<paramref name="nowMs"/>, any steady
    /// milliseconds) with the other side's last reading handed back.
    /// </summary>
    public int WriteInputs(Span<byte> into, double nowMs = 0)
    {
        var first = Math.Min(peerHolds + 1, scheduled);
        var count = Math.Min(scheduled - first + 1, NetMessage.MaxInputs);
        for (var i = 0; i < count; i++) sending[i] = local[(first + i) % Window];
        var echoed = !double.IsNaN(peerStampAt);
        var echo = echoed ? (ushort)(peerStamp + (long)(nowMs - peerStampAt)) : (ushort)0;
        return NetMessage.WriteInputs(into, first, sending.AsSpan(0, count), remoteThrough, Delay, wants | (echoed ? EchoFlag : 0), (ushort)(long)nowMs, echo);
    }

    /// <summary>Reads a message from the other side, which came at <paramref name="nowMs"/> on the clock <see cref="WriteInputs"/> reads; false when it was malformed (it is then counted and changes nothing).</summary>
    public bool Receive(ReadOnlySpan<byte> data, double nowMs = 0)
    {
        var ok = data.Length > 0 && data[0] switch
        {
            NetMessage.Inputs => ReceiveInputs(data, nowMs),
            NetMessage.Hash => ReceiveHash(data),
            NetMessage.OutOfStep => ReceiveOutOfStep(data),
            _ => false,
        };
        if (!ok) Malformed++;
        return ok;
    }

    bool ReceiveInputs(ReadOnlySpan<byte> data, double nowMs)
    {
        if (data.Length < 6) return false;
        var first = BinaryPrimitives.ReadInt32LittleEndian(data[1..]);
        int count = data[5];
        if (count < 1 || count > NetMessage.MaxInputs || data.Length != NetMessage.InputsLength(count)) return false;
        var last = (long)first + count - 1;
        if (first < MinDelay || last >= Frame + Window) return false;
        var tail = 6 + 2 * count;
        var ack = BinaryPrimitives.ReadInt32LittleEndian(data[tail..]);
        int theirDelay = data[tail + 4];
        int theirWants = data[tail + 5] & ~EchoFlag;
        if (ack < MinDelay - 1 || ack > scheduled || theirDelay < MinDelay || theirDelay > MaxDelay) return false;
        if (theirWants < MinDelay || theirWants > MaxDelay || theirWants > theirDelay) return false;
        for (var i = 0; i < count; i++)
        {
            var f = first + i;
            var mask = BinaryPrimitives.ReadUInt16LittleEndian(data[(6 + 2 * i)..]);
            if ((mask & PlayerInput.Unused) != 0) return false;
            if (f >= Frame && remoteHeld[f % Window] && remote[f % Window] != mask) return false;
        }
        for (var i = 0; i < count; i++)
        {
            var f = first + i;
            if (f < Frame) continue;
            remote[f % Window] = BinaryPrimitives.ReadUInt16LittleEndian(data[(6 + 2 * i)..]);
            remoteHeld[f % Window] = true;
        }
        while (remoteThrough + 1 < Frame + Window && remoteHeld[(remoteThrough + 1) % Window]) remoteThrough++;
        if (ack > peerHolds) peerHolds = ack;
        PeerDelay = theirDelay;
        PeerWants = theirWants;
        peerStamp = BinaryPrimitives.ReadUInt16LittleEndian(data[(tail + 6)..]);
        peerStampAt = nowMs;
        if ((data[tail + 5] & EchoFlag) != 0) Measured((ushort)((long)nowMs - BinaryPrimitives.ReadUInt16LittleEndian(data[(tail + 8)..])));
        if (last - theirDelay > PeerFrame) PeerFrame = (int)last - theirDelay;
        return true;
    }

    // A reading that makes no round trip (a clock that wrapped, a message held past any fight's patience) is left out.
    void Measured(int ms)
    {
        if (ms > 2000) return;
        var slot = roundTripCount % RoundTripSamples;
        if (roundTripCount >= RoundTripSamples) roundTripSum -= roundTrips[slot];
        roundTrips[slot] = ms;
        roundTripSum += ms;
        roundTripCount++;
    }

    /// <summary>The two players' inputs for <see cref="Frame"/>, which then moves on; only when <see cref="Ready"/>.</summary>
    public (ushort One, ushort Two) Take()
    {
        var f = Frame;
        ushort mine = f < MinDelay ? (ushort)0 : local[f % Window];
        ushort theirs = f < MinDelay ? (ushort)0 : remote[f % Window];
        remoteHeld[f % Window] = false;
        Frame++;
        if (remoteThrough < Frame - 1) remoteThrough = Frame - 1;
        return LocalPlayer == 1 ? (mine, theirs) : (theirs, mine);
    }

    /// <summary>Keeps this side's hash after <paramref name="frame"/> frames and compares it with the other side's, if here.</summary>
    public void HashedLocally(int frame, ulong hash)
    {
        localHashes[frame / HashEvery % HashSlots] = (frame, hash);
        Compare(frame);
    }

    bool ReceiveHash(ReadOnlySpan<byte> data)
    {
        if (data.Length != NetMessage.HashLength) return false;
        var frame = BinaryPrimitives.ReadInt32LittleEndian(data[1..]);
        if (frame <= 0 || frame % HashEvery != 0 || frame > Frames || frame > Frame + Window) return false;
        remoteHashes[frame / HashEvery % HashSlots] = (frame, BinaryPrimitives.ReadUInt64LittleEndian(data[5..]));
        Compare(frame);
        return true;
    }

    bool ReceiveOutOfStep(ReadOnlySpan<byte> data)
    {
        if (data.Length != NetMessage.OutOfStepLength) return false;
        var frame = BinaryPrimitives.ReadInt32LittleEndian(data[1..]);
        if (frame <= 0 || frame % HashEvery != 0 || frame > Frame + Window) return false;
        if (OutOfStepAt < 0 || frame < OutOfStepAt) OutOfStepAt = frame;
        return true;
    }

    void Compare(int frame)
    {
        var slot = frame / HashEvery % HashSlots;
        if (localHashes[slot].Frame != frame || remoteHashes[slot].Frame != frame) return;
        if (localHashes[slot].Hash != remoteHashes[slot].Hash && (OutOfStepAt < 0 || frame < OutOfStepAt)) OutOfStepAt = frame;
    }
}
