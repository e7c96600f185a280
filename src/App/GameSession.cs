using System.Numerics;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>The loop with everything the command line asked for: seed, services, content, the first scene.</summary>
public sealed class GameSession
{
    /// <param name="provide">Sets the host program's own services on the loop before the first scene is built (the window's online play).</param>
    public GameSession(AppOptions options, IInputSource input, IAudioService audio, Action<GameLoop>? provide = null)
    {
        Options = options;
        if (options.Replay is { } file) input = replay = new ReplayInput(file);
        if (options.Script is { } script)
            input = Script = new ScriptDriver(script, options.Headless ? null : input, options.Window is { } w ? new Vector2(w.Width, w.Height) : Screen.DefaultSize);
        if (options.Recorder is { } recorder)
        {
            recorder.Source = input;
            input = recorder;
        }
        Loop = new GameLoop(options.Seed, input);
        if (options.SaveFolder is { } scratch) new Preferences(scratch).Use(Loop);
        if (Script is not null) Script.Loop = Loop;
        if (options.Recorder is not null) options.Recorder.Clock = Loop.Time;
        Loop.SetService(new LaunchSettings
        {
            Seed = options.Seed,
            Headless = options.Headless,
            Autoplay = options.Autoplay,
            Config = new Dictionary<string, string>(options.Config, StringComparer.Ordinal),
            SceneValues = new Dictionary<string, string>(options.SceneValues, StringComparer.Ordinal),
        });
        Loop.SetService(audio);
        Live = LiveServices.Start(options, Loop);
        Report = new RunReport { Scene = options.Scene, Seed = options.Seed };
        Loop.SetService(Report);
        // From the first scene on, so every report lists the run's fights, even a run without one.
        FighterReport.Attach(Loop);
        Loop.ClickResolver = ResolveClick;
        ContentCatalog.RegisterAll(Loop);
        SaveReport.Attach(Loop);
        provide?.Invoke(Loop);
        Loop.LoadSceneNow(options.Scene);
    }

    readonly ReplayInput? replay;

    public AppOptions Options { get; }

    /// <summary>The play script driving the input; null when the run has none.</summary>
    public ScriptDriver? Script { get; }
    public GameLoop Loop { get; }
    public RunReport Report { get; }
    internal LiveServices Live { get; }

    // Clicks on the interface are the interface's; the rest go down a ray from the main camera.
    SceneObject? ResolveClick(Vector2 point)
    {
        var scene = Loop.Scene;
        if (UiSystem.Of(scene).IsPointerOverUi(point)) return null;
        var camera = Camera.Main(scene);
        var raycaster = IRaycaster.Of(scene);
        if (camera is null || raycaster is null) return null;
        return raycaster.Raycast(camera.ScreenPointToRay(point), camera.FarClip);
    }

    /// <summary>Frames a replay holds; null when the run is not one.</summary>
    public long? ReplayFrames => replay?.FrameCount;

    /// <summary>How long a replay plays, its recorded frame times added up; null when the run is not one.</summary>
    public double? ReplaySeconds => Options.Replay?.Seconds;

    /// <summary>
    /// Swaps the clock's frame time for the replay's next one; false once the replay is over.
    /// Without a replay the clock's time stands.
    /// </summary>
    public bool NextFrame(ref float seconds) => replay is null || replay.Advance(out seconds);

    /// <summary>Ends the run: closes the recording, lets components fill in the report, then writes it when asked to.</summary>
    /// <summary>Ends the run; seconds is its length when the runner knows it exactly (whole frames of a fixed length).</summary>
    public bool Finish(double? seconds = null)
    {
        Live.Finish();
        var done = FinishRecording() & FinishReport(seconds);
        if (Options.SaveFolder is { } scratch) ReplaySave.Remove(scratch);
        return done;
    }

    /// <summary>Ends a run that never played a frame (its window would not open): the services close, nothing is reported.</summary>
    internal void Abandon()
    {
        Live.Finish();
        if (Options.SaveFolder is { } scratch) ReplaySave.Remove(scratch);
    }

    bool FinishRecording()
    {
        if (Options.Recorder is not { } recorder) return true;
        var problem = recorder.Finish();
        if (problem is null) return true;
        Console.Error.WriteLine($"tumblefist: could not write the recording to {recorder.Path}: {problem}");
        return false;
    }

    bool FinishReport(double? seconds)
    {
        if (Options.ReportPath is null) return true;
        Report.Scene = Loop.Scene.Name;
        Report.Seconds = Math.Round(seconds ?? Loop.Time.RealTimeSinceStart, 4);
        Report.Collect();
        try
        {
            Report.WriteTo(Options.ReportPath);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"tumblefist: could not write the report to {Options.ReportPath}: {ex.Message}");
            return false;
        }
    }
}
