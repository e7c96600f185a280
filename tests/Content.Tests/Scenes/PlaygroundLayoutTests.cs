using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content.Tests;

public class PlaygroundLayoutTests
{
    public static TheoryData<string, float, float> Screens
    {
        get
        {
            var data = new TheoryData<string, float, float>();
            foreach (var scene in new[] { "playground", LevelScene.SceneName })
                foreach (var (w, h) in new[] { (800f, 450f), (1280f, 720f), (1920f, 1080f), (2560f, 1440f), (1000f, 800f) })
                    data.Add(scene, w, h);
            return data;
        }
    }

    // The scene as the game opens it, on a screen of the given size, once the camera has
    // settled beside the fighters.
    static Scene Load(string name, Vector2 screen)
    {
        RemoteConfig.Isolate();
        var input = new ScriptedInput();
        input.ScreenSize(screen);
        var loop = new GameLoop(3, input);
        new Preferences(Path.Combine(Path.GetTempPath(), "tumblefist-layout-" + Guid.NewGuid().ToString("N"))).Use(loop);
        ContentCatalog.RegisterAll(loop);
        var scene = loop.LoadSceneNow(name);
        for (var i = 0; i < 90; i++) loop.Step(1f / 60f);
        return scene;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_joystick_sits_in_the_lower_left_corner_clear_of_the_player_fighter(string sceneName, float width, float height)
    {
        var screen = new Vector2(width, height);
        var scene = Load(sceneName, screen);
        var zone = scene.FindWithTag(Joystick.JoystickTag)!.GetComponent<RectTransform>()!.GetScreenRect(screen);
        Assert.True(zone.X >= 0 && zone.Y >= 0 && zone.XMax <= width / 3 && zone.YMax <= height * 0.75f, $"{width}x{height}: the zone {zone} is not in the lower-left corner");

        // Where the fighters stand: the middle third, from their feet a quarter of the way up.
        Assert.False(zone.XMax > width / 3 && zone.YMax > height / 4, $"{width}x{height}: the zone {zone} reaches the fighters' part of the screen");

        // And where the player's fighter really is: every corner of every segment, with a
        // twentieth of the screen to spare.
        var camera = Camera.Main(scene)!;
        var margin = width / 20;
        foreach (var r in Renderers(scene.FindWithTag("Player")!.Transform))
            for (var c = 0; c < 8; c++)
            {
                var corner = r.Center + r.Size * 0.5f * new Vector3((c & 1) * 2 - 1, (c >> 1 & 1) * 2 - 1, (c >> 2) * 2 - 1);
                var p = camera.WorldToScreenPoint(Vector3.Transform(corner, r.Transform.LocalToWorld), screen);
                var covered = p.X < zone.XMax + margin && p.Y < zone.YMax + margin;
                Assert.False(covered, $"{width}x{height}: {r.SceneObject.Name} shows at ({p.X:0}, {p.Y:0}), under the joystick zone {zone}");
            }
    }

    static List<MeshRenderer> Renderers(Transform t, List<MeshRenderer>? found = null)
    {
        found ??= new List<MeshRenderer>();
        if (t.SceneObject.GetComponent<MeshRenderer>() is { } r) found.Add(r);
        for (var i = 0; i < t.ChildCount; i++) Renderers(t.GetChild(i), found);
        return found;
    }
}
