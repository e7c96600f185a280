/*
 * Starts the game with bad arguments, paths, displays or remote configuration and checks its exit
 * code and standard error. Cases prepares real files for the paths to trip over, and one theory
 * runs all its rows through GameProcess. Exit 2 means the game refused with a single line; exit 0
 * means it warned and played on. A separate theory sends stop signals to a long run and checks
 * that it still ends well and leaves its report.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Tumblefist.App.Tests;

/// <summary>What the game does, as a process, with input it cannot use: one line and exit 2, or a warning and a normal run.</summary>
public class StartupFailureTests
{
    public static TheoryData<string, string[], string?, string, int, string> Cases
    {
        get
        {
            // The getter makes its files anew each time it is read, and the random name keeps two
            // readings apart.
            var dir = Path.Combine(Path.GetTempPath(), "tumblefist-startup-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dir);
            // A regular file used as if it were a folder: no path below it can be created,
            // whatever rights the user has.
            var file = Path.Combine(dir, "plain.txt");
            File.WriteAllText(file, "");
            var fifo = Path.Combine(dir, "remote.fifo");
            // Nothing ever writes to this pipe, so a plain open for reading would hang; the row
            // passes if the game turns it down without waiting for data.
            Process.Start("mkfifo", fifo)!.WaitForExit();
            // Append returns a new sequence and leaves this array alone, so the rows can share it.
            var headless = new[] { "--scene", "playground", "--headless", "--seconds", "0.2" };
            // Picked once, so the variable handed to the game and the message expected back name
            // the same display.
            var dead = DeadDisplay();
            // An empty value with a variable named means that the variable is removed for the run;
            // with no variable named it is ignored.
            return new()
            {
                // case, arguments, environment variable=value, expected exit code, expected text on standard error
                { "gap past float range", headless.Append("--gap").Append("1e39").ToArray(), null, "", 2, "--gap needs a number from 0.5 to 20, not \"1e39\"" },
                { "endless run", new[] { "--headless", "--seconds", "1e300" }, null, "", 2, "--seconds needs a positive number of seconds up to 1000000" },
                { "switch turned off", new[] { "--headless=no", "--seconds", "0.2" }, "DISPLAY", "", 2, "DISPLAY and WAYLAND_DISPLAY are unset" },
                { "dead display", new[] { "--scene", "playground", "--seconds", "0.2" }, "DISPLAY", dead, 2, $"no display answers at DISPLAY={dead}; run with --headless, or under xvfb-run" },
                { "report below a file", headless.Append("--report").Append(Path.Combine(file, "r.json")).ToArray(), null, "", 2, "cannot be written" },
                { "remote config that never ends", headless, "TUMBLEFIST_REMOTE_CONFIG", "/dev/zero", 0, "/dev/zero is empty or not a regular file; its values are not used" },
                { "remote config from a pipe", headless, "TUMBLEFIST_REMOTE_CONFIG", fifo, 0, "is empty or not a regular file" },
                { "remote config a folder", headless, "TUMBLEFIST_REMOTE_CONFIG", dir, 0, $"{dir} is a folder, not a file; its values are not used" },
                { "screenshot a folder", new[] { "--scene", "showcase", "--screenshot", dir }, null, "", 2, $"--screenshot {dir} is a folder, not a file" },
                { "stats a folder", headless.Append("--stats").Append(dir).ToArray(), null, "", 2, $"--stats {dir} is a folder, not a file" },
                { "stats below a file", headless.Append("--stats").Append(Path.Combine(file, "s.json")).ToArray(), null, "", 2, "--stats " + Path.Combine(file, "s.json") + " cannot be written" },
                { "record a folder", headless.Append("--record").Append(dir).ToArray(), null, "", 2, $"--record {dir} is a folder, not a file" },
                { "misspelt scene value", headless.Append("--opponent").Append("nobody").ToArray(), null, "", 2, "--opponent takes one of standing, none, not \"nobody\"" },
                { "remote key nobody reads", headless.Append("--config").Append("blood_effects=true").ToArray(), null, "", 2, "--config has no key \"blood_effects\"; keys: " },
                { "seed given twice", headless.Append("--seed").Append("1").Append("--seed=2").ToArray(), null, "", 2, "--seed is given twice; give it once" },
            };
        }
    }

    /// <summary>
    /// A display number nothing serves: no socket file, no lock file and no abstract socket for it.
    /// Taken from well above where "xvfb-run -a" starts counting (99), so a test run beside it
    /// does not race it for the number.
    /// </summary>
    static string DeadDisplay()
    {
        // The kernel lists Unix sockets here, abstract ones included, which have no file to look
        // for. Where the list is missing, the file checks alone decide.
        var listening = File.Exists("/proc/net/unix") ? File.ReadAllText("/proc/net/unix") : "";
        for (var n = 487; n < 1000; n++)
        {
            var socket = $"/tmp/.X11-unix/X{n}";
            // The line break ends the match at the full number; without it a listening X4870 would
            // rule out X487.
            if (File.Exists(socket) || File.Exists($"/tmp/.X{n}-lock") || listening.Contains(socket + "\n")) continue;
            return $":{n}";
        }
        // Fails loudly instead of returning a display that may answer, which would make the dead
        // display case meaningless.
        throw new InvalidOperationException("every display from :487 to :999 is served or locked");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task Input_the_game_cannot_use_gives_one_clear_line(string what, string[] args, string? variable, string value, int exit, string said)
    {
        // A null dictionary leaves the environment alone, while a null value inside one asks for
        // that variable to be unset.
        var env = variable is null ? null : new Dictionary<string, string?> { [variable] = value.Length == 0 ? null : value };
        using var app = new GameProcess(args, env);
        // Waits for the game to end before its errors are read, so the text is complete.
        Assert.Equal(exit, await app.ExitCode());
        Assert.True(app.Errors.Contains(said), $"{what}: {app.Errors}");
        // Runs that go on may print more than the warning, so the one-line rule holds for refusals
        // alone.
        if (exit == 2) Assert.Single(app.Errors.TrimEnd().Split('\n'));
    }

    [Theory]
    [InlineData("SIGTERM")]
    [InlineData("SIGINT")]
    public async Task A_stop_signal_ends_the_run_and_still_writes_the_report(string signal)
    {
        var dir = Directory.CreateTempSubdirectory("tumblefist-signal-");
        try
        {
            var report = Path.Combine(dir.FullName, "r.json");
            using var app = new GameProcess(new[] { "--scene", "playground", "--headless", "--seconds", "100000", "--report", report }, interruptible: true);
            // A signal sent earlier could arrive before the game is ready to handle it.
            await app.Started.WaitAsync(TimeSpan.FromMinutes(1));
            // kill -s takes the name without its prefix, so "SIGTERM" is cut to "TERM".
            Process.Start("kill", new[] { "-s", signal[3..], app.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) })!.WaitForExit();
            Assert.Equal(0, await app.ExitCode());
            using var doc = JsonDocument.Parse(File.ReadAllText(report));
            // A length below the 100000 s asked for shows that the signal cut the run short.
            Assert.InRange(doc.RootElement.GetProperty("seconds").GetDouble(), 0, 100000 - 1);
            // The report must be alone in the folder, with no half-written or temporary file
            // beside it.
            Assert.Equal(new[] { "r.json" }, dir.GetFiles().Select(f => f.Name).ToArray());
        }
        finally { dir.Delete(true); }
    }
}
