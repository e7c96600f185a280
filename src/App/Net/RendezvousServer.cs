using System.Net;
using System.Security.Cryptography;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The game's rendezvous server (--serve PORT), runnable headless on any machine both sides can
/// reach: a host registers a room code ("host:CODE", again every few seconds), a joiner asks
/// for it ("join:CODE"), and the server introduces the two with LiteNetLib's NAT punch-through,
/// which sends each side the other's addresses so they can reach each other directly. When that
/// way does not open, the joiner asks the server to relay ("relay:CODE", a note outside any
/// connection) and connects to the server itself; the server then passes every datagram between
/// that joiner and the room's host on (<see cref="RelayLayer"/>), rate-capped, until either says
/// goodbye or both are silent for <see cref="RelayIdleSeconds"/>. It plays nothing and takes no
/// connection of its own; a room unheard from for 30 s is forgotten.
/// </summary>
public static class RendezvousServer
{
    public const int CodeLength = 6;
    const string CodeLetters = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
    const double RoomSeconds = 30;
    const int MostRooms = 1000;

    /// <summary>A relayed room both sides left silent this long is closed: longer than a fight waits before a forfeit.</summary>
    public const double RelayIdleSeconds = 8;

    public const string RelayAsk = "relay:", RelayAnswer = "relaying:";

    sealed class Room(IPEndPoint inside, IPEndPoint seen, double at)
    {
        public IPEndPoint Inside = inside, Seen = seen;
        public double At = at;
        public IPEndPoint? Joiner;
        public RelayRoom? Relay;
    }

    public static int Run(int port, StopSignal? stop)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        RelayLayer relay = null!;
        using var link = new OnlineLink(null, key => relay = new RelayLayer(key, clock));
        relay.Send = link.SendUnconnected;
        link.EnableRendezvous();
        var rooms = new Dictionary<string, Room>(StringComparer.Ordinal);
        long refused = 0, introduced = 0, opened = 0, relayed = 0, relayedBytes = 0, relayDropped = 0;
        link.Requested += (r, _) => { refused++; r.RejectForce(); };
        link.IntroductionAsked += (inside, seen, token) =>
        {
            var colon = token.IndexOf(':');
            var code = colon < 0 ? "" : token[(colon + 1)..];
            if (!IsCode(code)) { refused++; return; }
            var now = clock.Elapsed.TotalSeconds;
            rooms.TryGetValue(code, out var room);
            if (token.StartsWith("host:", StringComparison.Ordinal))
            {
                if (room is null)
                {
                    if (rooms.Count >= MostRooms) { refused++; return; }
                    rooms[code] = new Room(inside, seen, now);
                    opened++;
                    Log.Info($"serve: room {code} opened");
                }
                else if (room.Joiner is null) (room.Inside, room.Seen, room.At) = (inside, seen, now);
                else room.At = now;
            }
            // One joiner a room; the same joiner asking again (its answer lost) is introduced again.
            else if (token.StartsWith("join:", StringComparison.Ordinal) && room is not null && (room.Joiner is null || room.Joiner.Equals(seen)))
            {
                link.Introduce(room.Inside, room.Seen, inside, seen, code);
                if (room.Joiner is null)
                {
                    introduced++;
                    Log.Info($"serve: room {code}: joiner introduced to its host");
                }
                room.Joiner = seen;
            }
            else refused++;
        };
        // A joiner the direct way failed: its datagrams go to the room's host. Only the joiner introduced
        // may ask, from the address it asked to be introduced from (the same way through its NAT).
        link.Noted += (from, text) =>
        {
            var code = text.StartsWith(RelayAsk, StringComparison.Ordinal) ? text[RelayAsk.Length..] : "";
            if (!IsCode(code) || !rooms.TryGetValue(code, out var room) || room.Joiner?.Equals(from) != true)
            {
                refused++;
                return;
            }
            if (room.Relay is null)
            {
                room.Relay = new RelayRoom(code, room.Seen, from, clock.Elapsed.TotalSeconds);
                relay.Open(room.Relay);
                relayed++;
                Log.Info($"serve: room {code}: relaying between its host and joiner (the direct way did not open)");
            }
            link.Note(from, RelayAnswer + code);
        };
        if (!link.Listen(port))
        {
            Console.Error.WriteLine($"tumblefist: cannot serve on port {port}: it is taken, or not this machine's to use");
            return 1;
        }
        Log.Info($"serve: introducing hosts and joiners on port {link.LocalPort}, relaying when the direct way fails; Ctrl-C ends it");
        var expired = new List<string>();
        while (stop?.Requested != true)
        {
            link.Poll();
            var now = clock.Elapsed.TotalSeconds;
            expired.Clear();
            foreach (var (code, room) in rooms)
            {
                if (room.Relay is null) { if (now - room.At > RoomSeconds) expired.Add(code); continue; }
                var f = relay.Figures(room.Relay);
                if (!f.Ended && now - f.Heard <= RelayIdleSeconds) continue;
                relay.Close(room.Relay);
                relayedBytes += f.Bytes;
                relayDropped += f.Dropped;
                Log.Info($"serve: room {code} closed ({(f.Ended ? "a side left" : "both sides silent")}): relayed {f.Bytes} bytes in {f.Datagrams} datagrams, {f.Dropped} dropped");
                expired.Add(code);
            }
            foreach (var code in expired) rooms.Remove(code);
            Thread.Sleep(5);
        }
        foreach (var room in rooms.Values)
            if (room.Relay is { } r)
            {
                var f = relay.Figures(r);
                relayedBytes += f.Bytes;
                relayDropped += f.Dropped;
            }
        Log.Info($"serve: {opened} rooms, {introduced} introductions, {relayed} relayed ({relayedBytes} bytes, {relayDropped} datagrams dropped); {refused} requests refused, {link.Foreign} foreign datagrams dropped");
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
