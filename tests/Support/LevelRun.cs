using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.Tests.Support;

/// <summary>The game's level scene on a headless loop, with its own preferences folder.</summary>
public sealed class LevelRun : HeadlessRun
{
    public readonly string Folder;

    /// <param name="folder">a save to play on (another run's <see cref="Folder"/>); a fresh one by default</param>
    public LevelRun(int level = 0, bool testKeys = false, int seed = 1, bool autoplay = false, bool askConsent = false, bool headless = false,
        string? folder = null, IReadOnlyDictionary<string, string>? flags = null, Action<Preferences>? save = null, bool report = false,
        params (string Key, string Value)[] config)
        : base(seed, config)
    {
        Folder = folder ?? NewFolder("level");
        Preferences = new Preferences(Folder);
        Preferences.Use(Loop);
        save?.Invoke(Preferences);
        var values = flags is null ? new Dictionary<string, string>(StringComparer.Ordinal) : new Dictionary<string, string>(flags, StringComparer.Ordinal);
        if (level > 0) values["level"] = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (testKeys) values["test-keys"] = "true";
        Loop.SetService(new LaunchSettings { Seed = seed, SceneValues = values, Autoplay = autoplay, Headless = headless });
        // The App asks the player about sharing analytics; a run without this service has nobody to ask.
        if (askConsent)
        {
            Consent = new AnalyticsConsent(Preferences);
            Consent.Use(Loop);
        }
        // As "--report" does, from the first scene on.
        if (report) Report = KeepReport();
        ContentCatalog.RegisterAll(Loop);
        Loop.LoadSceneNow(LevelScene.SceneName);
    }

    public Preferences Preferences { get; }

    /// <summary>The run's report when one was asked for.</summary>
    public RunReport? Report { get; }

    public AnalyticsConsent? Consent { get; }

    public StateMachine Machine => StateMachine.Find(Scene.Find("Level Flow"), LevelMachine.Name)!;

    public string State => Machine.CurrentStateName ?? "";

    public RagdollCharacter Player => Scene.FindWithTag("Player")!.GetComponent<RagdollCharacter>()!;

    public RagdollCharacter Opponent => (Scene.FindWithTag("Enemy") ?? Scene.FindWithTag("Boss"))!.GetComponent<RagdollCharacter>()!;

    public string Banner => Scene.Find("Level Canvas/Banner")!.GetComponent<Text>()!.Content;

    /// <summary>Runs until the machine is in the state, at most the given seconds; false when it never got there.</summary>
    public bool RunUntil(string state, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            if (State == state) return true;
            Loop.Step(Frame);
        }
        return State == state;
    }

    /// <summary>As <see cref="RunUntil"/>, answering "not now" to the rating panel a first win brings up.</summary>
    public bool RunPastRating(string state, float seconds)
    {
        for (var t = 0f; t < seconds; t += Frame)
        {
            if (State == state) return true;
            if (Scene.Find("Review/Rate Us/Box/Not Now") is { ActiveInHierarchy: true } notNow) notNow.GetComponent<Button>()!.Click();
            Loop.Step(Frame);
        }
        return State == state;
    }

    public SceneObject DeclineButton => Scene.Find("Level Canvas/Result/Decline")!;

    /// <summary>Passes the result panel's offer by keys, as a player would: waits for its second button, moves right, Enter.</summary>
    public void Decline()
    {
        for (var t = 0f; t < 10f && !DeclineButton.ActiveInHierarchy; t += Frame) Loop.Step(Frame);
        Assert.True(DeclineButton.ActiveInHierarchy, "the offer's second button never showed");
        Press(Key.Right);
        Press(Key.Enter);
    }
}
