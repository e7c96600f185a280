using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The pause key's menu in an online fight: RESUME or LEAVE over the fight, which goes on
/// underneath (both sides step it together, so nothing may stop it). Escape or the pad's Start
/// open and close it; the arrows or the pad choose, Enter or A takes, a click takes the row under
/// it. While it is open the local player holds nothing (<see cref="Gate"/>), so the keys that
/// choose do not steer the fighter.
/// </summary>
sealed class OnlineFightMenu(Fonts fonts)
{
    const float Size = 30f, Hint = 18f, RowHeight = 54f, Width = 360f, Pad = 20f;
    static readonly string[] Rows = ["RESUME", "LEAVE"];
    const string HintText = "THE FIGHT GOES ON";
    static readonly Raylib_cs.Color Gold = new(255, 200, 60, 255), Dim = new(190, 198, 214, 255);

    public bool Open { get; private set; }

    /// <summary>LEAVE was taken: this side gives the fight up.</summary>
    public bool Left { get; private set; }

    int choice;

    /// <summary>Reads this frame's keys and draws the menu when it is open (inside the frame's drawing).</summary>
    public void Update(int w, int h, float s)
    {
        var toggle = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsGamepadButtonPressed(0, Raylib_cs.GamepadButton.MiddleRight);
        if (!Open)
        {
            if (toggle) { Open = true; choice = 0; }
            else return;
        }
        else if (toggle || Raylib.IsGamepadButtonPressed(0, Raylib_cs.GamepadButton.RightFaceRight)) { Open = false; return; }
        if (Raylib.IsKeyPressed(KeyboardKey.Up) || Raylib.IsKeyPressed(KeyboardKey.Down)
            || Raylib.IsGamepadButtonPressed(0, Raylib_cs.GamepadButton.LeftFaceUp) || Raylib.IsGamepadButtonPressed(0, Raylib_cs.GamepadButton.LeftFaceDown))
            choice = 1 - choice;
        var box = new Rectangle((w - Width * s) / 2f, (h - (2 * Pad + Rows.Length * RowHeight + Hint) * s) / 2f, Width * s, (2 * Pad + Rows.Length * RowHeight + Hint) * s);
        var mouse = Raylib.GetMousePosition();
        var take = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsGamepadButtonPressed(0, Raylib_cs.GamepadButton.RightFaceDown);
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(12, 14, 20, 220));
        Raylib.DrawRectangleLinesEx(box, 2f * s, Gold);
        for (var i = 0; i < Rows.Length; i++)
        {
            var row = new Rectangle(box.X + Pad * s, box.Y + (Pad + i * RowHeight) * s, box.Width - 2 * Pad * s, (RowHeight - 8f) * s);
            if (Raylib.CheckCollisionPointRec(mouse, row) && Raylib.GetMouseDelta() != Vector2.Zero) choice = i;
            if (Raylib.CheckCollisionPointRec(mouse, row) && Raylib.IsMouseButtonPressed(MouseButton.Left)) { choice = i; take = true; }
            var on = i == choice;
            Raylib.DrawRectangleRec(row, on ? new Raylib_cs.Color(255, 200, 60, 60) : new Raylib_cs.Color(40, 44, 56, 200));
            if (on) Raylib.DrawRectangleLinesEx(row, 2f * s, Gold);
            var m = fonts.Measure(Rows[i], Size * s, heavy: true);
            fonts.Draw(Rows[i], new Vector2(MathF.Round(row.X + (row.Width - m.X) / 2f), MathF.Round(row.Y + (row.Height - m.Y) / 2f)), Size * s, on ? Gold : Raylib_cs.Color.White, heavy: true);
        }
        var hm = fonts.Measure(HintText, Hint * s);
        fonts.Draw(HintText, new Vector2(MathF.Round(box.X + (box.Width - hm.X) / 2f), MathF.Round(box.Y + (Pad + Rows.Length * RowHeight) * s)), Hint * s, Dim);
        if (!take) return;
        if (choice == 0) Open = false;
        else Left = true;
    }

    /// <summary>The window's devices, read as nothing held while the menu is open.</summary>
    public sealed class Gate(IInputSource inner, OnlineFightMenu menu) : IInputSource
    {
        readonly InputFrame idle = new();

        public void Poll(InputFrame frame)
        {
            inner.Poll(frame);
            if (!menu.Open) return;
            var size = frame.ScreenSize;
            var dpi = frame.ScreenDpi;
            var mouse = frame.MousePosition;
            idle.CopyTo(frame);
            frame.ScreenSize = size;
            frame.ScreenDpi = dpi;
            frame.MousePosition = mouse;
        }

        public void ApplyCursor(bool locked, bool visible) => inner.ApplyCursor(locked, visible);
    }
}
