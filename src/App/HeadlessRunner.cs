using System.Diagnostics;
using System.Globalization;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>Runs the game without a window: a fixed frame time, as fast as the machine goes.</summary>
public static class HeadlessRunner
{
    public const int FramesPerSecond = 60;
    public const float FrameSeconds = 1f / FramesPerSecond;

    /// <summary>Exit code of a script run that the longest headless run cut off before the script ended.</summary>
    public const int ScriptCutOffExitCode = 3;

    public static int Run(AppOptions options, StopSignal? stop = null, double scriptLimit = PlayScript.MaxSeconds)
    {
        var input = new ScriptedInput();
        input.ScreenSize(options.Window is { } w ? new System.Numerics.Vector2(w.Width, w.Height) : Screen.DefaultSize);
        var session = new GameSession(options, input, new SilentAudio());
        // A script runs to its end unless --seconds says otherwise; a replay plays all its frames.
        var seconds = session.ReplaySeconds ?? options.Seconds ?? (session.Script is null ? AppOptions.HeadlessDefaultSeconds : scriptLimit);
        var frames = session.ReplayFrames ?? (long)Math.Ceiling(seconds / FrameSeconds - 1e-6);
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"headless: playing {seconds:0.###} s of \"{session.Loop.Scene.Name}\"{(session.ReplayFrames is { } n ? $", the replay's {n} frames" : "")}; Ctrl-C ends it early{(options.ReportPath is null ? "" : " and still writes the report")}"));
        var stats = options.StatsPath is null ? null : new RunStats();
        var clock = Stopwatch.StartNew();
        long f = 0;
        var wholeFrames = true;
        for (; f < frames && stop?.Requested != true; f++)
        {
            var dt = FrameSeconds;
            if (!session.NextFrame(ref dt)) break;
            wholeFrames &= dt == FrameSeconds;
            var scene = session.Loop.Scene;
            session.Loop.Step(dt);
            stats?.Frame(session.Loop.Scene != scene);
            if (session.Loop.QuitRequested || session.Script?.Finished == true) { f++; break; }
        }
        var cutOff = f == frames && options.Seconds is null && !session.Loop.QuitRequested && session.Script is { Finished: false };
        frames = f;
        clock.Stop();
        var wall = Math.Max(clock.Elapsed.TotalSeconds, 1e-9);
        var simulated = session.Loop.Time.RealTimeSinceStart;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"headless: {simulated:0.###} s of \"{session.Loop.Scene.Name}\" in {wall:0.###} s ({simulated / wall:0.#}x real time, {frames} frames)"));
        // Whole frames of 1/60 s, as asked: the clock sums the float step (0.016666668 s) and reads
        // 3600.0002 after an hour. A replay of a window's frames has steps of its own; their sum is the measure.
        double? played = wholeFrames ? (double)frames / FramesPerSecond : null;
        var finished = session.Finish(played);
        if (stats is not null) finished &= stats.WriteTo(options.StatsPath!, "headless", Math.Round(played ?? simulated, 4), frames);
        if (cutOff)
        {
            Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"tumblefist: script {session.Script!.Path} was cut off at line {session.Script.Line}: a headless script run stops after {scriptLimit} s unless --seconds gives it longer"));
            return ScriptCutOffExitCode;
        }
        return finished && session.Script?.Failure is null ? 0 : 1;
    }
}
