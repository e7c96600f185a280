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

    public bool Frame(GameLoop loop, int frame, string status, int localPlayer, ushort holding)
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
        DrawHolding(localPlayer, holding, w, h, s);
        if (options.ScreenshotPath is { } path && frame == options.Frames && WindowRunner.SaveScreenshot(path, null, loop.Scene, w, h) != 0) Exit = 1;
        Raylib.EndDrawing();
        return true;
    }

    // The joystick's centre in reference pixels from its corner (the arena's zone: a 20 margin, 230 across).
    const float StickCentre = 135f, StickReach = 60f, MarkRadius = 20f;

    // Over the player's own joystick, at once: a ring where the stick points, filled while a
    // strike is held, so the delay reads as the fighter's weight and not as a key that missed.
    static void DrawHolding(int player, ushort holding, int w, int h, float s)
    {
        static bool Held(ushort m, Control c) => (m & (1 << (int)c)) != 0;
        var x = (Held(holding, Control.StickRight) ? 1f : 0f) - (Held(holding, Control.StickLeft) ? 1f : 0f);
        var y = (Held(holding, Control.StickDown) ? 1f : 0f) - (Held(holding, Control.StickUp) ? 1f : 0f);
        var centre = new Vector2(player == 1 ? StickCentre * s : w - StickCentre * s, h - StickCentre * s);
        var at = centre + new Vector2(x, y) * StickReach * s;
        var striking = (holding & ~((1 << (int)Control.StickUp) | (1 << (int)Control.StickLeft) | (1 << (int)Control.StickDown) | (1 << (int)Control.StickRight))) != 0;
        if (striking) Raylib.DrawCircleV(at, MarkRadius * s, new Raylib_cs.Color(255, 200, 60, 200));
        Raylib.DrawRing(at, (MarkRadius - 3f) * s, MarkRadius * s, 0f, 360f, 32, new Raylib_cs.Color(255, 255, 255, 230));
    }
}
