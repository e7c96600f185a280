/*
 * Plays online fights with the real executable, one process per side, over loopback. A Side gives
 * each process its own save folder, report and recording; Until watches a process's standard error
 * so that the next one starts only when the one before is ready. After the fight the tests compare
 * reports, saves and log lines. Where a test needs a joiner that misbehaves or can be steered
 * closely, it plays that part in the test process, through Connect or an OnlineLink of its own.
 * Two tests steer processes with the kill command.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text.Json;
using LiteNetLib;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

/// <summary>Online fights between game processes on the loopback, each with its own save.</summary>
public class OnlineTests
{
    /// <summary>
    /// Binding to port 0 makes the system pick an unused port. The probe is closed on return, so
    /// the process about to be started can bind the number itself.
    /// </summary>
    internal static int FreePort()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    /// <summary>
    /// The separate config folder lets two games run at once on one machine, since each holds its
    /// own save. Folder is a field initializer and so is set before the constructor builds the
    /// arguments from it.
    /// </summary>
    sealed class Side : IDisposable
    {
        public readonly string Folder = Directory.CreateTempSubdirectory("tumblefist-online-").FullName;
        public string Report => Path.Combine(Folder, "report.json");
        public string Replay => Path.Combine(Folder, "fight.replay");
        public GameProcess Process { get; }

        public Side(params string[] args) =>
            Process = new GameProcess([.. args, "--report", Report, "--record", Replay], new Dictionary<string, string?> { ["TUMBLEFIST_CONFIG_DIR"] = Folder });

        /// <summary>
        /// Reads the file afresh on each use, so it shows the save as it is at that moment; the
        /// tests look at it after the process has exited.
        /// </summary>
        public JsonElement Save => JsonDocument.Parse(File.ReadAllText(Path.Combine(Folder, Preferences.FileName))).RootElement.GetProperty("int");

        public void Dispose()
        {
            // The process goes first, because files it still holds open can keep the folder from
            // being deleted. A folder that still cannot be removed does not fail the test.
            Process.Dispose();
            try { Directory.Delete(Folder, recursive: true); } catch (IOException) { }
        }
    }

    /// <summary>
    /// The condition is tested before the clock, so one that already holds returns at once.
    /// Otherwise it is tried again about every 20 ms until the time is up, and the TimeoutException
    /// fails the test.
    /// </summary>
    static async Task Until(Func<bool> condition, double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > seconds) throw new TimeoutException();
            await Task.Delay(20);
        }
    }

    [Fact]
    public async Task A_minute_at_80_ms_and_5_percent_loss_ends_with_the_same_report_on_both_sides_and_a_late_watcher_and_replays_offline()
    {
        var port = FreePort();
        using var host = new Side("--headless", "--host", port.ToString(), "--autoplay", "--seed", "11", "--seconds", "60");
        await Until(() => host.Process.Errors.Contains("hosting on port"), 30);
        // The joiner's seed of 99 differs from the host's 11 on purpose: the report must show 11,
        // and the joiner's log must say so.
        using var joiner = new Side("--headless", "--join", $"127.0.0.1:{port}", "--autoplay", "--seed", "99", "--net-latency", "80", "--net-loss", "5");
        await Until(() => joiner.Process.Errors.Contains("online: playing"), 30);
        // The watcher comes in five seconds after the joiner began to play, so it has to catch up
        // on frames it never saw and still reach the same report.
        await Task.Delay(TimeSpan.FromSeconds(5));
        using var watcher = new Side("--headless", "--watch", $"127.0.0.1:{port}", "--net-latency", "80", "--net-loss", "5");
        Assert.Equal(0, await host.Process.ExitCode());
        Assert.Equal(0, await joiner.Process.ExitCode());
        Assert.Equal(0, await watcher.Process.ExitCode());
        var report = File.ReadAllText(host.Report);
        Assert.True(report == File.ReadAllText(joiner.Report), joiner.Process.Errors);
        Assert.True(report == File.ReadAllText(watcher.Report), watcher.Process.Errors + host.Process.Errors);
        Assert.Equal(11, JsonDocument.Parse(report).RootElement.GetProperty("seed").GetInt32());
        Assert.Contains("the host's seed 11 is played", joiner.Process.Errors);

        // The joiner's recording is a versus fight on this machine: it replays to the same report.
        var again = Path.Combine(joiner.Folder, "again.json");
        // The replay runs without any network options, so an equal report shows that the recording
        // alone holds the seed and both players' inputs.
        var replayed = await AppProcess.Run("--replay", joiner.Replay, "--headless", "--report", again);
        Assert.True(replayed.ExitCode == 0, replayed.Stderr);
        Assert.Equal(report, File.ReadAllText(again));
        Assert.Equal(1, host.Save.GetProperty(Content.OnlineRecord.FightsKey).GetInt32());
    }

    [Fact]
    public async Task A_killed_joiner_loses_by_forfeit_within_six_seconds_and_the_host_keeps_its_save()
    {
        var port = FreePort();
        using var host = new Side("--headless", "--host", port.ToString(), "--autoplay", "--seed", "3", "--seconds", "60");
        await Until(() => host.Process.Errors.Contains("hosting on port"), 30);
        using var joiner = new Side("--headless", "--join", $"127.0.0.1:{port}", "--autoplay");
        await Until(() => joiner.Process.Errors.Contains("online: playing"), 30);
        // The moment of the kill is drawn without a seed, between 1 and 5 seconds in, so runs hit
        // different points of the fight.
        await Task.Delay(TimeSpan.FromSeconds(1 + new Random().NextDouble() * 4));
        // Kill gives the joiner no chance to say goodbye, so the host can only notice the silence.
        System.Diagnostics.Process.GetProcessById(joiner.Process.Id).Kill();
        var killed = Stopwatch.StartNew();
        Assert.Equal(0, await host.Process.ExitCode());
        // The host waits out 5 seconds of silence, which leaves one second to settle the forfeit,
        // save and exit.
        Assert.InRange(killed.Elapsed.TotalSeconds, 0, 6);
        Assert.Contains("player two (the joiner) stopped answering for 5 s", host.Process.Errors);
        Assert.Contains("player one (the host) wins by forfeit", host.Process.Errors);
        Assert.Equal(1, host.Save.GetProperty(Content.OnlineRecord.ForfeitWinsKey).GetInt32());
        Assert.True(File.Exists(host.Report));
    }

    [Fact]
    public async Task A_joiner_silent_for_three_seconds_comes_back_and_the_fight_ends_alike_on_both_sides()
    {
        if (OperatingSystem.IsWindows()) return; // the pause is a stopped process (SIGSTOP)
        var port = FreePort();
        using var host = new Side("--headless", "--host", port.ToString(), "--autoplay", "--seed", "4", "--seconds", "20");
        await Until(() => host.Process.Errors.Contains("hosting on port"), 30);
        using var joiner = new Side("--headless", "--join", $"127.0.0.1:{port}", "--autoplay");
        await Until(() => joiner.Process.Errors.Contains("online: playing"), 30);
        // Three seconds of play come before the pause and, with a fight of 20 seconds, plenty
        // after it. The three seconds of silence stay below the five that would forfeit.
        await Task.Delay(TimeSpan.FromSeconds(3));
        Signal("STOP", joiner.Process.Id);
        await Task.Delay(TimeSpan.FromSeconds(3));
        Signal("CONT", joiner.Process.Id);
        Assert.Equal(0, await host.Process.ExitCode());
        Assert.Equal(0, await joiner.Process.ExitCode());
        Assert.DoesNotContain("stopped answering", host.Process.Errors);
        Assert.True(File.ReadAllText(host.Report) == File.ReadAllText(joiner.Report), host.Process.Errors + joiner.Process.Errors);
        Assert.Equal(1, host.Save.GetProperty(Content.OnlineRecord.FightsKey).GetInt32());
        // The key may be missing or zero, and both count as no forfeit.
        Assert.False(host.Save.TryGetProperty(Content.OnlineRecord.ForfeitWinsKey, out var forfeits) && forfeits.GetInt32() > 0);
    }

    /// <summary>
    /// Waits for kill to finish and checks its exit code, so a signal that was not delivered fails
    /// here and not as a puzzling result later.
    /// </summary>
    static void Signal(string signal, int pid)
    {
        using var kill = System.Diagnostics.Process.Start("kill", $"-{signal} {pid}");
        kill.WaitForExit();
        Assert.Equal(0, kill.ExitCode);
    }

    /// <summary>
    /// Unlike the killed joiner, this one can still speak: TERM lets it tell the host, so the
    /// forfeit must come without the five seconds of silence. The joiner also exits normally and
    /// records its loss.
    /// </summary>
    [Fact]
    public async Task A_joiner_that_leaves_mid_fight_loses_and_the_host_wins_by_forfeit_at_once_both_saves_kept()
    {
        var port = FreePort();
        using var host = new Side("--headless", "--host", port.ToString(), "--autoplay", "--seed", "8", "--seconds", "60");
        await Until(() => host.Process.Errors.Contains("hosting on port"), 30);
        using var joiner = new Side("--headless", "--join", $"127.0.0.1:{port}", "--autoplay");
        await Until(() => joiner.Process.Errors.Contains("online: playing"), 30);
        await Task.Delay(TimeSpan.FromSeconds(2));
        // A stopped process leaves as LEAVE and a closed window do: it tells the other side first.
        System.Diagnostics.Process.Start("kill", ["-s", "TERM", joiner.Process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.WaitForExit();
        var left = Stopwatch.StartNew();
        Assert.Equal(0, await host.Process.ExitCode());
        // At once: well before the silence that would forfeit it.
        Assert.InRange(left.Elapsed.TotalSeconds, 0, 2.5);
        Assert.Equal(0, await joiner.Process.ExitCode());
        Assert.Contains("player two (the joiner) left the fight at frame", host.Process.Errors);
        Assert.Contains("player one (the host) wins by forfeit", host.Process.Errors);
        Assert.Matches(@"online: you left the fight at frame \d+: player one \(the host\) wins by forfeit", joiner.Process.Errors);
        // A forfeit win raises three counters at once: fights, wins and forfeit wins.
        Assert.Equal((1, 1, 1), (host.Save.GetProperty(Content.OnlineRecord.FightsKey).GetInt32(), host.Save.GetProperty(Content.OnlineRecord.WinsKey).GetInt32(), host.Save.GetProperty(Content.OnlineRecord.ForfeitWinsKey).GetInt32()));
        Assert.Equal((1, 1), (joiner.Save.GetProperty(Content.OnlineRecord.FightsKey).GetInt32(), joiner.Save.GetProperty(Content.OnlineRecord.LossesKey).GetInt32()));
        Assert.True(File.Exists(host.Report) && File.Exists(joiner.Report));
    }

    [Fact]
    public async Task A_joiner_of_another_version_is_refused_on_both_sides_with_what_differs()
    {
        var port = FreePort();
        using var host = new Side("--headless", "--host", port.ToString(), "--autoplay");
        await Until(() => host.Process.Errors.Contains("hosting on port"), 30);
        var options = new AppOptions { Online = new OnlineOptions { JoinHost = "127.0.0.1", JoinPort = port } };
        using var link = new OnlineLink(OnlineOptions.DefaultKey);
        // Only the version is changed, so the refusal can be traced to that one field of the
        // handshake.
        var other = Handshake.Local(false) with { Version = "0.9.0+elsewhere" };
        Assert.Null(OnlineConnect.Join(link, options, other, null, out var problem));
        Assert.Contains("the host refused this game: the host runs version", problem);
        Assert.Contains("this is \"0.9.0+elsewhere\"", problem);
        // A refusal ends the headless host with an error code; it does not go on waiting for
        // another joiner.
        Assert.Equal(1, await host.Process.ExitCode());
        Assert.Contains("refused the joiner: the joiner runs version \"0.9.0+elsewhere\"", host.Process.Errors);
    }

    /// <summary>
    /// The proof is in two parts: the host's closing line must give the exact counts, and its
    /// report must equal that of a fight played offline with the same seed, in which player two
    /// does nothing.
    /// </summary>
    [Fact]
    public async Task Malformed_messages_from_the_joiner_and_stray_datagrams_change_nothing_and_are_counted()
    {
        const int malformed = 10000, stray = 500, seconds = 8;
        var port = FreePort();
        using var host = new Side("--headless", "--host", port.ToString(), "--autoplay", "--seed", "21", "--seconds", seconds.ToString());
        await Until(() => host.Process.Errors.Contains("hosting on port"), 30);

        // A joiner that stands still and throws garbage along with its inputs.
        var (link, side) = Connect(port);
        // A using declaration cannot take the tuple apart itself, so this second name makes sure
        // the link is disposed when the test ends.
        using var _ = link;
        var garbage = new Random(5);
        using var udp = new UdpClient();
        var sent = 0;
        var thrown = false;
        var clock = Stopwatch.StartNew();
        while (!side.Finished && clock.Elapsed.TotalSeconds < seconds + 20)
        {
            link.Poll();
            side.Schedule(0);
            // The inputs may go unreliably because a lost message is made good by later ones, as
            // the lossy-line tests of Lockstep show.
            link.Send(side.WriteInputs(link.Outgoing), DeliveryMethod.Unreliable);
            // 10000 messages at 40 a turn take 250 turns of at least 5 ms, so the garbage is
            // spread over more than a second of the fight.
            for (var i = 0; i < 40 && sent < malformed; i++, sent++)
            {
                var n = garbage.Next(1, NetMessage.MaxLength);
                garbage.NextBytes(link.Outgoing[..n]);
                // Types the host knows, with lengths or fields it refuses.
                link.Outgoing[0] = (byte)garbage.Next(2, 6);
                // A random message with one of these lengths could pass as a real hash,
                // out-of-step or one-byte message, so it is made a byte longer and is sure to be
                // refused.
                if (n == NetMessage.HashLength || n == NetMessage.OutOfStepLength || n == 1) n++;
                // A count above MaxInputs is refused whatever the other bytes say. In a message
                // shorter than six bytes this byte is not sent, but such a message is too short
                // anyway.
                if (link.Outgoing[0] == NetMessage.Inputs) link.Outgoing[5] = (byte)garbage.Next(NetMessage.MaxInputs + 1, 256);
                // Reliable delivery is what allows the exact count at the end, as unreliable
                // messages could go missing.
                link.Send(n, DeliveryMethod.ReliableOrdered);
            }
            // Sent once, after the first second, from a socket that never connected to the host,
            // so the datagrams count as foreign and not as malformed messages of the joiner.
            if (clock.Elapsed.TotalSeconds > 1 && !thrown)
            {
                thrown = true;
                for (var i = 0; i < stray; i++)
                {
                    var bytes = new byte[garbage.Next(1, 200)];
                    garbage.NextBytes(bytes);
                    udp.Send(bytes, new IPEndPoint(IPAddress.Loopback, port));
                }
            }
            while (side.Ready) side.Take();
            Thread.Sleep(5);
        }
        Assert.Equal(0, await host.Process.ExitCode());
        Assert.Contains($"{malformed} malformed messages, {stray} foreign datagrams", host.Process.Errors);

        // The same fight on one machine, player two never touching a key.
        using var folder = new TempFolder();
        var plain = Path.Combine(folder.Path, "plain.json");
        // Only player one is driven here, which matches the joiner above scheduling 0 on every
        // turn.
        var offline = await AppProcess.RunIn(folder.Path, "--headless", "--scene", "versus", "--autoplay-one", "--seed", "21", "--seconds", seconds.ToString(), "--report", plain);
        Assert.True(offline.ExitCode == 0, offline.Stderr);
        Assert.Equal(File.ReadAllText(plain), File.ReadAllText(host.Report));
    }

    [Fact]
    public async Task Hashes_that_differ_stop_the_fight_on_both_sides_at_that_frame_and_the_replay_up_to_there_is_kept()
    {
        var port = FreePort();
        using var host = new Side("--headless", "--host", port.ToString(), "--autoplay", "--seed", "8", "--seconds", "20");
        await Until(() => host.Process.Errors.Contains("hosting on port"), 30);
        var (link, side) = Connect(port);
        using var _ = link;
        var hashed = false;
        var clock = Stopwatch.StartNew();
        while (!link.Gone && side.OutOfStepAt < 0 && clock.Elapsed.TotalSeconds < 30)
        {
            link.Poll();
            side.Schedule(0);
            link.Send(side.WriteInputs(link.Outgoing), DeliveryMethod.Unreliable);
            while (side.Ready) side.Take();
            // A state no fight of the host's has.
            if (!hashed && side.Frame >= 2 * Lockstep.HashEvery)
            {
                hashed = true;
                // The host compares this with its own hash of the same frame. The frame has to be
                // a multiple of HashEvery, or the message would be refused as malformed and not
                // read as a difference.
                link.Send(NetMessage.WriteHash(link.Outgoing, 2 * Lockstep.HashEvery, 12345), DeliveryMethod.ReliableOrdered);
            }
            Thread.Sleep(5);
        }
        // This side never calls HashedLocally and has nothing to compare, so the frame can only
        // have come from the host's own out-of-step message.
        Assert.Equal(2 * Lockstep.HashEvery, side.OutOfStepAt);
        Assert.Equal(OnlineRunner.OutOfStepExitCode, await host.Process.ExitCode());
        Assert.Contains($"the fight went out of step at frame {2 * Lockstep.HashEvery}; the replay up to there is in {host.Replay}", host.Process.Errors);
        var kept = ReplayFile.Load(host.Replay);
        Assert.True(kept.File is not null, kept.Error);
        // The fight runs on while the hash travels, so the recording may go past the frame in
        // question, but by no more than two further hash intervals.
        Assert.InRange(kept.File!.FrameCount, 2u * Lockstep.HashEvery, 4u * Lockstep.HashEvery);
    }

    [Fact]
    public async Task A_room_code_through_the_rendezvous_server_brings_the_two_sides_to_one_fight()
    {
        var serverPort = FreePort();
        using var server = new GameProcess(["--serve", serverPort.ToString()]);
        await Until(() => server.Errors.Contains("serve: introducing"), 30);
        using var host = new Side("--headless", "--host", FreePort().ToString(), "--rendezvous", $"127.0.0.1:{serverPort}", "--autoplay", "--seed", "6", "--seconds", "5");
        await Until(() => host.Process.Errors.Contains("room code "), 30);
        // The server hands out the code, so the test has to read it from the host's log.
        var code = System.Text.RegularExpressions.Regex.Match(host.Process.Errors, "room code ([A-Z0-9]+)").Groups[1].Value;
        // Typed in lower case on purpose: the code must be found however the player writes it.
        using var joiner = new Side("--headless", "--join", $"{code.ToLowerInvariant()}@127.0.0.1:{serverPort}", "--autoplay");
        Assert.Equal(0, await host.Process.ExitCode());
        Assert.Equal(0, await joiner.Process.ExitCode());
        Assert.Equal(File.ReadAllText(host.Report), File.ReadAllText(joiner.Report));
        Assert.Contains($"serve: room {code}: joiner introduced to its host", server.Errors);
    }

    /// <summary>
    /// --no-direct keeps the joiner from reaching the host directly, so it has to give up after 3
    /// seconds and ask the server to relay. Added latency and loss check that the lockstep still
    /// holds over that longer way.
    /// </summary>
    [Fact]
    public async Task A_host_no_punching_reaches_is_joined_by_room_code_through_the_servers_relay_to_one_fight()
    {
        var serverPort = FreePort();
        using var server = new GameProcess(["--serve", serverPort.ToString()]);
        await Until(() => server.Errors.Contains("serve: introducing"), 30);
        using var host = new Side("--headless", "--host", FreePort().ToString(), "--rendezvous", $"127.0.0.1:{serverPort}", "--no-direct", "--autoplay", "--seed", "12", "--seconds", "10");
        await Until(() => host.Process.Errors.Contains("room code "), 30);
        var code = System.Text.RegularExpressions.Regex.Match(host.Process.Errors, "room code ([A-Z0-9]+)").Groups[1].Value;
        using var joiner = new Side("--headless", "--join", $"{code}@127.0.0.1:{serverPort}", "--autoplay", "--net-latency", "40", "--net-loss", "5");
        Assert.Equal(0, await host.Process.ExitCode());
        Assert.Equal(0, await joiner.Process.ExitCode());
        Assert.True(File.ReadAllText(host.Report) == File.ReadAllText(joiner.Report), joiner.Process.Errors + host.Process.Errors);
        Assert.Contains("within 3 s; asking the rendezvous server to relay", joiner.Process.Errors);
        Assert.Contains($"online: room {code} goes through the rendezvous server's relay", joiner.Process.Errors);
        Assert.Contains($"serve: room {code}: relaying between its host and joiner", server.Errors);
        // The room ends with the fight's goodbye, and says what it passed on.
        await Until(() => server.Errors.Contains($"serve: room {code} closed (a side left): relayed "), 10);
        var passed = System.Text.RegularExpressions.Regex.Match(server.Errors, "relayed ([0-9]+) bytes in ([0-9]+) datagrams, ([0-9]+) dropped");
        // A wide range, since the traffic varies from run to run: the lower end shows that the
        // fight itself went through the relay, not just its opening.
        Assert.InRange(long.Parse(passed.Groups[1].Value), 10000, 1000000);
        // None dropped by the server: the 5 percent loss asked for above is not part of this
        // count.
        Assert.Equal("0", passed.Groups[3].Value);
    }

    [Fact]
    public async Task A_joiners_late_first_connection_is_dropped_and_the_one_it_kept_plays_the_fight()
    {
        var port = FreePort();
        using var host = new Side("--headless", "--host", port.ToString(), "--autoplay", "--seed", "4", "--seconds", "3");
        await Until(() => host.Process.Errors.Contains("hosting on port"), 30);
        var folder = Directory.CreateTempSubdirectory("tumblefist-online-").FullName;
        try
        {
            var report = Path.Combine(folder, "join.json");
            var options = CommandLine.Parse(["--headless", "--join", $"127.0.0.1:{port}", "--autoplay", "--record", Path.Combine(folder, "join.replay"), "--report", report], Content.ContentCatalog.Scenes).Options!;
            LiveServices.Offline(options);
            using var link = new OnlineLink(OnlineOptions.Key());
            var hello = Handshake.Local(playsItself: true);
            // As a joiner by room code whose direct way was slow: it gives that way up and connects
            // another, and its first request reaches the host only after it did.
            using (var slow = new ImpairmentRelay(new IPEndPoint(IPAddress.Loopback, port), 3000, 0))
            {
                link.Connect(new IPEndPoint(IPAddress.Loopback, slow.Port), hello);
                await Task.Delay(300);
                link.Abandon();
                // Together the two waits make 2 seconds, so the direct connection below is made
                // while the relay still holds back the abandoned request. The using block keeps
                // the relay alive during the match, so that the late request does get through to
                // the host while it plays.
                await Task.Delay(1700);
                var agreed = OnlineConnect.Join(link, options, hello, null, out var problem);
                Assert.True(agreed is not null, problem + host.Process.Errors);
                var match = new OnlineMatch(options, link, agreed!.Value.Start, 2, null, null);
                Assert.Null(match.Prepare());
                Assert.Equal(0, match.Play(null));
                Assert.Equal(OnlineMatch.Ending.Time, match.Ended);
            }
            Assert.Equal(0, await host.Process.ExitCode());
            // Equal reports show that the host kept playing with the connection the joiner kept,
            // and that the late one did not disturb the fight.
            Assert.True(File.ReadAllText(host.Report) == File.ReadAllText(report), host.Process.Errors);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    /// <summary>
    /// The order of the steps is the test: the host opens the room, a stranger asks and gets
    /// nothing, the joiner is introduced, and after that the stranger and even the host still get
    /// nothing. Only the introduced joiner is answered.
    /// </summary>
    [Fact]
    public async Task The_server_relays_a_room_only_for_the_joiner_it_introduced_there()
    {
        const string code = "RELAY2";
        var serverPort = FreePort();
        using var server = new GameProcess(["--serve", serverPort.ToString()]);
        await Until(() => server.Errors.Contains("serve: introducing"), 30);
        var at = new IPEndPoint(IPAddress.Loopback, serverPort);
        OnlineLink Side()
        {
            var link = new OnlineLink(OnlineOptions.DefaultKey);
            link.EnableRendezvous();
            link.StartOut();
            return link;
        }
        // Repeats the action and polls the link every 50 ms for the given time, as answers are
        // taken in only through Poll.
        void For(double seconds, OnlineLink link, Action each)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed.TotalSeconds < seconds)
            {
                each();
                link.Poll();
                Thread.Sleep(50);
            }
        }
        // Asks about 20 times in one second and reports whether the right answer came even once.
        // The handler is removed afterwards, so a late answer cannot touch a result already
        // returned.
        bool Relayed(OnlineLink who)
        {
            var answered = false;
            void OnNote(IPEndPoint _, string text) => answered |= text == RendezvousServer.RelayAnswer + code;
            who.Noted += OnNote;
            For(1, who, () => who.Note(at, RendezvousServer.RelayAsk + code));
            who.Noted -= OnNote;
            return answered;
        }
        using var host = Side();
        using var stranger = Side();
        using var joiner = Side();
        For(0.5, host, () => host.AskIntroduction(at, "host:" + code));
        Assert.False(Relayed(stranger));
        For(0.5, joiner, () => joiner.AskIntroduction(at, "join:" + code));
        Assert.False(Relayed(stranger));
        Assert.False(Relayed(host));
        Assert.True(Relayed(joiner));
        // The joiner asked many times over, but the server must have opened the relay, and logged
        // it, only once.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(server.Errors, $"serve: room {code}: relaying between"));
    }

    // A joiner of this test's own: the right handshake, its go sent, its lockstep reading the host.
    static (OnlineLink Link, Lockstep Side) Connect(int port)
    {
        var options = new AppOptions { Online = new OnlineOptions { JoinHost = "127.0.0.1", JoinPort = port } };
        var link = new OnlineLink(OnlineOptions.DefaultKey);
        Handshake hello;
        // The handshake is made inside this scope and after LiveServices.Offline, so it is built
        // from the settings in force there; the scope is closed again before connecting.
        using (RemoteConfig.Isolate())
        {
            LiveServices.Offline(options);
            hello = Handshake.Local(false);
        }
        var agreed = OnlineConnect.Join(link, options, hello, null, out var problem);
        Assert.True(agreed is not null, problem);
        // The number of frames comes from the host's start message, so both sides agree on when
        // the fight is finished.
        var side = new Lockstep(2, agreed.Value.Start.Frames);
        // Hooked up before the go is sent, so no input of the host's is missed. Messages are read
        // only while the caller polls, so the caller must keep calling Poll.
        link.Received += data => side.Receive(data);
        // The go is a bare type byte. It is sent once, so it has to travel reliably, or the host
        // might never learn that this side is set.
        link.Outgoing[0] = NetMessage.Go;
        link.Send(1, DeliveryMethod.ReliableOrdered);
        // The link now belongs to the caller, who has to dispose it.
        return (link, side);
    }

    /// <summary>
    /// Gives the offline run a config folder of its own, so it does not touch the player's save,
    /// and removes it when the test ends.
    /// </summary>
    sealed class TempFolder : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("tumblefist-online-plain-").FullName;
        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
