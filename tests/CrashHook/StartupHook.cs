// Loaded into a game process through DOTNET_STARTUP_HOOKS by the crash test: once the game plays,
// an exception nobody catches is thrown on a thread of its own, as a bug in the game would.
// The runtime looks the class up by this name, outside any namespace.
#pragma warning disable CA1050
internal static class StartupHook
#pragma warning restore CA1050
{
    public const string Message = "a crash forced by the test";

    public static void Initialize()
    {
        var crash = new Thread(() =>
        {
            Thread.Sleep(1500);
            Explode();
        })
        { IsBackground = true, Name = "forced crash" };
        crash.Start();
    }

    static void Explode() => throw new InvalidOperationException(Message);
}
