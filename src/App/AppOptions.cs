using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>What the command line asked for.</summary>
public sealed class AppOptions
{
    public string Scene { get; set; } = "";
    public bool Headless { get; set; }

    /// <summary>Seconds to run; none means until the window closes (10 when headless).</summary>
    public double? Seconds { get; set; }
    public int Seed { get; set; }
    public bool Autoplay { get; set; }
    public string? ReportPath { get; set; }

    /// <summary>Where --stats writes the machine's figures of the run (time, collections), which differ run to run.</summary>
    public string? StatsPath { get; set; }
    public string? ScreenshotPath { get; set; }

    /// <summary>Frames drawn before the screenshot is taken.</summary>
    public int Frames { get; set; } = CommandLine.DefaultScreenshotFrames;

    /// <summary>After the screenshot, check that the object with this tag shows at its projected pixel.</summary>
    public string? CheckTag { get; set; }

    /// <summary>The window's size from --window, also the screen a headless run lays out for; none: <see cref="WindowSize.Choose"/> decides.</summary>
    public (int Width, int Height)? Window { get; set; }

    public Dictionary<string, string> Config { get; } = new(StringComparer.Ordinal);
    public Dictionary<string, string> SceneValues { get; } = new(StringComparer.Ordinal);
    public bool ShowHelp { get; set; }
    public bool ShowVersion { get; set; }

    /// <summary>The least a log line must matter to reach standard error (--log).</summary>
    public LogLevel LogLevel { get; set; } = LogLevel.Info;

    /// <summary>Where --record writes the run's input, and where --replay reads one.</summary>
    public string? RecordPath { get; set; }
    public string? ReplayPath { get; set; }

    /// <summary>The play script --script names; loaded before the run into <see cref="Script"/>.</summary>
    public string? ScriptPath { get; set; }
    internal PlayScript? Script { get; set; }

    /// <summary>The command line without --record and --replay: what a recording keeps.</summary>
    public List<string> Arguments { get; } = new();

    /// <summary>Set up before the run by <see cref="ReplayLaunch"/>.</summary>
    internal InputRecorder? Recorder { get; set; }
    internal ReplayFile? Replay { get; set; }

    /// <summary>The scratch folder a replay plays its recorded save in; removed when the run finishes.</summary>
    internal string? SaveFolder { get; set; }

    public const double HeadlessDefaultSeconds = 10.0;
}
