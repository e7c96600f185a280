using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.Bench;

/// <summary>
/// One of the game's scenes loaded headless on a loop of its own (seed 1, preferences in a
/// temporary folder), its physics steps timed.
/// </summary>
sealed class HeadlessGame : IDisposable
{
    readonly DirectoryInfo folder;

    public HeadlessGame(string scene, LaunchSettings settings)
    {
        var input = new ScriptedInput();
        input.ScreenSize(Screen.DefaultSize);
        Loop = new GameLoop(seed: settings.Seed, input);
        folder = Directory.CreateTempSubdirectory("tumblefist-bench-");
        new Preferences(folder.FullName).Use(Loop);
        Loop.SetService(settings);
        ContentCatalog.RegisterAll(Loop);
        Loop.LoadSceneNow(scene);
        World = Loop.Scene.GetService<PhysicsWorld>()!;
        Timed = new TimedSimulation(Loop.Scene.Simulation!);
        Loop.Scene.Simulation = Timed;
        // A level won loads the next: its steps count too.
        Loop.SceneLoaded += Timed.Follow;
    }

    public GameLoop Loop { get; }
    public TimedSimulation Timed { get; }

    /// <summary>The physics of the scene first loaded (a later scene load makes another).</summary>
    public PhysicsWorld World { get; }

    public void Dispose()
    {
        Loop.Scene.Simulation?.Dispose();
        folder.Delete(recursive: true);
    }
}
