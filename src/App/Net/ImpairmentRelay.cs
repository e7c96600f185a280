using System.Net;
using System.Net.Sockets;

namespace Tumblefist.App;

/// <summary>
/// A bad network on the loopback: a UDP relay between a joiner and its host that holds each
/// datagram for half the round trip plus a jitter (so some arrive out of order) and drops a
/// share of them, each way. The joiner talks to <see cref="Port"/>; the relay talks to the host
/// from a socket of its own. Its dice are seeded, so one setting impairs alike run to run.
/// </summary>
sealed class ImpairmentRelay : IDisposable
{
    readonly UdpClient front;
    readonly UdpClient back;
    readonly IPEndPoint host;
    readonly double oneWayMs;
    readonly double jitterMs;
    readonly double loss;
    readonly Random dice;
    readonly PriorityQueue<(byte[] Data, bool ToHost), double> held = new();
    readonly object gate = new();
    readonly CancellationTokenSource stop = new();
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    readonly Thread sender;
    IPEndPoint? joiner;

    public ImpairmentRelay(IPEndPoint host, double roundTripMs, double lossPercent, int seed = 1)
    {
        this.host = host;
        oneWayMs = roundTripMs / 2;
        jitterMs = Math.Min(oneWayMs / 4, 10);
        loss = lossPercent / 100;
        dice = new Random(seed);
        front = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        back = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        _ = Pump(front, toHost: true);
        _ = Pump(back, toHost: false);
        sender = new Thread(Deliver) { IsBackground = true, Name = "impairment relay" };
        sender.Start();
    }

    /// <summary>The port the joiner connects to in place of the host's.</summary>
    public int Port => ((IPEndPoint)front.Client.LocalEndPoint!).Port;

    public long Dropped { get; private set; }

    async Task Pump(UdpClient socket, bool toHost)
    {
        while (!stop.IsCancellationRequested)
        {
            UdpReceiveResult got;
            try { got = await socket.ReceiveAsync(stop.Token); }
            catch (OperationCanceledException) { return; }
            catch (ObjectDisposedException) { return; }
            catch (SocketException) { continue; }
            lock (gate)
            {
                if (toHost) joiner = got.RemoteEndPoint;
                if (dice.NextDouble() < loss) { Dropped++; continue; }
                var due = clock.Elapsed.TotalMilliseconds + oneWayMs + (dice.NextDouble() * 2 - 1) * jitterMs;
                held.Enqueue((got.Buffer, toHost), due);
                Monitor.Pulse(gate);
            }
        }
    }

    void Deliver()
    {
        while (!stop.IsCancellationRequested)
        {
            (byte[] Data, bool ToHost) next;
            lock (gate)
            {
                if (!held.TryPeek(out next, out var due)) { Monitor.Wait(gate, 50); continue; }
                var wait = due - clock.Elapsed.TotalMilliseconds;
                if (wait > 0) { Monitor.Wait(gate, TimeSpan.FromMilliseconds(Math.Min(wait, 50))); continue; }
                held.Dequeue();
            }
            try
            {
                if (next.ToHost) back.Send(next.Data, next.Data.Length, host);
                else if (joiner is { } j) front.Send(next.Data, next.Data.Length, j);
            }
            catch (Exception ex) when (ex is SocketException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        lock (gate) Monitor.PulseAll(gate);
        sender.Join(500);
        front.Dispose();
        back.Dispose();
    }
}
