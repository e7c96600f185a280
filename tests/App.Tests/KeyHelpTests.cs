using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App.Tests;

/// <summary>The window's F1 help: the keys of the scene on screen, then the window's own.</summary>
public class KeyHelpTests
{
    public static TheoryData<string, string, string> Scenes => new()
    {
        { PropsScene.SceneName, "Space: pushes the floating crates up", "Strikes (hold, then let go): E right punch" },
        { GesturesScene.SceneName, "Left pad, practice: draw the gesture the panel shows", "T F G H" },
        { LevelScene.SceneName, "Strikes (hold, then let go): E right punch", "Special moves: 1 quick punch" },
        { "playground", "Strikes (hold, then let go): E right punch", "v: combo" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void F1_lists_the_keys_of_the_scene_on_screen_and_ends_with_the_windows(string scene, string line, string another)
    {
        var help = HelpOf(scene);
        Assert.Contains(help, l => l.StartsWith(line, StringComparison.Ordinal));
        Assert.Contains(help, l => l.StartsWith(another, StringComparison.Ordinal));
        Assert.StartsWith("F1: this help", help[^1]);
    }

    // A level serves the test keys only with --test-keys: its help must not promise them.
    [Theory]
    [InlineData("playground", false, true)]
    [InlineData(LevelScene.SceneName, false, false)]
    [InlineData(LevelScene.SceneName, true, true)]
    public void F1_lists_the_test_keys_only_where_they_work(string scene, bool testKeysFlag, bool listed)
    {
        var help = HelpOf(scene, testKeysFlag);
        Assert.Equal(listed, help.Any(l => l.StartsWith("Test keys", StringComparison.Ordinal)));
    }

    static string[] HelpOf(string scene, bool testKeys = false)
    {
        RemoteConfig.Isolate();
        var loop = new GameLoop(1, new ScriptedInput());
        // A save of its own: the keys are the defaults whatever this machine's save has bound.
        new Preferences(Path.Combine(Path.GetTempPath(), "tumblefist-help-" + Guid.NewGuid().ToString("N"))).Use(loop);
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        if (testKeys) values["test-keys"] = "true";
        loop.SetService(new LaunchSettings { Seed = 1, SceneValues = values });
        ContentCatalog.RegisterAll(loop);
        loop.LoadSceneNow(scene);
        loop.Step(1f / 60f);
        return WindowOverlay.HelpLines(loop);
    }
}
