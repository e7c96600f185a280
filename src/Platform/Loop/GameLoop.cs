using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// The frame and physics loop. One <see cref="Step"/> is one frame, in this order: poll input,
/// start components created since the last frame, zero or more fixed physics steps (each:
/// physics hooks, simulation, contact callbacks, physics-step routines), frame hooks, due
/// routines and tickers, after-frame hooks, deferred destroys, then a pending scene load.
/// Tests step it with chosen frame times; the App steps it with the window's clock.
/// </summary>
public sealed class GameLoop
{
    readonly List<SceneObject> keptOnLoad = new();
    readonly List<ILoopTicker> tickers = new();
    long nextObjectId;
    double accumulator;
    int pendingSceneIndex = -1;
    bool hadFocus = true;

    public GameLoop(int seed = 0, IInputSource? input = null)
    {
        services = new ServiceTable<GameLoop>(this);
        fightRandom = new GameRandom(seed);
        DrawingRandom = new GameRandom(seed);
        Input = new InputState(input ?? new ScriptedInput());
        Routines = new RoutineRunner(this);
        Scene = new Scene(this, "Empty", -1);
    }

    public Time Time { get; } = new();

    /// <summary>The fight's hit-stops and slow-motion beats, which scale every frame's game time.</summary>
    public TimeWarp Warp { get; } = new();
    public InputState Input { get; }
    readonly GameRandom fightRandom;
    GameRandom? sceneDice;

    /// <summary>The game's random numbers: the fights' own, unless the scene plays on dice of its own.</summary>
    public GameRandom Random => sceneDice ?? fightRandom;

    /// <summary>
    /// Until the next scene loads, every draw of <see cref="Random"/> comes from these dice: a
    /// scene that only shows (the title's sparring pair) leaves the fights after it drawing what
    /// they would have drawn without it.
    /// </summary>
    public void PlaySceneOn(GameRandom dice) => sceneDice = dice;

    /// <summary>
    /// Random numbers for what only shows (particle sprays): drawn from <see cref="Random"/> they
    /// would shift every later draw of the fight, so switching an effect on would change the fight.
    /// </summary>
    public GameRandom DrawingRandom { get; }
    public RoutineRunner Routines { get; }
    public TemplateRegistry Templates { get; } = new();
    public SceneRegistry Scenes { get; } = new();
    readonly ServiceTable<GameLoop> services;

    // Services that live as long as the loop, across scene loads (audio, launch settings, the
    // report, the tweener, haptics): one per loop, so parallel test loops never share one.
    public T? GetService<T>() where T : class => services.Get<T>();

    public T GetOrAddService<T>(Func<GameLoop, T> make) where T : class => services.GetOrAdd(make);

    /// <summary>Puts a service in place, replacing one made before.</summary>
    public void SetService<T>(T service) where T : class => services.Set(service);

    /// <summary>The scene being played.</summary>
    public Scene Scene { get; private set; }

    /// <summary>Physics steps beyond this many in one frame are dropped, so a long hitch cannot snowball.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    /// <summary>Physics steps run by the last frame.</summary>
    public int LastFramePhysicsSteps { get; private set; }

    /// <summary>
    /// How far game time has run past the last physics step, as a share of a step (0 to 1): what
    /// drawing blends the last two steps' poses by. Read-only for the fight: nothing steps by it.
    /// </summary>
    public float StepFraction => Math.Clamp((float)(accumulator / Time.PhysicsStepLength), 0f, 1f);

    /// <summary>Raised at the end of every physics step, for drawing that keeps the steps' poses.</summary>
    public event Action? PhysicsStepped;

    /// <summary>Resolves a click at a screen point (pixels from the lower-left) to the object whose collider it hit.</summary>
    public Func<Vector2, SceneObject?>? ClickResolver { get; set; }

    /// <summary>Raised after a scene has been built and become the current one.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Set once the game asked to end (a menu's Quit); whoever drives the loop stops after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    internal long NextObjectId() => ++nextObjectId;

    // --- scenes ---

    /// <summary>Loads a scene by name at the end of the current frame.</summary>
    public void LoadScene(string name)
    {
        var i = Scenes.IndexOf(name);
        if (i < 0) throw new ArgumentException($"no scene named \"{name}\"", nameof(name));
        pendingSceneIndex = i;
    }

    /// <summary>Loads a scene by build index at the end of the current frame.</summary>
    public void LoadScene(int index)
    {
        if (index < 0 || index >= Scenes.Count) throw new ArgumentOutOfRangeException(nameof(index), $"no scene at index {index}");
        pendingSceneIndex = index;
    }

    /// <summary>Loads a scene at once (start-up, tests).</summary>
    public Scene LoadSceneNow(string name)
    {
        LoadScene(name);
        ApplyPendingLoad();
        return Scene;
    }

    internal void KeepOnLoad(SceneObject root)
    {
        if (!keptOnLoad.Contains(root)) keptOnLoad.Add(root);
    }

    void ApplyPendingLoad()
    {
        if (pendingSceneIndex < 0) return;
        var index = pendingSceneIndex;
        pendingSceneIndex = -1;
        var old = Scene;
        var next = new Scene(this, Scenes.NameAt(index), index);
        keptOnLoad.RemoveAll(static o => !o.IsAlive);
        foreach (var root in keptOnLoad)
        {
            if (root.Scene != old) continue;
            old.Forget(root);
            next.Adopt(root);
        }
        old.Unload();
        Warp.Clear();
        sceneDice = null;
        Scene = next;
        using (next.BeginBuild()) Scenes.BuilderAt(index)(next);
        SceneLoaded?.Invoke(next);
    }

    // --- tickers (tweens and the like), resumed with the routines ---

    public void AddTicker(ILoopTicker ticker)
    {
        if (!tickers.Contains(ticker)) tickers.Add(ticker);
    }

    public void RemoveTicker(ILoopTicker ticker) => tickers.Remove(ticker);

    // --- the frame ---

    /// <summary>Runs one frame that lasted frameSeconds of real time.</summary>
    public void Step(float frameSeconds)
    {
        if (!float.IsFinite(frameSeconds) || frameSeconds < 0f) frameSeconds = 0f;
        var scene = Scene;

        Time.FrameCount++;
        Time.UnscaledDeltaTime = frameSeconds;
        Time.DeltaTime = Warp.Advance(frameSeconds * Time.TimeScale);
        Time.RealTimeSinceStart += frameSeconds;
        Time.TimeSinceStart += Time.DeltaTime;

        PollInput(scene);
        scene.StartPending();
        RunPhysicsSteps(scene);
        scene.RunFrame();
        Routines.AfterFrame();
        RunTickers();
        scene.RunAfterFrame();
        scene.EndOfFrame();
        ApplyPendingLoad();
    }

    void PollInput(Scene scene)
    {
        Input.Poll();
        if (Input.HasFocus != hadFocus)
        {
            hadFocus = Input.HasFocus;
            scene.BroadcastFocus(hadFocus);
        }
        if (ClickResolver is not null && Input.GetMouseButtonDown(0))
        {
            var hit = ClickResolver(Input.MousePosition);
            if (hit is not null) scene.SendClick(hit);
        }
    }

    void RunPhysicsSteps(Scene scene)
    {
        var step = Time.PhysicsStepLength;
        accumulator += Time.DeltaTime;
        var steps = 0;
        // A small slack keeps 0.02-second frames at exactly one step despite rounding.
        while (accumulator >= step - 1e-7)
        {
            if (steps == MaxPhysicsStepsPerFrame)
            {
                accumulator = 0;
                break;
            }
            accumulator -= step;
            steps++;
            Time.InPhysicsStep = true;
            scene.RunPhysicsStep();
            scene.Simulation?.Step(step);
            Time.PhysicsStepCount++;
            Time.PhysicsTime += step;
            scene.Simulation?.DispatchContacts();
            Routines.AfterPhysicsStep();
            Time.InPhysicsStep = false;
            PhysicsStepped?.Invoke();
        }
        if (accumulator < 0) accumulator = 0;
        LastFramePhysicsSteps = steps;
    }

    void RunTickers()
    {
        for (var i = tickers.Count - 1; i >= 0; i--)
        {
            if (i >= tickers.Count) continue;
            try { tickers[i].Tick(Time); }
            catch (Exception ex) { Log.Error($"{ex.GetType().Name} in {tickers[i].GetType().Name}.Tick: {ex.Message}"); }
        }
    }
}

/// <summary>Something advanced once a frame with the routines (tweens).</summary>
public interface ILoopTicker
{
    void Tick(Time time);
}
