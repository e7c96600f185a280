using System.Globalization;
using System.Numerics;
using StudioVeltra;
using Tumblefist.Platform;

namespace Tumblefist.Game.Tests.liveops;

/// <summary>
/// The advert controller as a level places it (the service and its cards, the banner's area,
/// the level counter) on a headless loop stepped in eighths of a second, so the clock reads exact
/// seconds; its first frame has run, at level 0 unless told. Remote values are its own, the log is captured, and a machine hears the broadcasts.
/// Disposing takes the controller off the service's static events.
/// </summary>
sealed class AdvertRig : IDisposable
{
    public const float Frame = 0.125f;

    readonly IDisposable config;
    readonly IDisposable analytics;
    readonly AnalyticsRecorder recorder = new();
    readonly LogCapture log;
    public readonly ScriptedInput Input = new();
    public readonly GameLoop Loop;
    public readonly LevelManager Levels;
    public readonly AdManager Ads;
    public readonly VTAdvertisementManager Service;
    public readonly FakeDeck Deck = new();
    public readonly List<string> Heard = new();
    readonly SceneObject canvas;

    public AdvertRig(params (string Key, string Value)[] values) : this(0, values) { }

    public AdvertRig(int levelAtStart, params (string Key, string Value)[] values)
    {
        config = RemoteConfig.Isolate();
        foreach (var (key, value) in values) RemoteConfig.GetInstance().Set(key, value);
        log = Log.Capture();
        analytics = Vantor.Isolate(recorder);
        Input.ScreenSize(new Vector2(1280f, 720f));
        Loop = new GameLoop(1, Input);
        Loop.Scenes.Register("adverts", _ => { });
        var scene = Loop.LoadSceneNow("adverts");
        using (scene.BeginBuild())
        {
            Levels = LevelManager.Of(Loop);
            canvas = Ui.Canvas(scene, "Adverts", 90).SceneObject;
            Ads = AdvertLayer.Build(canvas);
            Listen(scene);
        }
        Service = VTAdvertisementManager.Find(Loop)!;
        Service.Deck = Deck;
        // The first frame: the controller starts, counting levels from the one reported by then.
        Levels.Level = levelAtStart;
        Loop.Step(Frame);
    }

    public static readonly string[] Broadcasts =
        { AdManager.RewardedShowingEvent, AdManager.RewardedFailedEvent, AdManager.RewardedSkippedEvent, AdManager.RewardedCompletedEvent };

    void Listen(Scene scene)
    {
        var machine = scene.Create("Listener").AddComponent<StateMachine>();
        machine.State("Idle");
        foreach (var name in Broadcasts)
        {
            machine.State(name).OnEnter(_ => Heard.Add(name));
            machine.AnyState().On(name, name);
        }
    }

    public SceneObject Area => Ads.BannerArea!;

    public double Now => Loop.Time.RealTimeSinceStart;

    public void Run(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++) Loop.Step(Frame);
    }

    /// <summary>Runs until the clock reads the given real seconds since start.</summary>
    public void RunTo(double seconds)
    {
        while (Now < seconds - 1e-9) Loop.Step(Frame);
    }

    /// <summary>The analytics events sent so far, in order: name and level.</summary>
    public List<(string Name, int Level)> Events() => recorder.Events.Select(e => (e.Name, e.Level)).ToList();

    public int Count(string eventName) => Events().Count(e => e.Name == eventName);

    public IReadOnlyList<LogLine> Lines => log.Lines;

    public void Dispose()
    {
        Loop.Scene.DestroyImmediate(canvas);
        log.Dispose();
        analytics.Dispose();
        config.Dispose();
    }
}

/// <summary>Cards on demand; with <see cref="Empty"/> there is nothing to show.</summary>
sealed class FakeDeck : IAdDeck
{
    public bool Empty;
    public int Dealt;

    public AdCard? NextInterstitial() => Deal();
    public AdCard? NextRewarded() => Deal();
    public string BannerLine() => "banner line";

    AdCard? Deal()
    {
        if (Empty) return null;
        Dealt++;
        return new AdCard(AdCardKind.NextOpponent, "NEXT UP", "RIVAL " + Dealt, "detail");
    }
}

/// <summary>The static advert events are shared by every controller, so these tests run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AdvertCollection
{
    public const string Name = "adverts";
}
