/*
 * Records runs of the game, plays the recordings back and compares the two reports as text. Some
 * tests start processes through AppProcess, others go through Prepared and run a session or
 * HeadlessRunner inside the test process. The refusal tests take a sound file from GoodRecording,
 * break its bytes with Version, Flip or Unfinished, or rebuild it with Craft, and expect exit code
 * 2 and a single line on stderr. A recording has to be finished before it is read back.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Numerics;
using System.Text.Json;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

/// <summary>A recording played back is the same run: the same report, byte for byte.</summary>
public class ReplayTests
{
    /// <summary>
    /// Takes a command line through both stages, parsing and then ReplayLaunch.Prepare, for tests
    /// that run in this process. Each stage is asserted, so a bad argument fails here with the
    /// program's own message.
    /// </summary>
    internal static AppOptions Prepared(params string[] args)
    {
        var parsed = CommandLine.Parse(args, ContentCatalog.Scenes);
        Assert.True(parsed.Ok, parsed.Error);
        var prepared = ReplayLaunch.Prepare(parsed.Options!, ContentCatalog.Scenes);
        Assert.True(prepared.Ok, prepared.Error);
        return prepared.Options!;
    }

    [Fact]
    public async Task A_headless_fight_recorded_in_one_process_replays_to_the_same_report_in_another()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-replay-");
        try
        {
            var rec = Path.Combine(dir.FullName, "fight.rec");
            // 20 s at 60 frames a second is 1200 frames. The size check below therefore allows one
            // byte a frame, plus 400 bytes for the header, the start block and the fuller first
            // frame.
            var recorded = await AppProcess.Report(Path.Combine(dir.FullName, "a.json"),
                "--headless", "--autoplay", "--seconds", "20", "--seed", "7", "--record", rec);
            var replayed = await AppProcess.Report(Path.Combine(dir.FullName, "b.json"), "--replay", rec, "--headless");
            Assert.Equal(recorded, replayed);
            // The replay's command line names no seed, so this 7 can only have come from the
            // recording.
            Assert.Contains("\"seed\": 7", replayed);
            // Fixed headless frames change nothing after the first, so each costs a byte.
            Assert.InRange(new FileInfo(rec).Length, 1200, 1200 + 400);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public async Task A_play_script_recorded_replays_from_its_keys_alone()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-replay-");
        try
        {
            var rec = Path.Combine(dir.FullName, "scripted.rec");
            var script = Path.Combine(dir.FullName, "menus.play");
            File.WriteAllText(script, "choose LEVELS\nchoose BACK\nchoose PLAY\nwait 3\npress Escape\nchoose \"QUIT TO TITLE\"\nchoose QUIT\n");
            var recorded = await AppProcess.Report(Path.Combine(dir.FullName, "a.json"), "--headless", "--seed", "3", "--script", script, "--record", rec);
            // Ending on the title scene shows that the script's menu choices took effect; without
            // this, two runs that both ignored the script would also compare equal.
            Assert.Contains("\"scene\": \"title\"", recorded);
            // With the script gone, the replay has only the recorded input to go by.
            File.Delete(script);
            var replayed = await AppProcess.Report(Path.Combine(dir.FullName, "b.json"), "--replay", rec, "--headless");
            Assert.Equal(recorded, replayed);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Scripted_input_a_held_key_a_joystick_push_and_a_pulled_trigger_replay_to_the_same_report()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-replay-");
        try
        {
            var rec = Path.Combine(dir.FullName, "scripted.rec");
            var a = Path.Combine(dir.FullName, "a.json");
            var b = Path.Combine(dir.FullName, "b.json");
            var input = new ScriptedInput();
            input.ScreenSize(Screen.DefaultSize);
            // The session is stepped by hand here so that the test can change the input between
            // steps and choose each frame time, which a headless process would keep fixed.
            var session = new GameSession(Prepared("--scene", "playground", "--headless", "--seed", "3", "--record", rec, "--report", a),
                input, new SilentAudio());
            for (var f = 0; f < 240; f++)
            {
                // The key is down for steps 20 to 89, the trigger for 100 to 179 and the stick for
                // 120 to 199, so the recording has stretches with no input, with one and with two
                // at once.
                if (f == 20) input.Hold("h");
                if (f == 90) input.Release("h");
                if (f == 120) input.Gamepad(new Vector2(-0.8f, 0.3f));
                if (f == 200) input.Gamepad(Vector2.Zero);
                // A pulled trigger is input like any other: recorded and fed back bit for bit.
                if (f == 100) input.Trigger(PadTrigger.Left, 0.9f);
                if (f == 180) input.Trigger(PadTrigger.Left, 0f);
                // A window's frame time wanders; the replay must step by the same amounts.
                session.Loop.Step(f % 3 == 0 ? 1f / 50f : 1f / 70f);
            }
            // The report and the recording are read back below, so the session must be finished
            // first.
            Assert.True(session.Finish());

            Assert.Equal(0, HeadlessRunner.Run(Prepared("--replay", rec, "--headless", "--report", b)));
            Assert.Equal(File.ReadAllText(a), File.ReadAllText(b));

            // The recording holds what was scripted, so the equality above is not that of two idle runs.
            var player = new ReplayInput(ReplayFile.Load(rec).File!);
            var frame = new InputFrame();
            bool sawKey = false, sawStick = false, sawTrigger = false;
            // Advance moves to the next recorded frame and returns false after the last; Poll then
            // fills the frame in.
            while (player.Advance(out _))
            {
                player.Poll(frame);
                // Each input is let go before the recording ends, so |= remembers that it was seen
                // at some point. The stick and trigger can be compared exactly because values come
                // back bit for bit.
                sawKey |= frame.Keys[(int)Key.H];
                sawStick |= frame.LeftStick == new Vector2(-0.8f, 0.3f);
                sawTrigger |= frame.LeftTrigger == 0.9f;
            }
            Assert.True(sawKey && sawStick && sawTrigger, $"key {sawKey}, stick {sawStick}, trigger {sawTrigger}");
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public async Task A_recording_that_cannot_be_created_stops_the_run_before_it_starts()
    {
        // The random folder name does not exist, so the file cannot be created there.
        var path = Path.Combine(Path.GetTempPath(), "tumblefist-no-such-folder", Guid.NewGuid().ToString(), "r.rec");
        var run = await AppProcess.Run("--scene", "showcase", "--headless", "--record", path);
        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith($"tumblefist: cannot record to {path}: ", run.Stderr);
        // A run that plays prints lines starting with this word, so their absence shows that it
        // stopped before playing.
        Assert.DoesNotContain("headless:", run.Stdout + run.Stderr);
    }

    // A short recording to damage: a second of the showcase.
    static byte[] GoodRecording(string dir)
    {
        var rec = Path.Combine(dir, "good.rec");
        // The exit code is asserted so that a later refusal is due to the damage, not to a
        // recording that was already bad.
        Assert.Equal(0, HeadlessRunner.Run(Prepared("--scene", "showcase", "--headless", "--seconds", "1", "--record", rec)));
        return File.ReadAllBytes(rec);
    }

    /// <summary>
    /// Overwrites the four-byte version at offset 8 in a copy. The checksum covers only the body
    /// after the header, so it still matches and the version is the one thing wrong.
    /// </summary>
    static byte[] Version(byte[] good, uint version)
    {
        var b = (byte[])good.Clone();
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(8), version);
        return b;
    }

    /// <summary>
    /// XOR with 0x10 inverts one bit, so the byte is sure to change whatever it held.
    /// </summary>
    static byte[] Flip(byte[] good, int at)
    {
        var b = (byte[])good.Clone();
        b[at] ^= 0x10;
        return b;
    }

    /// <summary>
    /// Zeroes header bytes 12 to 27, which include the eight-byte body length at offset 20.
    /// </summary>
    static byte[] Unfinished(byte[] good)
    {
        var b = (byte[])good.Clone();
        Array.Clear(b, 12, 16);
        return b;
    }

    /// <summary>
    /// The first string picks the case in the switch below, the second is a fragment to be found in
    /// stderr. Some fragments stop short where the message goes on with figures that vary.
    /// </summary>
    public static TheoryData<string, string> Damage => new()
    {
        { "empty", "is empty, or not a regular file" },
        { "wrong magic", "is not a Tumblefist replay (wrong magic)" },
        { "truncated in the header", "is truncated in the header" },
        { "truncated in the frames", "is truncated in the frames (" },
        { "a flipped byte", "fails its checksum (the file is damaged)" },
        { "a newer version", "is a version 4 replay; this build plays version 3" },
        { "an older version", "is a version 2 replay, from before recordings carried their save; this build plays version 3" },
        { "never finished", "was never finished (the recording stopped before it closed the file)" },
        { "a folder", "is a folder, not a replay file" },
        { "too large", "more than a replay may be (64 MiB)" },
        { "missing", "does not exist" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public async Task A_damaged_or_foreign_replay_is_refused_with_one_line_and_exit_code_2(string damage, string message)
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-damaged-");
        try
        {
            var good = GoodRecording(dir.FullName);
            var path = Path.Combine(dir.FullName, "damaged.rec");
            // A name in Damage with no case here writes nothing, and would then be reported as a
            // missing file.
            switch (damage)
            {
                case "empty": File.WriteAllBytes(path, []); break;
                case "wrong magic": File.WriteAllBytes(path, "PK\x03\x04 not a replay at all"u8.ToArray()); break;
                // 20 bytes end just before the body length, which fills bytes 20 to 27, so the
                // header itself is cut.
                case "truncated in the header": File.WriteAllBytes(path, good[..20]); break;
                // The header is whole, but the length it states is now three bytes more than what
                // follows.
                case "truncated in the frames": File.WriteAllBytes(path, good[..^3]); break;
                // The recording has 60 frames of at least one byte each, so the tenth byte from
                // the end is frame data. The header stays intact and the checksum has to catch the
                // change.
                case "a flipped byte": File.WriteAllBytes(path, Flip(good, good.Length - 10)); break;
                case "a newer version": File.WriteAllBytes(path, Version(good, 4)); break;
                case "an older version": File.WriteAllBytes(path, Version(good, 2)); break;
                case "never finished": File.WriteAllBytes(path, Unfinished(good)); break;
                case "a folder": Directory.CreateDirectory(path); break;
                case "too large":
                    // 64 << 20 is 67,108,864 bytes, so this is one byte over the limit. SetLength
                    // reaches that size without the test writing the content.
                    using (var f = File.Create(path)) f.SetLength((64L << 20) + 1);
                    break;
                case "missing": break;
            }
            var run = await AppProcess.Run("--replay", path, "--headless");
            Assert.Equal(2, run.ExitCode);
            Assert.Equal($"tumblefist: replay {path} ", run.Stderr[..$"tumblefist: replay {path} ".Length]);
            Assert.Contains(message, run.Stderr);
            // The last newline is trimmed first, since Split would otherwise return an empty
            // second entry.
            Assert.Single(run.Stderr.TrimEnd('\n').Split('\n'));
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Reads the first entry of the report's fights list and throws if there is none. The winner
    /// may be null.
    /// </summary>
    static (int Level, string? Winner) FirstFight(string report)
    {
        var fight = JsonDocument.Parse(report).RootElement.GetProperty("fights")[0];
        return (fight.GetProperty("level").GetInt32(), fight.GetProperty("winner").GetString());
    }

    /// <summary>
    /// Name, length and write time of each file directly in the folder, so a file added, removed or
    /// rewritten shows up. Sorting makes the comparison independent of the order in which the file
    /// system lists them.
    /// </summary>
    static List<(string, long, DateTime)> Listing(string folder) =>
        Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => (Path.GetFileName(f), new FileInfo(f).Length, File.GetLastWriteTimeUtc(f))).ToList();

    [Fact]
    public async Task A_fight_replays_on_the_save_it_was_recorded_with_after_a_level_was_won_and_the_save_stays_as_it_was()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-replay-");
        try
        {
            // The three runs share this folder, so each starts from the save the one before it
            // left.
            var config = Directory.CreateDirectory(Path.Combine(dir.FullName, "config")).FullName;
            string rec = Path.Combine(dir.FullName, "fight.rec"), a = Path.Combine(dir.FullName, "a.json"),
                won = Path.Combine(dir.FullName, "won.json"), b = Path.Combine(dir.FullName, "b.json");
            string[] fight = ["--headless", "--autoplay", "--seconds", "40"];
            Assert.Equal(0, (await AppProcess.RunIn(config, [.. fight, "--seed", "3", "--record", rec, "--report", a])).ExitCode);
            // The rest of the test depends on seed 3 winning level 1: a lost fight would leave the
            // save unchanged, and the replay would match whichever save it used.
            Assert.Equal((1, "Player"), FirstFight(File.ReadAllText(a)));
            // The same save plays on: level 2 now, won, so a run started afresh would fight level 3.
            Assert.Equal(0, (await AppProcess.RunIn(config, [.. fight, "--seed", "4", "--report", won])).ExitCode);
            Assert.Equal((2, "Player"), FirstFight(File.ReadAllText(won)));
            // Taken after the second run and before the replay, so a difference found at the end
            // is the replay's doing.
            var save = File.ReadAllBytes(Path.Combine(config, Preferences.FileName));
            var files = Listing(config);

            // By now the save has moved on by two levels, so matching the first report means
            // fighting level 1 again from the save inside the recording.
            var replay = await AppProcess.RunIn(config, "--replay", rec, "--headless", "--report", b);
            Assert.True(replay.ExitCode == 0, replay.Stderr);
            Assert.Equal(File.ReadAllText(a), File.ReadAllText(b));
            Assert.Equal(save, File.ReadAllBytes(Path.Combine(config, Preferences.FileName)));
            Assert.Equal(files, Listing(config));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public async Task A_replay_reads_the_configuration_file_its_recording_read_not_the_one_named_now()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-replay-");
        try
        {
            string rec = Path.Combine(dir.FullName, "fight.rec"), a = Path.Combine(dir.FullName, "a.json"),
                plain = Path.Combine(dir.FullName, "plain.json"), b = Path.Combine(dir.FullName, "b.json");
            var harsh = Path.Combine(dir.FullName, "harsh.json");
            var other = Path.Combine(dir.FullName, "other.json");
            File.WriteAllText(harsh, "{\"player_damage\": 100, \"enemy_damage\": 100}");
            File.WriteAllText(other, "{\"player_damage\": 1}");
            string[] fight = ["--headless", "--autoplay", "--seconds", "20", "--seed", "7"];
            Assert.Equal(0, (await AppProcess.RunWith(new Dictionary<string, string> { [RemoteConfig.FileSetting] = harsh }, [.. fight, "--record", rec, "--report", a])).ExitCode);
            Assert.Equal(0, (await AppProcess.RunWith(null, [.. fight, "--report", plain])).ExitCode);
            // Guards the checks below: if the harsh settings made no difference to this fight, the
            // replay would match even if the recording had lost them.
            Assert.NotEqual(File.ReadAllText(plain), File.ReadAllText(a));
            // With the file deleted, its settings can reach the replay only through the recording.
            File.Delete(harsh);
            foreach (var named in new[] { other, "" })
            {
                var replay = await AppProcess.RunWith(new Dictionary<string, string> { [RemoteConfig.FileSetting] = named }, "--replay", rec, "--headless", "--report", b);
                Assert.True(replay.ExitCode == 0, replay.Stderr);
                Assert.Equal(File.ReadAllText(a), File.ReadAllText(b));
            }
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public async Task A_replay_announces_the_time_its_frames_play_not_the_default_run()
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-replay-");
        try
        {
            var rec = Path.Combine(dir.FullName, "scripted.rec");
            var script = Path.Combine(dir.FullName, "wait.play");
            File.WriteAllText(script, "wait 13.5\n");
            Assert.Equal(0, (await AppProcess.Run("--headless", "--script", script, "--record", rec)).ExitCode);
            var run = await AppProcess.Run("--replay", rec, "--headless");
            Assert.Equal(0, run.ExitCode);
            // A pattern that does not match yields an empty string, which the StartsWith check
            // then rejects, so two failed matches cannot pass as equal.
            var announced = System.Text.RegularExpressions.Regex.Match(run.Stderr, @"headless: playing (\S+) s").Groups[1].Value;
            var played = System.Text.RegularExpressions.Regex.Match(run.Stderr, @"headless: (\S+) s of").Groups[1].Value;
            Assert.StartsWith("13.5", announced);
            Assert.Equal(played, announced);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Covers an option's value both after a space and after an equals sign. In the first case
    /// out.json goes with --report while --autoplay, right behind it, stays. In the third, --frames
    /// is dropped along with the screenshot and the check.
    /// </summary>
    [Theory]
    [InlineData("--seed 3 --report out.json --autoplay", "--seed 3 --autoplay")]
    [InlineData("--report=out.json --seed 3", "--seed 3")]
    [InlineData("--scene showcase --screenshot a.png --frames 5 --check=Crate --window 800x450", "--scene showcase --window 800x450")]
    public void A_recording_keeps_what_is_played_and_leaves_out_what_the_run_writes(string given, string kept) =>
        Assert.Equal(kept.Split(' '), ReplayLaunch.Played(given.Split(' ')));

    // A good recording put together again with one part changed, its checksum made right, as a crafted file would be.
    static byte[] Craft(byte[] good, string[]? extra = null, string[]? only = null, string? fingerprint = null, float? firstFrame = null)
    {
        Assert.Null(ReplayFile.Check(good, out var file));
        // `only` replaces the recorded arguments altogether, while `extra` is added after them.
        var arguments = only ?? [.. file!.Arguments, .. extra ?? []];
        var start = ReplayFormat.Start(file!.Seed, arguments, fingerprint ?? file.Fingerprint, file.Save, file.RemoteConfig);
        // Slicing an array copies it, so changing the frame time below leaves the caller's
        // recording as it was.
        var frames = good[file.FramesStart..];
        if (firstFrame is { } seconds)
        {
            // A frame opens with a byte of change bits, and the four bytes after it are the frame
            // time only if this bit is set. Without the check, the write could land on another
            // field.
            Assert.NotEqual(0, frames[0] & ReplayFormat.FrameTime);
            BinaryPrimitives.WriteSingleLittleEndian(frames.AsSpan(1), seconds);
        }
        byte[] body = [.. start, .. frames];
        var head = good[..ReplayFormat.HeaderLength];
        // Both the checksum and the length must be renewed. Other arguments change the body's
        // size, and a stale value would have the file refused as damaged before the crafted part
        // was looked at.
        BinaryPrimitives.WriteUInt32LittleEndian(head.AsSpan(ReplayFormat.CrcOffset), Crc32.HashToUInt32(body));
        BinaryPrimitives.WriteInt64LittleEndian(head.AsSpan(20), body.Length);
        return [.. head, .. body];
    }

    /// <summary>
    /// The frame times cover different ways to be out of range. NaN compares false with both
    /// limits, so a test for too small or too large would let it through, and 1e38 is finite but
    /// far above 0.1.
    /// </summary>
    public static TheoryData<string, string> Crafted => new()
    {
        { "a recorded --replay", "is refused: its command line holds --replay, which no recording does" },
        { "a recorded --replay among its flags", "holds a command line this build refuses: --scene comes from the replay" },
        { "a recorded --record", "is refused: its command line holds --record, which no recording does" },
        { "a recorded --report", "is refused: its command line holds --report, which no recording does" },
        { "a recorded --stats", "is refused: its command line holds --stats, which no recording does" },
        { "a recorded --script", "is refused: its command line holds --script, which no recording does" },
        { "a recorded --version", "is refused: its command line holds --version, which no recording does" },
        { "a frame time of NaN", "has a frame time of NaN s at frame 1; a frame lasts 0.0001 to 0.1 s" },
        { "an infinite frame time", "has a frame time of Infinity s at frame 1;" },
        { "a frame time of 0", "has a frame time of 0 s at frame 1;" },
        { "a negative frame time", "has a frame time of -0.5 s at frame 1;" },
        { "a frame time of 1e38", "has a frame time of 1E+38 s at frame 1;" },
        { "another processor", "was recorded on \"arm64 elsewhere\" and this is \"" },
    };

    [Theory]
    [MemberData(nameof(Crafted))]
    public async Task A_crafted_recording_is_refused_with_one_line_and_exit_code_2(string craft, string message)
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-crafted-");
        try
        {
            var good = GoodRecording(dir.FullName);
            var path = Path.Combine(dir.FullName, "crafted.rec");
            var other = Path.Combine(dir.FullName, "other.rec");
            // Alone, a recorded --replay is reported by name; after the recorded flags, the
            // refusal names --scene instead, so the two cases reach different messages. Unlike the
            // damage switch, an unknown name throws.
            File.WriteAllBytes(path, craft switch
            {
                "a recorded --replay" => Craft(good, only: ["--replay", other]),
                "a recorded --replay among its flags" => Craft(good, extra: ["--replay", other]),
                "a recorded --record" => Craft(good, extra: ["--record", other]),
                "a recorded --report" => Craft(good, extra: ["--report", other]),
                "a recorded --stats" => Craft(good, extra: ["--stats", other]),
                "a recorded --script" => Craft(good, extra: ["--script", other]),
                "a recorded --version" => Craft(good, extra: ["--version"]),
                "a frame time of NaN" => Craft(good, firstFrame: float.NaN),
                "an infinite frame time" => Craft(good, firstFrame: float.PositiveInfinity),
                "a frame time of 0" => Craft(good, firstFrame: 0f),
                "a negative frame time" => Craft(good, firstFrame: -0.5f),
                "a frame time of 1e38" => Craft(good, firstFrame: 1e38f),
                "another processor" => Craft(good, fingerprint: "arm64 elsewhere"),
                _ => throw new ArgumentException(craft),
            });
            var run = await AppProcess.Run("--replay", path, "--headless");
            Assert.Equal(2, run.ExitCode);
            Assert.StartsWith($"tumblefist: replay {path} ", run.Stderr);
            Assert.Contains(message, run.Stderr);
            Assert.Single(run.Stderr.TrimEnd('\n').Split('\n'));
            // The crafted --record, --report and --stats arguments point at this path, so its
            // absence shows that the refusal came before any of them wrote a file.
            Assert.False(File.Exists(other));
        }
        finally { dir.Delete(recursive: true); }
    }
}
