using System.Diagnostics;
using System.Globalization;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// VERSUS > ONLINE in the window, from the request the menu made to the title again: connect
/// (a waiting screen Escape gives up), the lobby (both names and outfits, the ping and the delay;
/// READY on both starts the fight, with its countdown), the fight, then its result with REMATCH
/// (both: the next fight, on the next seed), STATS (S) or LEAVE (either: both go back to the title, the
/// other told so). A connection lost, or silent for the forfeit's time, ends it with a message.
/// </summary>
static class OnlineFlow
{
    /// <summary>Longest fight the menu offers; the fight ends at its knock-out before that.</summary>
    public const double FightSeconds = 180;

    static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    public static void Run(AppOptions menu, GameLoop title, (OnlineAction Action, string Address) request, OnlineScreen screen, Func<AppOptions, OnlineWindow> view, StopSignal stop)
    {
        if (request.Action == OnlineAction.Watch)
        {
            Watch(menu, title, request.Address, screen, view(menu), stop);
            return;
        }
        var options = FightOptions(menu, request, OnlinePort.Get(title));
        var hosting = options.Online!.Hosting;
        LiveServices.Offline(options);
        var local = Handshake.Local(playsItself: false);
        using var link = new OnlineLink(OnlineOptions.Key());
        // The first fight's watchers may come while the host still waits for its friend.
        var watchers = hosting ? new Watchers(link, local) : null;
        try
        {
            long refused = 0;
            var waiting = WaitingLines(options);
            bool Idle() => screen.Draw(title, hosting ? "WAITING FOR A FRIEND" : "JOINING", waiting, "ESCAPE: STOP") && !screen.Escape && !stop.Requested;
            var agreed = hosting
                ? OnlineConnect.Host(link, options, local, stop, out var problem, ref refused, Idle)
                : OnlineConnect.Join(link, options, local, stop, out problem, Idle);
            if (agreed is not { } a)
            {
                Log.Info($"online: {problem}");
                if (!screen.Closing && problem is not ("stopped waiting for a joiner" or "stopped joining"))
                    screen.Say(title, "NO FIGHT", NoFightLines(problem ?? "", hosting), 10);
                return;
            }
            using var relay = a.Relay;
            var me = hosting ? 1 : 2;
            var inventory = ShopInventory.Of(title);
            using var lobby = new OnlineLobby(link, new LobbyCard(PlayerName.Get(title), inventory.SelectedSkin, inventory.SelectedAccessory), me);
            watchers?.Begin(a.Start);
            var begun = true;
            if (!InLobby(lobby, link, screen, title, stop)) return;
            var start = a.Start;
            while (true)
            {
                lobby.Between = false;
                var fightView = view(options);
                // Both sides put the host's card first, so both dress the same fighters alike.
                var outfits = hosting ? (lobby.Local, lobby.Peer) : (lobby.Peer, lobby.Local);
                // Each fight after the first has watchers of its own, taken from its result screen on.
                if (!begun) watchers?.Begin(start);
                watchers?.Dress(outfits.Item1, outfits.Item2);
                var match = new OnlineMatch(options, link, start, me, watchers, fightView, outfits) { EndsAtResult = true, PeerWentFirst = lobby.TakeGo(), RefusedBefore = refused };
                refused = 0;
                if (match.Prepare() is { } cannot)
                {
                    lobby.Leave();
                    screen.Say(title, "NO FIGHT", [Capital(cannot)], 10);
                    return;
                }
                match.Play(stop);
                if (watchers is not null)
                {
                    watchers.Dispose();
                    watchers = new Watchers(link, local);
                    begun = false;
                }
                lobby.Between = true;
                if (fightView.LeftFight)
                {
                    lobby.Leave();
                    screen.Say(match.Loop, "YOU LEFT THE FIGHT", [$"{lobby.PeerName} wins by forfeit", "The loss is kept in your record"], 6, withUi: true);
                    return;
                }
                if (screen.Closing || stop.Requested || match.Ended == OnlineMatch.Ending.Stopped) { lobby.Leave(); return; }
                if (AtResult(lobby, link, screen, match, start, stop) is not { } next) return;
                start = next;
            }
        }
        finally { watchers?.Dispose(); }
    }

    // WATCH: the fight at the address, drawn a few frames behind the host's with both players'
    // names over it; its result, or why it ended, then the title.
    static void Watch(AppOptions menu, GameLoop title, string address, OnlineScreen screen, OnlineWindow view, StopSignal stop)
    {
        var o = FightOptions(menu, (OnlineAction.Watch, address), 0);
        string[] waiting = [$"Connecting to {address}; the fight shows once it starts"];
        bool Idle() => screen.Draw(title, "WATCH", waiting, "ESCAPE: STOP") && !screen.Escape && !stop.Requested;
        WatchRunner.Run(o, stop, view, Idle, out var watched);
        if (screen.Closing || Raylib_cs.Raylib.WindowShouldClose()) return;
        var (one, two) = PlayerName.Apart(watched.One.Name, watched.Two.Name);
        var names = $"{one} vs {two}";
        switch (watched.Ended)
        {
            case WatchRunner.Ending.NoFight when watched.Problem is { } why && why != "stopped joining":
                Log.Info($"online: {why}");
                screen.Say(title, "NO FIGHT TO WATCH", [Capital(why)], 10);
                return;
            case WatchRunner.Ending.HostLost:
                screen.Say(watched.Loop, "THE WATCH IS OVER", [$"The connection to the fight was lost ({names})"], 8, withUi: true);
                return;
            case WatchRunner.Ending.Whole:
                var heading = watched.Winner switch { 0 => "A DRAW", 1 => $"{one} WINS", 2 => $"{two} WINS", _ => "THE FIGHT IS OVER" };
                screen.Say(watched.Loop, heading, [watched.Winner < 0 ? $"It ended before a knock-out ({names})" : names], 8, withUi: true);
                return;
        }
    }

    // Why there is no fight, and what the player can do when the port was the trouble.
    static string[] NoFightLines(string problem, bool hosting) =>
        hosting && problem.StartsWith("cannot host on port", StringComparison.Ordinal)
            ? [Capital(problem), "Choose another PORT on the HOST screen"]
            : [Capital(problem)];

    // READY on both: true; a player who left, or a connection gone: false, said on the screen.
    static bool InLobby(OnlineLobby lobby, OnlineLink link, OnlineScreen screen, GameLoop title, StopSignal stop)
    {
        var both = double.NaN;
        while (true)
        {
            lobby.Poll(Now());
            if (Gone(lobby, link, screen, title)) return false;
            // A moment on "both ready", so each player sees the other was.
            if (lobby.BothReady && double.IsNaN(both)) both = Now();
            if (lobby.BothReady && Now() - both > 0.5) return true;
            if (!lobby.BothReady) both = double.NaN;
            var lines = LobbyLines(lobby.LocalPlayer, lobby.Local, lobby.LocalReady, lobby.PeerCardHere ? lobby.Peer : null, lobby.PeerReady, link.RoundTripMs);
            if (!screen.Draw(title, "LOBBY", lines, lobby.LocalReady ? "ENTER: NOT READY    ESCAPE: LEAVE" : "ENTER: READY    ESCAPE: LEAVE") || stop.Requested || screen.Escape)
            {
                lobby.Leave();
                return false;
            }
            if (screen.Enter) lobby.SetReady(!lobby.LocalReady);
            Thread.Sleep(2);
        }
    }

    // After a fight: the next fight's start on REMATCH from both, or null once either left.
    static NetMessage.StartInfo? AtResult(OnlineLobby lobby, OnlineLink link, OnlineScreen screen, OnlineMatch match, NetMessage.StartInfo last, StopSignal stop)
    {
        var fight = match.Loop;
        var hosting = lobby.LocalPlayer == 1;
        var heading = match.Ended switch
        {
            OnlineMatch.Ending.OutOfStep => "THE FIGHT WENT OUT OF STEP",
            OnlineMatch.Ending.Forfeit or OnlineMatch.Ending.Left => "YOU WIN BY FORFEIT",
            _ => match.Winner switch { 0 => "A DRAW", 1 or 2 => $"{NameOf(lobby, match.Winner)} WINS", _ => "THE FIGHT IS OVER" },
        };
        if (match.Ended is OnlineMatch.Ending.OutOfStep or OnlineMatch.Ending.Forfeit or OnlineMatch.Ending.Left)
        {
            var why = match.Ended switch
            {
                OnlineMatch.Ending.OutOfStep => "Both sides keep the replay up to there",
                OnlineMatch.Ending.Forfeit => $"{lobby.PeerName} stopped answering for {OnlineRunner.ForfeitSeconds:0} s",
                _ => $"{lobby.PeerName} left the fight",
            };
            Log.Info($"online: {why}");
            screen.Say(fight, heading, [why], 10, withUi: true);
            return null;
        }
        // STATS writes each side under its player's name (the match named them).
        var hud = fight.Scene.GetService<VersusHud>();
        while (true)
        {
            lobby.Poll(Now());
            if (Gone(lobby, link, screen, fight)) return null;
            if (hud is { Stats.Shown: true })
            {
                // The fight's own STATS over it, until Escape, S or Enter; the friend's rematch waits meanwhile.
                if (!screen.Draw(fight, "", [], "", withUi: true, panel: false) || stop.Requested)
                {
                    lobby.Leave();
                    return null;
                }
                if (screen.Escape || screen.Stats || screen.Enter) hud.Stats.Close();
                Thread.Sleep(2);
                continue;
            }
            if (hosting && lobby.BothRematch)
            {
                var next = last with { Seed = unchecked(last.Seed + 1) };
                lobby.SendStart(next);
                return next;
            }
            if (!hosting && lobby.TakeStart() is { } s) return s;
            var state = lobby.LocalRematch ? $"WAITING FOR {lobby.PeerName}" : lobby.PeerRematch ? $"{lobby.PeerName} WANTS A REMATCH" : "REMATCH OR LEAVE?";
            if (!screen.Draw(fight, heading, [state, LinkLine(link.RoundTripMs, match.Measured)], hud is null ? "ENTER: REMATCH    ESCAPE: LEAVE" : "ENTER: REMATCH    S: STATS    ESCAPE: LEAVE", withUi: true) || stop.Requested || screen.Escape)
            {
                lobby.Leave();
                return null;
            }
            if (screen.Enter) lobby.AskRematch();
            else if (screen.Stats) hud?.OpenStats();
            Thread.Sleep(2);
        }
    }

    // The other player left, or the connection went or fell silent: said, and true.
    static bool Gone(OnlineLobby lobby, OnlineLink link, OnlineScreen screen, GameLoop behind)
    {
        string? why = lobby.PeerLeft ? $"{lobby.PeerName} left"
            : link.Gone ? "The connection to your friend closed"
            : link.Silence >= OnlineRunner.ForfeitSeconds ? $"{lobby.PeerName} stopped answering for {OnlineRunner.ForfeitSeconds:0} s"
            : null;
        if (why is null) return false;
        Log.Info($"online: {why}; back to the title");
        screen.Say(behind, "THE FIGHT IS OFF", [why], 6);
        return true;
    }

    static string NameOf(OnlineLobby lobby, int player) => player == lobby.LocalPlayer ? lobby.LocalName : lobby.PeerName;

    /// <summary>What the lobby says: each player with the outfit on a line of its own, the link, what comes next, and while this player's name is still the default, where to set it.</summary>
    internal static List<string> LobbyLines(int localPlayer, LobbyCard local, bool localReady, LobbyCard? peer, bool peerReady, int roundTripMs)
    {
        var lines = new List<string> { Card("YOU", localPlayer, local, localReady), Outfit(local) };
        if (peer is null) lines.Add("FRIEND: ...");
        else lines.AddRange([Card("FRIEND", 3 - localPlayer, peer, peerReady), Outfit(peer)]);
        lines.Add(LinkLine(roundTripMs, null));
        lines.Add(localReady && peerReady ? "BOTH READY: THE FIGHT STARTS" : localReady ? "WAITING FOR YOUR FRIEND TO BE READY" : "PRESS ENTER WHEN READY");
        if (local.Name == PlayerName.Default) lines.Add("Set PLAYER NAME in SETTINGS: your friend sees it here");
        return lines;
    }

    static string Card(string who, int player, LobbyCard card, bool ready) => $"{who} (P{player}): {card.Name}   {(ready ? "READY" : "NOT READY")}";

    /// <summary>The outfit by the shop's names: "OUTFIT: STANDARD KIT, NO ACCESSORY".</summary>
    internal static string Outfit(LobbyCard card) =>
        $"OUTFIT: {card.SkinName.ToUpperInvariant()} KIT, {(card.Accessory == ShopCatalog.NoAccessoryId ? "NO ACCESSORY" : card.AccessoryName.ToUpperInvariant())}";

    // Once inputs have flowed, the round trip they measured and the delay both sides played; before,
    // the library's round trip and the delay this side asks for (the fight plays the longer of both
    // sides' asks, which neither lobby knows yet: so "YOUR DELAY").
    internal static string LinkLine(int libraryRoundTripMs, (int RoundTripMs, int Delay)? measured)
    {
        var (rtt, delay) = measured ?? (libraryRoundTripMs, DelayRule.For(libraryRoundTripMs));
        var which = measured is null ? "YOUR DELAY" : "DELAY";
        return string.Create(CultureInfo.InvariantCulture, $"PING {rtt} MS   {which} {delay} ({delay * 1000 / HeadlessRunner.FramesPerSecond} MS)");
    }

    static string Capital(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    static List<string> WaitingLines(AppOptions options)
    {
        var online = options.Online!;
        if (!online.Hosting) return [$"Connecting to {(online.RoomCode is { } c ? $"room {c} at " : "")}{online.JoinHost}:{online.JoinPort}"];
        var lines = new MenuOnline().HostLines(online.HostPort!.Value).Take(1).ToList();
        lines.Add(online.Rendezvous is { } r ? $"Room code {online.HostCode} (join {online.HostCode}@{r.Host}:{r.Port})" : MenuOnline.NoRoomCode);
        return lines;
    }

    // The fight the request asks for, as the command line would give it: the menu run's seed and configuration.
    static AppOptions FightOptions(AppOptions menu, (OnlineAction Action, string Address) request, int hostPort)
    {
        var o = new AppOptions { Scene = VersusScene.SceneName, Seed = menu.Seed, Seconds = FightSeconds, SaveFolder = menu.SaveFolder, Online = new OnlineOptions() };
        foreach (var (k, v) in menu.Config) o.Config[k] = v;
        if (request.Action == OnlineAction.Host)
        {
            o.Online.HostPort = hostPort;
            if (OnlineOptions.MenuRendezvous() is { } r)
            {
                o.Online.Rendezvous = r;
                o.Online.HostCode = RendezvousServer.NewCode();
            }
            return o;
        }
        o.Online.Watching = request.Action == OnlineAction.Watch;
        var address = request.Address;
        var at = address.IndexOf('@');
        if (at >= 0)
        {
            o.Online.RoomCode = address[..at].ToUpperInvariant();
            address = address[(at + 1)..];
        }
        var (host, port) = OnlineOptions.Address(address)!.Value;
        o.Online.JoinHost = host;
        o.Online.JoinPort = port;
        return o;
    }
}
