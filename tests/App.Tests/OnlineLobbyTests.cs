/*
 * Runs both ends of an online match inside the test process, over loopback UDP, and checks what
 * passes between them before a fight. Play is one whole side: it connects, swaps cards in the
 * lobby, readies up, plays one or more fights and returns what the test may look at. It blocks, so
 * the tests run each side on its own task and start the host first. The theories at the end need
 * no link: they check the lobby's text lines, the shown names and the reading of a card's bytes.
 */
using System.Diagnostics;
using LiteNetLib;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

/// <summary>The lobby between two sides in this process, on the loopback: cards, READY, and the fight it starts.</summary>
public class OnlineLobbyTests
{
    static AppOptions Options(params string[] args) => CommandLine.Parse(args, ContentCatalog.Scenes).Options!;

    static double Now() => Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency;

    /// <summary>
    /// Holds what is left of a side after Play has disposed its link and lobby. BytesPerSecond has
    /// one entry per fight, while Ended, Code and Named come from the last.
    /// </summary>
    sealed record Side(OnlineMatch.Ending Ended, int Code, LobbyCard Peer, long Malformed, long Cleaned, string Named, double[] BytesPerSecond);

    // What the fight draws of its players: the title line and the names over the bars.
    internal static string Named(GameLoop loop)
    {
        // The names are sorted before joining, so the result does not depend on the order in which
        // the scene returns its bars: Rosa against Milo reads "Milo, Rosa" on both sides.
        var bars = loop.Scene.FindAllWithTag("Healthbar").Select(b => b.GetComponent<HealthBarView>()!.NameLabel!.Content);
        return $"{loop.Scene.GetService<VersusHud>()!.TitleLine.Content} / {string.Join(", ", bars.Order(StringComparer.Ordinal))}";
    }

    // Connects, waits in the lobby until both are ready (each readies once it holds the other's
    // card), then plays the fight the lobby started.
    static Side Play(AppOptions options, LobbyCard card, Action<OnlineLink>? before = null, bool watched = false, int fights = 1)
    {
        var hosting = options.Online!.Hosting;
        using var link = new OnlineLink(OnlineOptions.Key());
        var local = Handshake.Local(playsItself: true);
        // As the window's host: watchers taken from before the joiner comes, told both cards.
        using var watchers = hosting && watched ? new Watchers(link, local) : null;
        long refused = 0;
        // Both calls give null and a problem text when no fight was agreed. The host's call waits
        // for a joiner, which is why the watchers are created before it.
        var agreed = hosting
            ? OnlineConnect.Host(link, options, local, null, out var problem, ref refused)
            : OnlineConnect.Join(link, options, local, null, out problem);
        Assert.True(agreed is not null, problem);
        using var lobby = new OnlineLobby(link, card, hosting ? 1 : 2);
        watchers?.Begin(agreed!.Value.Start);
        // Runs once the lobby exists but before its first Poll, so whatever a test sends here
        // reaches a peer that has already accepted the connection.
        before?.Invoke(link);
        var clock = Stopwatch.StartNew();
        while (!lobby.BothReady)
        {
            // Without this limit a card or READY that never arrives would hang the test run.
            Assert.True(clock.Elapsed.TotalSeconds < 15, "the lobby never had both ready");
            Assert.False(lobby.PeerLeft || link.Gone);
            lobby.Poll(Now());
            // Readies only after the peer's card is here, so BothReady cannot come true before the
            // outfits read below are known.
            if (lobby.PeerCardHere && !lobby.LocalReady) lobby.SetReady(true);
            Thread.Sleep(2);
        }
        // The order is host, then joiner, on both sides, not local then peer. Both simulations
        // must dress the same fighter in the same outfit or their reports would differ.
        var outfits = hosting ? (lobby.Local, lobby.Peer) : (lobby.Peer, lobby.Local);
        watchers?.Dress(outfits.Item1, outfits.Item2);
        var rates = new double[fights];
        // Assigned in the first round of the loop, so fights has to be at least 1.
        OnlineMatch match = null!;
        var code = 0;
        // A rematch on the same connection, on the next seed as the host would send it.
        for (var f = 0; f < fights; f++)
        {
            // The lobby is told when a fight runs and when it is over, so the flag must be cleared
            // before the match and set again after it.
            lobby.Between = false;
            // Both sides add the same f to the agreed seed, so they reach the same next seed
            // without another message: from 5, the rematch plays on 6.
            var start = agreed!.Value.Start with { Seed = agreed.Value.Start.Seed + f };
            // TakeGo carries over a go that the peer sent while this side was still in the lobby.
            // The watchers are handed to the first fight only.
            match = new OnlineMatch(options, link, start, hosting ? 1 : 2, f == 0 ? watchers : null, null, outfits) { PeerWentFirst = lobby.TakeGo() };
            Assert.Null(match.Prepare());
            code = match.Play(null);
            lobby.Between = true;
            // Kept for each fight separately, so a test can compare the rematch with the first
            // fight and see whether earlier traffic was counted again.
            rates[f] = match.BytesPerSecond;
        }
        return new Side(match.Ended, code, lobby.Peer, lobby.Malformed, lobby.Cleaned, Named(match.Loop), rates);
    }

    /// <summary>
    /// The joiner is the badly behaved side, so each count is expected on the host and zero on the
    /// joiner. The host's options alone carry the seed and the length of the fight.
    /// </summary>
    [Fact]
    public async Task Both_ready_start_the_fight_on_both_sides_dressed_alike_and_a_bad_card_and_junk_from_the_joiner_are_cleaned_dropped_and_counted()
    {
        var port = OnlineTests.FreePort();
        var folder = Directory.CreateTempSubdirectory("tumblefist-lobby-").FullName;
        try
        {
            var hostOptions = Options("--headless", "--host", port.ToString(), "--autoplay", "--seed", "5", "--seconds", "1.5", "--record", Path.Combine(folder, "host.replay"), "--report", Path.Combine(folder, "host.json"));
            var joinOptions = Options("--headless", "--join", $"127.0.0.1:{port}", "--autoplay", "--record", Path.Combine(folder, "join.replay"), "--report", Path.Combine(folder, "join.json"));
            LiveServices.Offline(hostOptions);
            var host = Task.Run(() => Play(hostOptions, new LobbyCard("Rosa", Skins.All[0].Id, Accessories.All[0].Id), fights: 2));
            // Gives the host time to open its port before the joiner calls.
            await Task.Delay(300);
            var joiner = Task.Run(() => Play(joinOptions,
                // A name with characters that cannot be drawn, a skin the catalogue has not got.
                new LobbyCard("\u0007Mi\u0001lo\u001b[2J", "../../etc/passwd", ShopCatalog.NoAccessoryId),
                link =>
                {
                    // A card cut short, a card whose name runs past its length, a type nobody sends.
                    foreach (var junk in new byte[][] { [NetMessage.Lobby, 4, (byte)'M'], [NetMessage.Lobby, 40, .. new byte[42]], [200], [NetMessage.Ready, 9] })
                    {
                        // Each piece goes out through the link's own Outgoing buffer, and
                        // reliably, so that all four arrive and the host's count can be compared
                        // exactly.
                        junk.CopyTo(link.Outgoing);
                        link.Send(junk.Length, DeliveryMethod.ReliableOrdered);
                    }
                }, fights: 2));
            var (h, j) = (await host, await joiner);

            Assert.Equal((OnlineMatch.Ending.Time, 0), (h.Ended, h.Code));
            Assert.Equal((OnlineMatch.Ending.Time, 0), (j.Ended, j.Code));
            // The three control characters are dropped and the printable rest of the escape
            // sequence stays, giving "Milo[2J". The unknown skin id is replaced by the standard
            // one instead of failing the whole card.
            Assert.Equal(new LobbyCard("Milo[2J", ShopCatalog.StandardSkinId, ShopCatalog.NoAccessoryId), h.Peer);
            Assert.Equal(new LobbyCard("Rosa", Skins.All[0].Id, Accessories.All[0].Id), j.Peer);
            Assert.Equal(4, h.Malformed);
            Assert.True(h.Cleaned >= 1);
            Assert.Equal((0, 0), (j.Malformed, j.Cleaned));
            // Each side draws both players by the lobby's names, the host's first, the joiner's cleaned.
            Assert.Equal(("Rosa   VS   Milo[2J / Milo[2J, Rosa", "Rosa   VS   Milo[2J / Milo[2J, Rosa"), (h.Named, j.Named));
            // The rematch's rate is its own: the link's count runs on from the first fight.
            foreach (var side in new[] { h, j })
                Assert.True(side.BytesPerSecond[1] < 1.5 * side.BytesPerSecond[0], string.Join(", ", side.BytesPerSecond));

            // Both sides dressed the host's fighter in its outfit and the joiner's, its card cleaned, in none.
            var report = File.ReadAllText(Path.Combine(folder, "host.json"));
            // The reports are compared as whole texts, so any difference between the two
            // simulations fails here, not only one in the outfits.
            Assert.Equal(report, File.ReadAllText(Path.Combine(folder, "join.json")));
            var outfits = System.Text.Json.JsonDocument.Parse(report).RootElement.GetProperty("outfits");
            Assert.Equal($"{Skins.All[0].Id}/{Accessories.All[0].Id}", outfits.GetProperty("one").GetString());
            Assert.Equal($"{ShopCatalog.StandardSkinId}/{ShopCatalog.NoAccessoryId}", outfits.GetProperty("two").GetString());
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// Three sides must end with one report: host, joiner and a watcher that only receives. The
    /// start order matters, as the watcher has to be waiting on the host before the joiner arrives
    /// and the fight is agreed.
    /// </summary>
    [Fact]
    public async Task A_watcher_is_told_both_players_and_their_outfits_and_steps_the_same_dressed_fight()
    {
        var port = OnlineTests.FreePort();
        var folder = Directory.CreateTempSubdirectory("tumblefist-lobby-").FullName;
        try
        {
            string Report(string side) => Path.Combine(folder, side + ".json");
            var hostOptions = Options("--headless", "--host", port.ToString(), "--autoplay", "--seed", "6", "--seconds", "3", "--record", Path.Combine(folder, "host.replay"), "--report", Report("host"));
            var joinOptions = Options("--headless", "--join", $"127.0.0.1:{port}", "--autoplay", "--record", Path.Combine(folder, "join.replay"), "--report", Report("join"));
            var watchOptions = Options("--headless", "--watch", $"127.0.0.1:{port}", "--report", Report("watch"));
            LiveServices.Offline(hostOptions);
            var host = Task.Run(() => Play(hostOptions, new LobbyCard("Rosa", "golden", "crown"), watched: true));
            await Task.Delay(300);
            // Tuple elements are evaluated left to right, so the out variable w is already set
            // when the second element reads it.
            var watcher = Task.Run(() => (WatchRunner.Run(watchOptions, null, null, null, out var w), w));
            await Task.Delay(300);
            var joiner = Task.Run(() => Play(joinOptions, new LobbyCard("Milo", "lava", "cape")));
            var (h, j, (code, watched)) = (await host, await joiner, await watcher);

            Assert.Equal((0, 0, 0), (h.Code, j.Code, code));
            Assert.Equal((WatchRunner.Ending.Whole, "Rosa", "Milo"), (watched.Ended, watched.One.Name, watched.Two.Name));
            Assert.Equal(("Rosa   VS   Milo / Milo, Rosa", "Rosa   VS   Milo / Milo, Rosa", "Rosa   VS   Milo / Milo, Rosa"), (h.Named, j.Named, Named(watched.Loop!)));
            var report = File.ReadAllText(Report("host"));
            Assert.Equal(report, File.ReadAllText(Report("join")));
            Assert.Equal(report, File.ReadAllText(Report("watch")));
            var outfits = System.Text.Json.JsonDocument.Parse(report).RootElement.GetProperty("outfits");
            Assert.Equal(("golden/crown", "lava/cape"), (outfits.GetProperty("one").GetString(), outfits.GetProperty("two").GetString()));

            // The recording keeps the outfits with the fight: offline it replays dressed alike.
            var again = Path.Combine(folder, "again.json");
            // Uses the joiner's recording, not the host's, so the outfits must have been stored by
            // the side that learned the host's card over the line.
            var replayed = await AppProcess.Run("--replay", Path.Combine(folder, "join.replay"), "--headless", "--report", again);
            Assert.True(replayed.ExitCode == 0, replayed.Stderr);
            Assert.Equal(report, File.ReadAllText(again));
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// A measured value of -1 stands for no measurement, because an attribute cannot hold the
    /// nullable pair LinkLine takes. For 90 ms the delay is 45 ms, or 2.7 frames, rounded up to 3,
    /// plus 2: five frames, shown as 83 ms. Four frames are 66.7 ms and show as 66, so the figure
    /// is cut, not rounded.
    /// </summary>
    [Theory]
    // Before any input came back: the library's round trip and the delay a fight starts on.
    [InlineData(90, -1, 0, "PING 90 MS   YOUR DELAY 5 (83 MS)")]
    // After: the inputs' own round trip and the delay both sides played, whatever the library says.
    [InlineData(400, 48, 4, "PING 48 MS   DELAY 4 (66 MS)")]
    public void The_link_line_shows_the_inputs_figures_once_they_flow_and_the_librarys_before(int library, int measured, int delay, string line) =>
        Assert.Equal(line, OnlineFlow.LinkLine(library, measured < 0 ? null : (measured, delay)));

    /// <summary>
    /// Names are compared without regard to case, so Rosa and ROSA both get a side. The default
    /// name gets one even against a different name, while the other player's stays bare.
    /// </summary>
    [Theory]
    [InlineData("PLAYER", "PLAYER", "PLAYER (P1)", "PLAYER (P2)")]
    [InlineData("Rosa", "ROSA", "Rosa (P1)", "ROSA (P2)")]
    [InlineData("PLAYER", "Milo", "PLAYER (P1)", "Milo")]
    [InlineData("Rosa", "Milo", "Rosa", "Milo")]
    public void Names_that_are_the_same_or_the_default_carry_their_side(string one, string two, string shownOne, string shownTwo) =>
        Assert.Equal((shownOne, shownTwo), PlayerName.Apart(one, two));

    [Fact]
    public void The_lobby_names_each_outfit_by_the_shops_names_calls_the_delay_its_own_and_asks_for_a_name_while_it_is_the_default()
    {
        // With no peer card the friend takes a single line and has no outfit line. At 30 ms the
        // delay is 0.9 of a frame rounded up, plus 2: three frames, or 50 ms.
        var plain = OnlineFlow.LobbyLines(2, LobbyCard.Standard, false, null, false, 30);
        Assert.Equal(["YOU (P2): PLAYER   NOT READY", "OUTFIT: STANDARD KIT, NO ACCESSORY", "FRIEND: ...", "PING 30 MS   YOUR DELAY 3 (50 MS)", "PRESS ENTER WHEN READY", "Set PLAYER NAME in SETTINGS: your friend sees it here"], plain);
        // A name of the player's own removes the settings hint, and being ready changes the prompt
        // from pressing ENTER to waiting for the friend.
        var named = OnlineFlow.LobbyLines(1, new LobbyCard("Rosa", "golden", "top-hat"), true, new LobbyCard("Milo", "lava", ShopCatalog.NoAccessoryId), false, 30);
        Assert.Equal(["YOU (P1): Rosa   READY", "OUTFIT: GOLDEN CHAMP KIT, TOP HAT", "FRIEND (P2): Milo   NOT READY", "OUTFIT: LAVA KIT, NO ACCESSORY", "PING 30 MS   YOUR DELAY 3 (50 MS)", "WAITING FOR YOUR FRIEND TO BE READY"], named);
    }

    /// <summary>
    /// After the type byte come three texts, each led by its length: name, skin and accessory.
    /// Empty ids, an empty name or the byte 0xFF, which is not valid UTF-8, still give a card,
    /// marked Cleaned. In the fifth case the name's three bytes use up the message and leave none
    /// for the ids; the sixth has one byte too many; the last has the wrong type.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { NetMessage.Lobby, 4, (byte)'R', (byte)'o', (byte)'s', (byte)'a', 0, 0 }, "Rosa", "Cleaned")]
    [InlineData(new byte[] { NetMessage.Lobby, 1, (byte)'R', 8, (byte)'s', (byte)'t', (byte)'a', (byte)'n', (byte)'d', (byte)'a', (byte)'r', (byte)'d', 4, (byte)'n', (byte)'o', (byte)'n', (byte)'e' }, "R", "Clean")]
    [InlineData(new byte[] { NetMessage.Lobby, 2, 0xFF, (byte)'x', 0, 0 }, "x", "Cleaned")]
    [InlineData(new byte[] { NetMessage.Lobby, 0, 0, 0 }, "PLAYER", "Cleaned")]
    [InlineData(new byte[] { NetMessage.Lobby, 3, (byte)'a', 0, 0 }, null, "Malformed")]
    [InlineData(new byte[] { NetMessage.Lobby, 1, (byte)'a', 0, 0, 0 }, null, "Malformed")]
    [InlineData(new byte[] { NetMessage.Ready, 1, (byte)'a', 0, 0 }, null, "Malformed")]
    public void A_card_is_read_whole_or_not_at_all_and_what_cannot_be_shown_is_cleaned(byte[] data, string? name, string verdict)
    {
        var card = LobbyCard.Read(data, out var v);
        Assert.Equal((name, verdict), (card?.Name, v.ToString()));
    }
}
