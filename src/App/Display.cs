namespace Tumblefist.App;

/// <summary>Whether a window can open here; raylib crashes the process outright when it cannot.</summary>
public static class Display
{
    public const string MissingMessage =
        "tumblefist: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset); run with --headless, or under xvfb-run -a -s \"-screen 0 1280x720x24\"";

    public static bool Available(Func<string, string?> env) =>
        !string.IsNullOrEmpty(env("DISPLAY")) || !string.IsNullOrEmpty(env("WAYLAND_DISPLAY"));

    public static bool Available() => Available(Environment.GetEnvironmentVariable);
}
