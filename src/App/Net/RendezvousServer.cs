using System.Net;
using System.Security.Cryptography;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The game's rendezvous server (--serve PORT), runnable headless on any machine both sides can
/// reach: a host registers a room code ("host:CODE", again every few seconds), a joiner asks
/// for it ("join:CODE"), and the server introduces the two with LiteNetLib's NAT punch-through,
/// which sends each side the other's addresses so they can reach each other directly. It plays
/// nothing and takes no connection; a room unheard from for 30 s is forgotten.
/// </summary>
public static class RendezvousServer
{
    public const int CodeLength = 6;
    const string CodeLetters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    const double RoomSeconds = 30;
    const int MostRooms = 1000;

    public static int Run(int port, StopSignal? stop)
    {
        using var link = new OnlineLink(OnlineOptions.Key());
        link.EnableRendezvous();
        var rooms = new Dictionary<string, (IPEndPoint Inside, IPEndPoint Seen, double At)>(StringComparer.Ordinal);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        long refused = 0, introduced = 0;
        link.Requested += (r, _) => { refused++; r.RejectForce(); };
        link.IntroductionAsked += (inside, seen, token) =>
        {
            var colon = token.IndexOf(':');
            var code = colon < 0 ? "" : token[(colon + 1)..];
            if (!IsCode(code)) { refused++; return; }
            var now = clock.Elapsed.TotalSeconds;
            if (token.StartsWith("host:", StringComparison.Ordinal))
            {
                if (rooms.Count >= MostRooms && !rooms.ContainsKey(code)) { refused++; return; }
                if (!rooms.ContainsKey(code)) Log.Info($"serve: room {code} opened");
                rooms[code] = (inside, seen, now);
            }
            else if (token.StartsWith("join:", StringComparison.Ordinal) && rooms.Remove(code, out var host))
            {
                link.Introduce(host.Inside, host.Seen, inside, seen, code);
                introduced++;
                Log.Info($"serve: room {code}: joiner introduced to its host");
            }
            else refused++;
        };
        if (!link.Listen(port))
        {
            Console.Error.WriteLine($"tumblefist: cannot serve on port {port}: it is taken, or not this machine's to use");
            return 1;
        }
        Log.Info($"serve: introducing hosts and joiners on port {link.LocalPort}; Ctrl-C ends it");
        var expired = new List<string>();
        while (stop?.Requested != true)
        {
            link.Poll();
            var now = clock.Elapsed.TotalSeconds;
            expired.Clear();
            foreach (var (code, room) in rooms)
                if (now - room.At > RoomSeconds) expired.Add(code);
            foreach (var code in expired) rooms.Remove(code);
            Thread.Sleep(5);
        }
        Log.Info($"serve: {introduced} introductions, {refused} requests refused, {link.Foreign} foreign datagrams dropped");
        return 0;
    }

    /// <summary>A new room code: letters and digits that cannot be misread for one another.</summary>
    public static string NewCode()
    {
        Span<char> c = stackalloc char[CodeLength];
        for (var i = 0; i < c.Length; i++) c[i] = CodeLetters[RandomNumberGenerator.GetInt32(CodeLetters.Length)];
        return new string(c);
    }

    public static bool IsCode(string code)
    {
        if (code.Length != CodeLength) return false;
        foreach (var ch in code)
            if (CodeLetters.IndexOf(ch) < 0) return false;
        return true;
    }
}
