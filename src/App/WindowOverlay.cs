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
        "Weapons: walk over one to take it, e swings it, x throws it",
        SpecialMoveTrigger.KeyHelp,
        SpecialMoveTrigger.ChordHelp,
        "v: combo, close to a rival whose health is down to 30 (the playground: at any health)",
        "Test keys (the player): up/down arrows push, k hop, l push down, s slow motion, space restart",
        "F1: this help    F3: frame rate    F11: fullscreen    Escape: pause",
    };

    readonly Fonts fonts;

    public WindowOverlay(Fonts fonts) => this.fonts = fonts;

    public bool Paused { get; set; }
    public bool HelpShown { get; set; }

    /// <summary>Draws whatever is open and returns the pause overlay's choice this frame.</summary>
    public Choice Draw(int width, int height)
    {
        // Laid out for 1280x720 like the game's canvases, and scaled the same way.
        var s = Canvas.ScaleFor(new Vector2(width, height), Canvas.DefaultReferenceResolution);
        // The pause overlay covers the middle of the screen; the help waits until it closes.
        if (!Paused)
        {
            if (HelpShown) DrawHelp(width, height, s);
            return Choice.None;
        }
        Raylib.DrawRectangle(0, 0, width, height, new Raylib_cs.Color(0, 0, 0, 150));
        var mid = new Vector2(width * 0.5f, height * 0.5f);
        DrawCentred("Paused", new Vector2(mid.X, mid.Y - 112f * s), 56f * s, Raylib_cs.Color.White);
        var resume = new Rectangle(mid.X - 130f * s, mid.Y - 50f * s, 260f * s, 56f * s);
        var quit = new Rectangle(mid.X - 130f * s, mid.Y + 24f * s, 260f * s, 56f * s);
        var choice = Choice.None;
        if (ButtonDraw(resume, "Resume", s)) choice = Choice.Resume;
        if (ButtonDraw(quit, "Quit", s)) choice = Choice.Quit;
        DrawCentred("Escape resumes", new Vector2(mid.X, mid.Y + 112f * s), 20f * s, new Raylib_cs.Color(210, 210, 210, 255));
        return choice;
    }

    void DrawCentred(string text, Vector2 centre, float size, Raylib_cs.Color color)
    {
        var m = fonts.Measure(text, size);
        fonts.Draw(text, new Vector2(MathF.Round(centre.X - m.X * 0.5f), MathF.Round(centre.Y - m.Y * 0.5f)), size, color);
    }

    bool ButtonDraw(Rectangle r, string label, float s)
    {
        var over = Raylib.CheckCollisionPointRec(Raylib.GetMousePosition(), r);
        Raylib.DrawRectangleRec(r, over ? new Raylib_cs.Color(230, 110, 70, 255) : new Raylib_cs.Color(200, 85, 50, 255));
        DrawCentred(label, new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), 28f * s, Raylib_cs.Color.White);
        return over && Raylib.IsMouseButtonReleased(MouseButton.Left);
    }

    void DrawHelp(int width, int height, float s)
    {
        const float size = 22f, line = 32f, margin = 24f;
        var w = 0f;
        foreach (var l in HelpLines) w = MathF.Max(w, fonts.Measure(l, size).X);
        // The longest line nearly fills 1280 pixels; on a narrower screen shrink until the box fits.
        s = MathF.Min(s, 0.96f * width / (w + 2f * margin));
        var boxW = (w + 2f * margin) * s;
        var boxH = (HelpLines.Length * line + 40f) * s;
        var box = new Rectangle((width - boxW) * 0.5f, (height - boxH) * 0.5f, boxW, boxH);
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(12, 14, 20, 220));
        for (var i = 0; i < HelpLines.Length; i++)
            fonts.Draw(HelpLines[i], new Vector2(MathF.Round(box.X + margin * s), MathF.Round(box.Y + (20f + i * line) * s)), (i == 0 ? size + 4f : size) * s, Raylib_cs.Color.White);
    }
}
