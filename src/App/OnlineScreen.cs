using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The window's screens of the online flow around a fight: waiting, the lobby, the result. A
/// panel in the middle with a heading, lines and the keys, over the scene behind it (the title's,
/// or the fight just ended with its own result shown). Enter (or the pad's A) and Escape (or B)
/// are read as the frame is drawn.
/// </summary>
sealed class OnlineScreen(SceneRenderer scene, UiRenderer ui, Fonts fonts)
{
    const float HeadingSize = 40f, LineSize = 24f, KeySize = 20f, Width = 900f, ResultWidth = 560f, Pad = 28f, Gap = 10f;
    static readonly Raylib_cs.Color Gold = new(255, 200, 60, 255), Note = new(190, 198, 214, 255);
    readonly Stopwatch since = Stopwatch.StartNew();
    double drawn = double.NegativeInfinity;

    public bool Enter { get; private set; }
    public bool Escape { get; private set; }

    /// <summary>S or the pad's Y: a fight's result opens or closes its STATS.</summary>
    public bool Stats { get; private set; }

    /// <summary>Whether the window is being closed.</summary>
    public bool Closing { get; private set; }

    /// <summary>
    /// Draws the screen, at most 60 times a second (a wait that calls it every turn does not spend
    /// the machine on drawing), and reads the keys; false once the window is being closed.
    /// </summary>
    /// <param name="withUi">
    /// Whether the interface of the scene behind is drawn too (a fight's result, whose winner screen
    /// left of the middle stays in view: the panel goes to the right then), or its scene alone (the
    /// title, whose menus stay behind).
    /// </param>
    /// <param name="panel">Whether the panel is drawn: not while the scene's own interface has the screen (a result's STATS).</param>
    public bool Draw(GameLoop? behind, string heading, IReadOnlyList<string> lines, string keys, bool withUi = false, bool panel = true)
    {
        Enter = Escape = Stats = false;
        var now = since.Elapsed.TotalSeconds;
        if (now - drawn < 1.0 / 60) return !Closing;
        drawn = now;
        if (Raylib.WindowShouldClose()) Closing = true;
        var w = Raylib.GetScreenWidth();
        var h = Raylib.GetScreenHeight();
        var s = Canvas.ScaleFor(new Vector2(w, h), Canvas.DefaultReferenceResolution);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
        if (behind is not null)
        {
            scene.Draw(behind.Scene);
            if (withUi) ui.Draw(behind.Scene, new Vector2(w, h));
        }
        if (panel) DrawPanel(heading, lines, keys, withUi, w, h, s);
        Raylib.EndDrawing();
        Enter = Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter) || Raylib.IsGamepadButtonPressed(0, Raylib_cs.GamepadButton.RightFaceDown);
        Escape = Raylib.IsKeyPressed(KeyboardKey.Escape) || Raylib.IsGamepadButtonPressed(0, Raylib_cs.GamepadButton.RightFaceRight);
        Stats = Raylib.IsKeyPressed(KeyboardKey.S) || Raylib.IsGamepadButtonPressed(0, Raylib_cs.GamepadButton.RightFaceUp);
        return !Closing;
    }

    void DrawPanel(string heading, IReadOnlyList<string> lines, string keys, bool withUi, int w, int h, float s)
    {
        var height = (2 * Pad + HeadingSize + Gap + lines.Count * (LineSize + Gap) + Gap + KeySize) * s;
        var width = (withUi ? ResultWidth : Width) * s;
        var box = new Rectangle(withUi ? w * 0.97f - width : (w - width) / 2f, (h - height) / 2f, width, height);
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(12, 14, 20, 220));
        Raylib.DrawRectangleLinesEx(box, 2f * s, Gold);
        var y = box.Y + Pad * s;
        Line(heading, HeadingSize, Gold, ref y, s, box, heavy: true);
        foreach (var line in lines) Line(line, LineSize, Raylib_cs.Color.White, ref y, s, box);
        y += Gap * s;
        Line(keys, KeySize, Note, ref y, s, box);
    }

    void Line(string text, float size, Raylib_cs.Color color, ref float y, float s, Rectangle box, bool heavy = false)
    {
        var m = fonts.Measure(text, size * s, heavy);
        fonts.Draw(text, new Vector2(MathF.Round(box.X + (box.Width - m.X) / 2f), MathF.Round(y)), size * s, color, heavy);
        y += (size + Gap) * s;
    }

    /// <summary>Shows a message until Enter or Escape, or for <paramref name="seconds"/>.</summary>
    public void Say(GameLoop? behind, string heading, IReadOnlyList<string> lines, double seconds, bool withUi = false)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds && Draw(behind, heading, lines, "ENTER OR ESCAPE: BACK TO THE TITLE", withUi) && !Enter && !Escape)
            Thread.Sleep(2);
    }
}
