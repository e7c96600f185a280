using System.Numerics;

namespace Tumblefist.Platform.Tests;

/// <summary>A loop on a scripted screen (1280x720 unless told) with an empty scene and a canvas, stepped at 60 frames a second.</summary>
sealed class UiFixture
{
    public static readonly Vector2 ScreenSize = new(1280f, 720f);

    /// <summary>The screens the interface must fit, with the canvas scale each gives (the smaller ratio to 1280x720).</summary>
    public static TheoryData<float, float, float> Screens => new()
    {
        { 800, 450, 0.625f },
        { 1280, 720, 1f },
        { 1920, 1080, 1.5f },
        { 2560, 1440, 2f },
        // Taller than 16:9: the width decides. Wider: the height does.
        { 1000, 800, 0.78125f },
        { 2560, 1080, 1.5f },
    };

    public readonly ScriptedInput Input = new();
    public readonly GameLoop Loop;
    public readonly Scene Scene;
    public readonly SceneObject Canvas;
    public readonly Vector2 Screen;

    public UiFixture() : this(ScreenSize) { }

    public UiFixture(Vector2 screen)
    {
        Screen = screen;
        Input.ScreenSize(screen);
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
