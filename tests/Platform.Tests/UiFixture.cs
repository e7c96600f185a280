using System.Numerics;

namespace Tumblefist.Platform.Tests;

/// <summary>A loop on a 1280x720 scripted screen with an empty scene and a canvas, stepped at 60 frames a second.</summary>
sealed class UiFixture
{
    public static readonly Vector2 ScreenSize = new(1280f, 720f);

    public readonly ScriptedInput Input = new();
    public readonly GameLoop Loop;
    public readonly Scene Scene;
    public readonly SceneObject Canvas;

    public UiFixture()
    {
        Input.ScreenSize(ScreenSize);
        Loop = new GameLoop(1, Input);
        Loop.Scenes.Register("ui", _ => { });
        Scene = Loop.LoadSceneNow("ui");
        Canvas = Ui.Canvas(Scene).SceneObject;
    }

    public void Frame(int n = 1)
    {
        for (var i = 0; i < n; i++) Loop.Step(1f / 60f);
    }

    /// <summary>Presses the left button at a point, holds one frame, releases at another point.</summary>
    public void ClickAt(Vector2 press, Vector2? release = null)
    {
        Input.MoveMouse(press);
        Input.MouseButton(0, true);
        Frame();
        Input.MoveMouse(release ?? press);
        Input.MouseButton(0, false);
        Frame();
    }
}
