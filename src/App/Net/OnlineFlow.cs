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
            screen.Say(title, "WATCH", ["Watching in the window is not built yet:", $"tumblefist --headless --watch {request.Address} watches that fight"], 8);
            return;
        }
        var options = FightOptions(menu, request);
        var hosting = options.Online!.Hosting;
        LiveServices.Offline(options);
        var local = Handshake.Local(playsItself: false);
        using var link = new OnlineLink(OnlineOptions.Key());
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
                screen.Say(title, "NO FIGHT", [Capital(problem ?? "")], 10);
            return;
        }
        using var relay = a.Relay;
        var me = hosting ? 1 : 2;
        var inventory = ShopInventory.Of(title);
        using var lobby = new OnlineLobby(link, new LobbyCard(PlayerName.Get(title), inventory.SelectedSkin, inventory.SelectedAccessory), me);
        if (!InLobby(lobby, link, screen, title, stop)) return;
        var start = a.Start;
        while (true)
        {
            lobby.Between = false;
            var fightView = view(options);
            var match = new OnlineMatch(options, link, start, me, null, fightView) { EndsAtResult = true, PeerWentFirst = lobby.TakeGo(), RefusedBefore = refused };
            refused = 0;
            if (match.Prepare() is { } cannot)
            {
                lobby.Leave();
                screen.Say(title, "NO FIGHT", [Capital(cannot)], 10);
                return;
            }
            match.Play(stop);
            lobby.Between = true;
            if (screen.Closing || stop.Requested) { lobby.Leave(); return; }
            if (AtResult(lobby, link, screen, match, start, stop) is not { } next) return;
            start = next;
        }
    }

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
            var lines = new[]
            {
                Card("YOU", lobby.LocalPlayer, lobby.Local, lobby.LocalReady),
                lobby.PeerCardHere ? Card("FRIEND", 3 - lobby.LocalPlayer, lobby.Peer, lobby.PeerReady) : "FRIEND: ...",
                LinkLine(link),
                lobby.BothReady ? "BOTH READY: THE FIGHT STARTS" : lobby.LocalReady ? "WAITING FOR YOUR FRIEND TO BE READY" : "PRESS ENTER WHEN READY",
            };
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
            OnlineMatch.Ending.Forfeit or OnlineMatch.Ending.Left => $"{lobby.Peer.Name} LEFT THE FIGHT",
            _ => match.Winner switch { 0 => "A DRAW", 1 or 2 => $"{NameOf(lobby, match.Winner)} WINS", _ => "THE FIGHT IS OVER" },
        };
        if (match.Ended is OnlineMatch.Ending.OutOfStep or OnlineMatch.Ending.Forfeit or OnlineMatch.Ending.Left)
        {
            screen.Say(fight, heading, [match.Ended == OnlineMatch.Ending.OutOfStep ? "Both sides keep the replay up to there" : "You win by forfeit"], 10, withUi: true);
            return null;
        }
        // STATS writes each side under its player's name.
        var hud = fight.Scene.GetService<VersusHud>();
        if (hud is not null)
        {
            hud.Names[lobby.LocalPlayer - 1] = lobby.Local.Name;
            hud.Names[2 - lobby.LocalPlayer] = lobby.Peer.Name;
        }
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
            var state = lobby.LocalRematch ? $"WAITING FOR {lobby.Peer.Name}" : lobby.PeerRematch ? $"{lobby.Peer.Name} WANTS A REMATCH" : "REMATCH OR LEAVE?";
            if (!screen.Draw(fight, heading, [state, LinkLine(link)], hud is null ? "ENTER: REMATCH    ESCAPE: LEAVE" : "ENTER: REMATCH    S: STATS    ESCAPE: LEAVE", withUi: true) || stop.Requested || screen.Escape)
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
        string? why = lobby.PeerLeft ? $"{lobby.Peer.Name} left"
            : link.Gone ? "The connection to your friend closed"
            : link.Silence >= OnlineRunner.ForfeitSeconds ? $"{lobby.Peer.Name} stopped answering for {OnlineRunner.ForfeitSeconds:0} s"
            : null;
        if (why is null) return false;
        Log.Info($"online: {why}; back to the title");
        screen.Say(behind, "THE FIGHT IS OFF", [why], 6);
        return true;
    }

    static string NameOf(OnlineLobby lobby, int player) => player == lobby.LocalPlayer ? lobby.Local.Name : lobby.Peer.Name;

    static string Card(string who, int player, LobbyCard card, bool ready) =>
        $"{who} (P{player}): {card.Name}   {card.SkinName.ToUpperInvariant()} / {card.AccessoryName.ToUpperInvariant()}   {(ready ? "READY" : "NOT READY")}";

    static string LinkLine(OnlineLink link)
    {
        var rtt = link.RoundTripMs;
        var delay = DelayRule.For(rtt);
        return string.Create(CultureInfo.InvariantCulture, $"PING {rtt} MS   DELAY {delay} ({delay * 1000 / HeadlessRunner.FramesPerSecond} MS)");
    }

    static string Capital(string text) => text.Length == 0 ? text : char.ToUpperInvariant(text[0]) + text[1..];

    static List<string> WaitingLines(AppOptions options)
    {
        var online = options.Online!;
        if (!online.Hosting) return [$"Connecting to {(online.RoomCode is { } c ? $"room {c} at " : "")}{online.JoinHost}:{online.JoinPort}"];
        var lines = new MenuOnline().HostLines().Take(1).ToList();
        lines.Add(online.Rendezvous is { } r ? $"Room code {online.HostCode} (join {online.HostCode}@{r.Host}:{r.Port})" : $"No room code: no rendezvous server is set ({OnlineOptions.RendezvousSetting})");
        return lines;
    }

    // The fight the request asks for, as the command line would give it: the menu run's seed and configuration.
    static AppOptions FightOptions(AppOptions menu, (OnlineAction Action, string Address) request)
    {
        var o = new AppOptions { Scene = VersusScene.SceneName, Seed = menu.Seed, Seconds = FightSeconds, SaveFolder = menu.SaveFolder, Online = new OnlineOptions() };
        foreach (var (k, v) in menu.Config) o.Config[k] = v;
        if (request.Action == OnlineAction.Host)
        {
            o.Online.HostPort = OnlineOptions.MenuPort;
            if (OnlineOptions.MenuRendezvous() is { } r)
            {
                o.Online.Rendezvous = r;
                o.Online.HostCode = RendezvousServer.NewCode();
            }
            return o;
        }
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
