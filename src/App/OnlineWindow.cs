using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// An online fight in the window: the keyboard, mouse and pad are the local player's, every
/// stepped frame is drawn with the round trip and the delay in the upper left, the pause key
/// opens RESUME / LEAVE over the fight (<see cref="OnlineFightMenu"/>), and with --screenshot the
/// frame --frames names is saved to a PNG while the fight goes on. A watcher (player 0) sees its
/// status as a banner across the top instead, and Escape stops watching.
/// </summary>
sealed class OnlineWindow : IOnlineView
{
    // The watcher's banner sits under the health bars, clear of the fight's own title line.
    const float Size = 18f, BannerSize = 30f, Margin = 10f, Pad = 6f, BannerTop = 108f;
    readonly AppOptions options;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;
    readonly Fonts fonts;
    readonly OnlineFightMenu menu;

    public OnlineWindow(AppOptions options, SceneRenderer scene, UiRenderer ui, Fonts fonts)
    {
        this.options = options;
        this.scene = scene;
        this.ui = ui;
        this.fonts = fonts;
        menu = new OnlineFightMenu(fonts);
        Device = new OnlineFightMenu.Gate(new RaylibInput(), menu);
    }

    public IInputSource Device { get; }

    public int Exit { get; private set; }

    /// <summary>The player took LEAVE in the fight's menu.</summary>
    public bool LeftFight => menu.Left;

    public bool Frame(GameLoop loop, int frame, string status, int localPlayer, ushort holding)
    {
        if (Raylib.WindowShouldClose()) return false;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        Raylib.BeginDrawing();
        scene.Draw(loop.Scene);
        ui.Draw(loop.Scene, new Vector2(w, h));
        var s = Canvas.ScaleFor(new Vector2(w, h), Canvas.DefaultReferenceResolution);
        var watching = localPlayer == 0;
        var size = (watching ? BannerSize : Size) * s;
        var m = fonts.Measure(status, size, heavy: watching);
        var box = new Rectangle(watching ? (w - m.X) / 2f - 2f * Pad * s : Margin * s, (watching ? BannerTop : Margin) * s, m.X + (watching ? 4f : 2f) * Pad * s, m.Y + 2f * Pad * s);
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(12, 14, 20, 170));
        fonts.Draw(status, new Vector2(MathF.Round(box.X + (watching ? 2f : 1f) * Pad * s), MathF.Round(box.Y + Pad * s)), size, watching ? new Raylib_cs.Color(255, 200, 60, 255) : Raylib_cs.Color.White, heavy: watching);
        var going = true;
        if (watching) going = !Raylib.IsKeyPressed(KeyboardKey.Escape) && !Raylib.IsGamepadButtonPressed(0, Raylib_cs.GamepadButton.RightFaceRight);
        else
        {
            DrawHolding(localPlayer, holding, w, h, s);
            menu.Update(w, h, s);
            going = !menu.Left;
        }
        if (options.ScreenshotPath is { } path && frame == options.Frames && WindowRunner.SaveScreenshot(path, null, loop.Scene, w, h) != 0) Exit = 1;
        Raylib.EndDrawing();
        return going;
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
