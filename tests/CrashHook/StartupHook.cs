// Loaded into a game process through DOTNET_STARTUP_HOOKS by the crash test: once the game plays
// (its log says so), an exception nobody catches is thrown on a thread of its own, as a bug in
// the game would. The runtime looks the class up by this name, outside any namespace.
#pragma warning disable CA1050
internal static class StartupHook
#pragma warning restore CA1050
{
    public const string Message = "a crash forced by the test";

    public static void Initialize()
    {
        var log = Path.Combine(Environment.GetEnvironmentVariable("TUMBLEFIST_CONFIG_DIR") ?? ".", "logs", "tumblefist.log");
        var crash = new Thread(() =>
        {
            for (var waited = 0; waited < 60_000 && !Playing(log); waited += 50) Thread.Sleep(50);
            Explode();
        })
        { IsBackground = true, Name = "forced crash" };
        crash.Start();
    }

    static bool Playing(string log)
    {
        try
        {
            using var reader = new StreamReader(new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
            return reader.ReadToEnd().Contains("headless: playing", StringComparison.Ordinal);
        }
        catch (IOException) { return false; }
    }

    static void Explode() => throw new InvalidOperationException(Message);
}
