/*
 * Turns the argument list into an AppOptions or a one-line error, and builds the help text. Parse
 * works in two passes: a loop reads the arguments one by one, storing known flags and setting
 * unknown ones aside, and then the combinations are checked and the set-aside flags are matched
 * against the chosen scene. The small helpers below convert one value each and refuse a bad one by
 * throwing UsageException, which Parse turns into the error. Combination checks wait for the loop
 * to end, so the order of the flags does not matter to them.
 */
using System.Buffers;
using System.Globalization;
using System.Text;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Reads the command line. Every problem comes back as one line that says what was wrong;
/// the caller prints it and exits with <see cref="UsageExitCode"/>.
/// </summary>
public static class CommandLine
{
    public const int UsageExitCode = 2;
    public const int DefaultScreenshotFrames = 30;

    /// <summary>What a replay may be given anew: how it is shown and what it writes, never what is played.</summary>
    static readonly string[] ReplayOutputFlags = { "--headless", "--report", "--stats", "--screenshot", "--frames", "--check", "--window", "--record" };

    /// <summary>Longest run --seconds takes: eleven and a half days of game time.</summary>
    public const double MaxSeconds = 1e6;

    /// <summary>
    /// Parse fills one side and leaves the other null: Options on success, Error with the message
    /// to print on failure.
    /// </summary>
    public readonly record struct Result(AppOptions? Options, string? Error)
    {
        public bool Ok => Options is not null;
    }

    /// <summary>
    /// The first problem met ends the parse, so a caller gets one error even when several flags are
    /// wrong. Online play, replay and an ordinary run are then handled in that order, and a replay
    /// or a rendezvous server returns before any scene is looked up.
    /// </summary>
    public static Result Parse(IReadOnlyList<string> args, IReadOnlyList<SceneDefinition> scenes)
    {
        var o = new AppOptions();
        // Flags the switch does not know, held until the scene is settled, because --scene may
        // come after them. Inline tells "--flag=value" from "--flag value", which matters for
        // switches.
        var sceneArgs = new List<(string Flag, string? Value, bool Inline)>();
        var framesGiven = false;
        // The names that count when --replay decides what may stand beside it; flags whose case
        // ends in continue are not entered here. The seen set below does take those, so they are
        // still refused when repeated.
        var given = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Count; i++)
        {
            // Value() moves i on when it takes the next argument, so the start is kept to copy the
            // flag together with its value into Arguments.
            var first = i;
            var a = args[i];
            string? inline = null;
            // Only the first '=' splits, so "--config=key=value" becomes --config with the inline
            // value "key=value". With "--=x" the '=' stands at 2 and the text stays whole, as
            // there is no name before it.
            var eq = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
            if (eq > 2 && a != "--config") { inline = a[(eq + 1)..]; a = a[..eq]; }

            // Gives the flag's value and, if it was a separate argument, steps i past it. A
            // following argument that starts with "--" counts as a missing value, while "--seed
            // -5" works because of its single dash. The inline form can carry any text, even an
            // empty one, so callers that need text check the length.
            string Value()
            {
                if (inline is not null) return inline;
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal))
                    throw new UsageException($"{a} needs a value");
                return args[++i];
            }

            // The name has lost its inline value by now, so "--seed=1 --seed 2" is caught as a
            // repeat. Anything thrown inside this block, by a case or by a helper, becomes the
            // error of the result.
            try
            {
                // A second value would silently win over the first; only --config repeats, key by key.
                if (a is not ("--config" or "--help" or "-h" or "--version") && !seen.Add(a))
                    throw new UsageException($"{a} is given twice; give it once");
                switch (a)
                {
                    case "--help" or "-h": o.ShowHelp = true; break;
                    case "--version": o.ShowVersion = true; break;
                    case "--scene":
                        o.Scene = Value();
                        if (o.Scene.Length == 0) throw new UsageException($"--scene needs a scene name; scenes: {SceneNames(scenes)}");
                        break;
                    case "--headless": o.Headless = Switch(a, inline); break;
                    case "--autoplay": o.Autoplay = Switch(a, inline); break;
                    case "--seconds": o.Seconds = PositiveNumber(a, Value()); break;
                    case "--seed": o.Seed = Integer(a, Value()); break;
                    case "--report": o.ReportPath = Path(a, Value()); break;
                    case "--stats": o.StatsPath = Path(a, Value()); break;
                    case "--screenshot": o.ScreenshotPath = Path(a, Value()); break;
                    case "--frames": o.Frames = PositiveInteger(a, Value()); framesGiven = true; break;
                    case "--check":
                        o.CheckTag = Value();
                        if (o.CheckTag.Length == 0) throw new UsageException("--check needs an object's tag");
                        break;
                    case "--window": o.Window = Size(a, Value()); break;
                    // The continue here and in the cases below skips the bookkeeping after the
                    // switch. The flag then reaches neither given nor Arguments, so a recording
                    // does not hold it and the replay check does not see it.
                    case "--record": o.RecordPath = Path(a, Value()); continue;
                    case "--replay": o.ReplayPath = Path(a, Value()); continue;
                    case "--script": o.ScriptPath = Path(a, Value()); break;
                    // Where a fight is played from is no part of the fight: a recording leaves these out.
                    case "--host": (o.Online ??= new()).HostPort = Port(a, Value()); continue;
                    case "--join" or "--watch":
                        // Both flags fill JoinHost, and a repeat of the same flag was refused
                        // above, so a host already set means the other one was given.
                        if (o.Online?.JoinHost is not null) throw new UsageException("give --join or --watch, not both");
                        var address = Value();
                        // The rendezvous server introduces a room's one joiner, never a watcher.
                        if (a == "--watch" && address.Contains('@')) throw new UsageException($"--watch takes HOST:PORT, not a room code: \"{address}\" (a room code is for --join)");
                        // Only --join may carry a room code. For "CODE@SERVER:PORT" the part
                        // before the '@' is the code and the rest is read as the address; without
                        // an '@' the whole text is the address of the host.
                        var at = a == "--join" ? address.IndexOf('@') : -1;
                        if (at >= 0)
                        {
                            // The code is checked and stored in upper case, so it may be typed in
                            // lower case; the refusal quotes it as typed.
                            var code = address[..at].ToUpperInvariant();
                            if (!RendezvousServer.IsCode(code)) throw new UsageException($"--join CODE@SERVER:PORT needs a room code of {RendezvousServer.CodeLength} letters and digits, not \"{address[..at]}\"");
                            (o.Online ??= new()).RoomCode = code;
                            address = address[(at + 1)..];
                        }
                        var split2 = OnlineOptions.Address(address) ?? throw new UsageException($"{a} needs HOST:PORT, such as 192.168.1.20:7777, not \"{address}\"");
                        (o.Online ??= new()).JoinHost = split2.Host;
                        o.Online.JoinPort = split2.Port;
                        o.Online.Watching = a == "--watch";
                        continue;
                    case "--rendezvous":
                        var server = Value();
                        (o.Online ??= new()).Rendezvous = OnlineOptions.Address(server) ?? throw new UsageException($"--rendezvous needs SERVER:PORT, not \"{server}\"");
                        continue;
                    case "--serve": (o.Online ??= new()).ServePort = Port(a, Value()); continue;
                    case "--no-direct": (o.Online ??= new()).NoDirect = Switch(a, inline); continue;
                    case "--net-latency": (o.Online ??= new()).LatencyMs = Bounded(a, Value(), 0, 1000, "milliseconds of round trip"); continue;
                    case "--net-loss": (o.Online ??= new()).LossPercent = Bounded(a, Value(), 0, 100, "per cent"); continue;
                    // How much the log shows is no part of what is played: a recording leaves it out.
                    case "--log": o.LogLevel = Level(a, Value()); continue;
                    case "--config":
                        var kv = Value();
                        var split = kv.IndexOf('=');
                        // An '=' at 0 means an empty key and -1 means there is none; both are
                        // refused. A setting may itself contain '=', since only the first one
                        // splits, and may be empty as far as this check goes.
                        if (split <= 0) throw new UsageException($"--config needs key=value, not \"{kv}\"");
                        var (key, setting) = (kv[..split], kv[(split + 1)..]);
                        if (ConfigKeys.Problem(key, setting) is { } bad) throw new UsageException(bad);
                        if (!o.Config.TryAdd(key, setting)) throw new UsageException($"--config {key} is given twice; give it once");
                        break;
                    default:
                        // A bare word lands here when no flag before it took it as a value, and so
                        // does "--" alone, which names no flag.
                        if (!a.StartsWith("--", StringComparison.Ordinal) || a.Length <= 2)
                            throw new UsageException($"unexpected argument \"{args[i]}\" (see --help)");
                        // Scene flags are checked once the scene is known; a switch takes no value.
                        var next = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[i + 1] : null);
                        // Whether the flag takes a value is not known yet, so a following bare
                        // word is taken on trial. If the flag turns out to be a switch, the scene
                        // check below refuses that word.
                        sceneArgs.Add((a[2..], next, inline is not null));
                        if (inline is null && next is not null) i++;
                        break;
                }
            }
            catch (UsageException ex) { return new Result(null, ex.Message); }
            given.Add(a);
            // A recording keeps the keys a script pressed, not the script: its replay needs no file.
            if (a == "--script") continue;
            // Copies the arguments as they were typed, from the flag to its last consumed value,
            // so "--seed 5" adds two entries and "--seed=5" adds one.
            for (var j = first; j <= i; j++) o.Arguments.Add(args[j]);
        }

        // Help and version win over the combination checks below, but not over an error in a
        // single argument, which has already returned.
        if (o.ShowHelp || o.ShowVersion) return new Result(o, null);
        // Online is created by the first online flag, even one that only tunes the network, so the
        // checks below must also cope with neither a host nor a join address.
        if (o.Online is { } online)
        {
            if (o.ReplayPath is not null) return new Result(null, "--replay plays a recording on this machine; it cannot be combined with --host or --join");
            if (online.ServePort is not null)
            {
                // It plays nothing, so it never needs a window.
                o.Headless = true;
                // Returns here with or without an error, because the checks that follow ask for a
                // host or a join address, which the server alone does not have.
                return online.HostPort is null && online.JoinHost is null && online.Rendezvous is null && !online.Impaired && !online.NoDirect
                    ? new Result(o, null) : new Result(null, "--serve runs the rendezvous server alone: give it no --host, --join, --watch or --rendezvous");
            }
            if (online.Rendezvous is not null && online.HostPort is null) return new Result(null, "--rendezvous SERVER:PORT goes with --host: the host takes a room code there");
            if (online.NoDirect && online.Rendezvous is null) return new Result(null, "--no-direct goes with --host and --rendezvous: without the server nobody could reach the host");
            // The two sides are equal when both addresses are missing or both are given, and each
            // case has its own message. Past this line exactly one of HostPort and JoinHost is
            // set.
            if (online.HostPort is null == (online.JoinHost is null))
                return new Result(null, online.HostPort is null ? "--net-latency and --net-loss go with --host PORT or --join HOST:PORT" : "give --host or --join, not both");
            if (online.Impaired && online.Hosting) return new Result(null, "--net-latency and --net-loss go with --join or --watch: the joiner puts the bad network between itself and the host");
            if (online.Watching && (o.Autoplay || o.ScriptPath is not null)) return new Result(null, "a watcher plays nobody: --watch takes no --autoplay or --script");
            if (!o.Headless && online.Watching) return new Result(null, "a watcher watches headless for now: add --headless");
            // An online fight saves its shot at that frame and fights on.
            if (o.ScreenshotPath is not null && !framesGiven) return new Result(null, "--screenshot in an online fight needs --frames N, the frame to save");
            // No scene, or the versus scene in any letter case, passes. The name is then set, so
            // the default choice further down is skipped and the scene's own flags are still
            // checked as usual.
            if (o.Scene.Length > 0 && !string.Equals(o.Scene, VersusScene.SceneName, StringComparison.OrdinalIgnoreCase))
                return new Result(null, $"an online fight is a versus fight; --scene {o.Scene} cannot be played online");
            o.Scene = VersusScene.SceneName;
        }
        if (o.ReplayPath is not null)
        {
            // Scene flags were entered in given too, so they are refused like --seed or
            // --autoplay. When the loop finds nothing, Scene is still empty here, since --scene is
            // refused as well.
            foreach (var flag in given)
                if (Array.IndexOf(ReplayOutputFlags, flag) < 0)
                    return new Result(null, $"{flag} comes from the replay; with --replay give only {string.Join(", ", ReplayOutputFlags)}");
            return new Result(o, null);
        }

        if (o.Scene.Length == 0)
        {
            var flags = new List<string>(sceneArgs.Count);
            foreach (var (flag, _, _) in sceneArgs) flags.Add(flag);
            // The choice looks at the names of the scene flags, without their dashes, so a flag
            // can select a scene that has it. The flags themselves are checked only after this.
            o.Scene = ContentCatalog.DefaultSceneFor(o.Autoplay, flags);
        }
        var scene = Find(scenes, o.Scene);
        if (scene is null) return new Result(null, $"no scene named \"{o.Scene}\"; scenes: {SceneNames(scenes)}");
        // Names match in any letter case, so the scene's own spelling replaces what was typed and
        // later comparisons see one form.
        o.Scene = scene.Name;

        foreach (var (flag, value, isInline) in sceneArgs)
        {
            var def = FindFlag(scene, flag);
            if (def is null) return new Result(null, $"unknown flag --{flag} (see --help)");
            if (def.Kind == SceneFlagKind.Switch)
            {
                // A word that merely followed the switch is refused, but one joined by '=' is its
                // setting: "--flag 3" fails here, and "--flag=no" goes on to Switch.
                if (value is not null && !isInline) return new Result(null, $"--{flag} takes no value, not \"{value}\"");
                try
                {
                    // A switch that is on is stored as "true" and one that is off has no entry, so
                    // a reader tests for the key. This runs outside the loop's try, hence the
                    // catch of its own.
                    if (Switch("--" + flag, value)) o.SceneValues[def.Name] = "true";
                    else o.SceneValues.Remove(def.Name);
                }
                catch (UsageException ex) { return new Result(null, ex.Message); }
                continue;
            }
            if (value is null) return new Result(null, $"--{flag} needs a value");
            if (!def.TryValidate(value, out var error)) return new Result(null, error);
            // Can be tested only now, because --autoplay may stand after the flag that needs it.
            if (def.NeedsAutoplay && !o.Autoplay) return new Result(null, $"--{flag} goes with --autoplay");
            o.SceneValues[def.Name] = value;
        }

        if (o.StatsPath is not null && o.ReportPath is not null && SameFile(o.StatsPath, o.ReportPath))
            return new Result(null, "--stats and --report name the same file; give each its own");
        if (o.ScreenshotPath is not null && o.Headless) return new Result(null, "--screenshot draws in a window and cannot be combined with --headless");
        // Frames has a default, so its value cannot show whether the flag was given; framesGiven
        // does.
        if (framesGiven && o.ScreenshotPath is null) return new Result(null, "--frames goes with --screenshot PATH");
        if (o.CheckTag is not null && o.ScreenshotPath is null) return new Result(null, "--check goes with --screenshot PATH");
        return new Result(o, null);
    }

    /// <summary>
    /// The general flags are written out by hand, so a flag added to Parse needs its line here too.
    /// The scene section is built from the definitions passed in and follows them by itself.
    /// </summary>
    public static string Help(IReadOnlyList<SceneDefinition> scenes)
    {
        var sb = new StringBuilder();
        sb.AppendLine("Tumblefist: a physics-driven fighting game.");
        sb.AppendLine();
        sb.AppendLine("usage: Tumblefist [flags]   (from the source: dotnet run --project src/App -- [flags])");
        sb.AppendLine();
        sb.AppendLine("  --scene NAME            scene to play (default " + ContentCatalog.DefaultScene + "; with --autoplay or a level flag, " + ContentCatalog.PlayScene + ")");
        sb.AppendLine("  --headless              no window: fixed frame time, as fast as possible");
        sb.AppendLine("  --seconds N             stop after N seconds of game time, at most 1e6 (headless default 10)");
        sb.AppendLine("  --seed N                seed of the game's random numbers (default 0)");
        sb.AppendLine("  --autoplay              the player's fighter is steered by the opponent logic");
        sb.AppendLine("  --report PATH           write one JSON object about the run when it ends");
        sb.AppendLine("  --stats FILE            write the machine's figures of the run (wall time, times real time, garbage");
        sb.AppendLine("                          collections, the window's frame rate), which differ from run to run, to FILE");
        sb.AppendLine("  --screenshot PATH       draw the frames given by --frames, save a PNG, exit");
        sb.AppendLine($"  --frames N              frames before the screenshot (default {DefaultScreenshotFrames})");
        sb.AppendLine("  --check TAG             after --screenshot, fail unless the object tagged TAG shows where the camera puts it");
        sb.AppendLine("  --window WxH            window size, e.g. 800x450 (default 1280x720 within the screen; a screenshot");
        sb.AppendLine("                          fills the screen); headless, the screen the interface is laid out for");
        sb.AppendLine("  --config key=value      override a remote-configuration value (repeatable, each key once)");
        sb.AppendLine("  --record FILE           write the seed, these flags, the save and every frame's input and time step to FILE");
        sb.AppendLine("  --replay FILE           play a recording back with its own flags; only output flags");
        sb.AppendLine("                          (--headless, --report, --stats, --screenshot, --window) may be given anew; it plays on");
        sb.AppendLine("                          a scratch copy of its own save, never the player's");
        sb.AppendLine("  --script FILE           drive the game with a play script's keys (menus walked with the arrows and");
        sb.AppendLine("                          Enter); headless, the run lasts until the script ends (see docs/command-line.md)");
        sb.AppendLine("  --host PORT             host an online versus fight on PORT (headless); the joiner plays player two");
        sb.AppendLine("  --join HOST:PORT        join the online fight hosted at HOST:PORT; the host's seed and length are played");
        sb.AppendLine("  --rendezvous SRV:PORT   with --host: take a room code from the rendezvous server at SRV:PORT");
        sb.AppendLine("  --join CODE@SRV:PORT    join the fight with that room code, through the rendezvous server at SRV:PORT");
        sb.AppendLine("  --no-direct             with --host and --rendezvous: hear only the server, so the joiner comes through its relay");
        sb.AppendLine("  --serve PORT            run the rendezvous server on PORT: it introduces hosts and joiners by room code");
        sb.AppendLine("  --watch HOST:PORT       watch the online fight hosted at HOST:PORT, a few frames behind (headless)");
        sb.AppendLine("  --net-latency MS        with --join: a relay of the game's own adds MS of round trip (and a jitter)");
        sb.AppendLine("  --net-loss PERCENT      with --join: the relay drops PERCENT of the datagrams each way");
        sb.AppendLine("  --log LEVEL             the least a log line must matter to be shown: debug (the game's own");
        sb.AppendLine("                          diagnostics, such as every contact), info (default), warning or error");
        sb.AppendLine("  --version               print the game's name and version");
        sb.AppendLine("  --help                  this text");
        sb.AppendLine();
        sb.AppendLine("A switch (--headless, --autoplay, a scene's switch) is on when given; --NAME=no turns it off.");
        sb.AppendLine("Each flag is given once; only --config repeats, one key each time.");
        sb.AppendLine();
        sb.AppendLine("scenes:");
        foreach (var s in scenes)
        {
            // Names are padded to 22 columns and flag usages to 20, so that the descriptions line
            // up; a longer text is not cut but pushes its description to the right.
            sb.AppendLine($"  {s.Name,-22}  {s.Description}");
            foreach (var f in s.Flags)
            {
                // An empty Range or DefaultValue drops its part of the line, so a flag without
                // them shows only its usage and description.
                var range = f.Range.Length > 0 ? $", a number{f.Range}" : "";
                sb.AppendLine($"      {f.Usage,-20}{f.Description}{range}{(f.DefaultValue.Length > 0 ? $" (default {f.DefaultValue})" : "")}");
            }
        }
        sb.AppendLine();
        sb.AppendLine("Without a display, use --headless, or run the window under xvfb-run.");
        return sb.ToString();
    }

    /// <summary>
    /// The words are matched exactly, so "Debug" is refused, unlike the yes and no of Switch, which
    /// take any letter case.
    /// </summary>
    static LogLevel Level(string flag, string text) => text switch
    {
        "debug" => LogLevel.Debug,
        "info" => LogLevel.Info,
        "warning" => LogLevel.Warning,
        "error" => LogLevel.Error,
        _ => throw new UsageException($"{flag} needs debug, info, warning or error, not \"{text}\""),
    };

    /// <summary>
    /// Returns the first scene whose name matches, or null, which Parse reports together with the
    /// list of names.
    /// </summary>
    static SceneDefinition? Find(IReadOnlyList<SceneDefinition> scenes, string name)
    {
        foreach (var s in scenes)
            if (string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase)) return s;
        return null;
    }

    /// <summary>
    /// Unlike scene names, flag names must match in letter case, as the built-in flags do.
    /// </summary>
    static SceneFlag? FindFlag(SceneDefinition scene, string name)
    {
        foreach (var f in scene.Flags)
            if (string.Equals(f.Name, name, StringComparison.Ordinal)) return f;
        return null;
    }

    static string SceneNames(IReadOnlyList<SceneDefinition> scenes)
    {
        var names = new string[scenes.Count];
        for (var i = 0; i < names.Length; i++) names[i] = scenes[i].Name;
        return string.Join(", ", names);
    }

    /// <summary>
    /// The invariant culture reads "0.5" alike on each machine, and an exponent is allowed, so
    /// "1e6" is just accepted. NaN fails the comparison with 0 and infinity fails the upper limit,
    /// so neither gets through.
    /// </summary>
    static double PositiveNumber(string flag, string v) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0 && d <= MaxSeconds
            ? d : throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"{flag} needs a positive number of seconds up to {MaxSeconds}, not \"{v}\""));

    // A bare switch is on; "--flag=no" turns it off, and a value that is no yes or no is refused.
    static bool Switch(string flag, string? inline) => inline?.ToLowerInvariant() switch
    {
        null or "true" or "yes" or "1" => true,
        "false" or "no" or "0" => false,
        _ => throw new UsageException($"{flag} is on or off: give it no value, or one of true/false, yes/no, 1/0, not \"{inline}\""),
    };

    /// <summary>
    /// A leading sign is allowed, so negative seeds work; a number outside the range of int is
    /// refused like any other bad text.
    /// </summary>
    static int Integer(string flag, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n)
            ? n : throw new UsageException($"{flag} needs a whole number, not \"{v}\"");

    /// <summary>
    /// NumberStyles.None takes digits only, so "+80" and " 80" are refused. Port 0 is refused too.
    /// </summary>
    static int Port(string flag, string v) =>
        int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n >= 1 && n <= 65535
            ? n : throw new UsageException($"{flag} needs a port from 1 to 65535, not \"{v}\"");

    /// <summary>
    /// Both ends are allowed, so a loss of 0 or 100 passes. NaN fails both comparisons and is
    /// refused.
    /// </summary>
    static double Bounded(string flag, string v, double min, double max, string unit) =>
        double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d >= min && d <= max
            ? d : throw new UsageException(string.Create(CultureInfo.InvariantCulture, $"{flag} needs {min} to {max} {unit}, not \"{v}\""));

    static int PositiveInteger(string flag, string v) =>
        int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n : throw new UsageException($"{flag} needs a whole number above 0, not \"{v}\"");

    /// <summary>
    /// Either letter may part width from height, so "800X450" reads like "800x450".
    /// </summary>
    static readonly SearchValues<char> SizeMarks = SearchValues.Create("xX");

    static (int, int) Size(string flag, string v)
    {
        var x = v.AsSpan().IndexOfAny(SizeMarks);
        // For "800x450" the mark is at 3, leaving "800" and "450". A mark at 0 or none at all
        // fails the first test, "1280x" leaves an empty height, and "1280x720x2" leaves "720x2",
        // which is no number. The limits of WindowSize are inclusive.
        if (x > 0
            && int.TryParse(v.AsSpan(0, x), NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(v.AsSpan(x + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w >= WindowSize.MinWidth && h >= WindowSize.MinHeight && w <= WindowSize.MaxWidth && h <= WindowSize.MaxHeight)
            return (w, h);
        throw new UsageException($"{flag} needs a size like 1280x720, from {WindowSize.MinWidth}x{WindowSize.MinHeight} to {WindowSize.MaxWidth}x{WindowSize.MaxHeight}, not \"{v}\"");
    }

    /// <summary>
    /// Compares full paths, so "out.json" and "./out.json" count as one file, while names that
    /// differ in letter case count as two. A path that cannot be resolved counts as different, and
    /// the check then lets it pass.
    /// </summary>
    static bool SameFile(string a, string b)
    {
        try { return string.Equals(System.IO.Path.GetFullPath(a), System.IO.Path.GetFullPath(b), StringComparison.Ordinal); }
        catch (Exception ex) when (ex is ArgumentException or NotSupportedException or PathTooLongException) { return false; }
    }

    /// <summary>
    /// Refuses an empty path and characters the platform forbids, without looking at the disk. The
    /// method's name hides System.IO.Path inside this class, which is why that type is written out
    /// in full here.
    /// </summary>
    static string Path(string flag, string v) =>
        v.Length > 0 && v.IndexOfAny(System.IO.Path.GetInvalidPathChars()) < 0 ? v : throw new UsageException($"{flag} needs a file path, not \"{v}\"");

    /// <summary>
    /// Carries a refusal from a helper up to Parse, its message being the line shown to the user.
    /// Each helper that throws it must be called inside one of the two try blocks there, or Parse
    /// would throw instead of returning an error.
    /// </summary>
    sealed class UsageException(string message) : Exception(message);
}
