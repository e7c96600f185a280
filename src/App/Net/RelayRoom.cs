using System.Net;

namespace Tumblefist.App;

/// <summary>
/// A room whose two sides could not reach each other directly, so the rendezvous server passes
/// their datagrams on: only between these two addresses, within a rate, while it lives. Its
/// counters are read and written under the <see cref="RelayLayer"/>'s lock.
/// </summary>
sealed class RelayRoom(string code, IPEndPoint host, IPEndPoint joiner, double now)
{
    /// <summary>Bytes a second the two sides may send through the server together: several fights' worth.</summary>
    public const double BytesPerSecond = 32 * 1024;

    public string Code { get; } = code;
    public IPEndPoint Host { get; } = host;
    public IPEndPoint Joiner { get; } = joiner;

    public long Bytes, Datagrams, Dropped;

    /// <summary>When a datagram last came from either side.</summary>
    public double Heard = now;

    /// <summary>Either side said goodbye (the library's disconnect), so the room ends.</summary>
    public bool Ended;

    double allowance = BytesPerSecond;
    double filled = now;

    /// <summary>Whether a datagram of <paramref name="bytes"/> fits the rate; a second's worth may come at once.</summary>
    public bool Take(int bytes, double now)
    {
        allowance = Math.Min(BytesPerSecond, allowance + (now - filled) * BytesPerSecond);
        filled = now;
        if (allowance < bytes) return false;
        allowance -= bytes;
        return true;
    }

    public IPEndPoint? Other(IPEndPoint from) => from.Equals(Host) ? Joiner : from.Equals(Joiner) ? Host : null;
}
