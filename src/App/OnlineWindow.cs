using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// An online fight in the window: the keyboard, mouse and pad are the local player's, every
/// stepped frame is drawn with the round trip and the delay in the upper left, and with
/// --screenshot the frame --frames names is saved to a PNG while the fight goes on.
/// </summary>
sealed class OnlineWindow(AppOptions options, SceneRenderer scene, UiRenderer ui, Fonts fonts) : IOnlineView
{
    const float Size = 18f, Margin = 10f, Pad = 6f;

    public IInputSource Device { get; } = new RaylibInput();

    public int Exit { get; private set; }

    public bool Frame(GameLoop loop, int frame, string status)
    {
        if (Raylib.WindowShouldClose()) return false;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        scene.Draw(loop.Scene);
        ui.Draw(loop.Scene, new Vector2(w, h));
        var s = Canvas.ScaleFor(new Vector2(w, h), Canvas.DefaultReferenceResolution);
        var m = fonts.Measure(status, Size * s);
        var box = new Rectangle(Margin * s, Margin * s, m.X + 2f * Pad * s, m.Y + 2f * Pad * s);
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(12, 14, 20, 170));
        fonts.Draw(status, new Vector2(MathF.Round(box.X + Pad * s), MathF.Round(box.Y + Pad * s)), Size * s, Raylib_cs.Color.White);
        if (options.ScreenshotPath is { } path && frame == options.Frames && WindowRunner.SaveScreenshot(path, null, loop.Scene, w, h) != 0) Exit = 1;
        Raylib.EndDrawing();
        return true;
    }
}
