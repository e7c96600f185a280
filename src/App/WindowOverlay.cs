using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>The window's own screens over the game: the pause overlay (Escape) and the key help (F1).</summary>
sealed class WindowOverlay
{
    public enum Choice { None, Resume, Quit }

    public static readonly string[] HelpLines =
    {
        "Keys",
        "Mouse: drag inside the joystick zone (lower left); click buttons",
        Joystick.KeyHelp,
        "Strikes (hold, then let go): e right punch, q left punch, c right kick, z left kick",
        "Test keys (the player): up/down arrows push, k hop, l push down, s slow motion, space restart",
        "F1: this help    F11: fullscreen    Escape: pause",
    };

    readonly Fonts fonts;

    public WindowOverlay(Fonts fonts) => this.fonts = fonts;

    public bool Paused { get; set; }
    public bool HelpShown { get; set; }

    /// <summary>Draws whatever is open and returns the pause overlay's choice this frame.</summary>
    public Choice Draw(int width, int height)
    {
        // The pause overlay covers the middle of the screen; the help waits until it closes.
        if (!Paused)
        {
            if (HelpShown) DrawHelp(width, height);
            return Choice.None;
        }
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 150));
        var title = "Paused";
        var m = fonts.Measure(title, 56f);
        fonts.Draw(title, new Vector2((width - m.X) * 0.5f, height * 0.5f - 140f), 56f, Raylib_cs.Color.White);
        var resume = new Rectangle(width * 0.5f - 130f, height * 0.5f - 50f, 260f, 56f);
        var quit = new Rectangle(width * 0.5f - 130f, height * 0.5f + 24f, 260f, 56f);
        var choice = Choice.None;
        if (ButtonDraw(resume, "Resume")) choice = Choice.Resume;
        if (ButtonDraw(quit, "Quit")) choice = Choice.Quit;
        var hint = "Escape resumes";
        var hm = fonts.Measure(hint, 20f);
        fonts.Draw(hint, new Vector2((width - hm.X) * 0.5f, height * 0.5f + 100f), 20f, new Raylib_cs.Color(210, 210, 210, 255));
        return choice;
    }

    bool ButtonDraw(Rectangle r, string label)
    {
        var over = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), r);
        Raylib.DrawRectangleRec(r, over ? new Raylib_cs.Color(230, 110, 70, 255) : new Raylib_cs.Color(200, 85, 50, 255));
        var m = fonts.Measure(label, 28f);
        fonts.Draw(label, new Vector2(r.X + (r.Width - m.X) * 0.5f, r.Y + (r.Height - m.Y) * 0.5f), 28f, Raylib_cs.Color.White);
        return over && Raylib.IsMouseButtonReleased(MouseButton.Left);
    }

    void DrawHelp(int width, int height)
    {
        const float size = 22f, line = 32f;
        var w = 0f;
        foreach (var l in HelpLines) w = MathF.Max(w, fonts.Measure(l, size).X);
        var box = new Rectangle((width - w) * 0.5f - 24f, height * 0.5f - HelpLines.Length * line * 0.5f - 20f, w + 48f, HelpLines.Length * line + 40f);
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(12, 14, 20, 220));
        for (var i = 0; i < HelpLines.Length; i++)
            fonts.Draw(HelpLines[i], new Vector2(box.X + 24f, box.Y + 20f + i * line), i == 0 ? size + 4f : size, Raylib_cs.Color.White);
    }
}
