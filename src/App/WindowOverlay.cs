using System.Numerics;
using Raylib_cs;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>The window's own screen over the game: the key help (F1), with the keys as they are bound now and the scene's own when it has some.</summary>
sealed class WindowOverlay
{
    /// <summary>
    /// Borrowed: the window runner creates the fonts and disposes them after the loop ends.
    /// </summary>
    readonly Fonts fonts;
    string[] lines = Array.Empty<string>();
    bool shown;

    public WindowOverlay(Fonts fonts) => this.fonts = fonts;

    const string WindowKeys = "F1: this help    F3: frame rate    F11: fullscreen    Escape or Start: pause";

    /// <summary>The help's lines for the loop's current key bindings: the scene's own keys when it lists them, else the fights'.</summary>
    public static string[] HelpLines(GameLoop loop) =>
        ContentCatalog.FindScene(loop.Scene.Name)?.KeyHelp(loop) is { } own ? [.. own, WindowKeys] : FightLines(loop);

    static string[] FightLines(GameLoop loop)
    {
        var b = Controls.Of(loop);
        string K(Control c) => Controls.Shown(b, 1, c);
        // The test keys are listed only where they work: the playground, or a level with --test-keys.
        var testKeys = loop.Scene.FindWithTag("Player")?.GetComponent<RagdollCharacter>() is { serveTestKeys: true };
        var lines = new List<string>
        {
            "Keys",
            "Mouse: drag inside the joystick zone (lower left); click buttons",
            $"{Controls.StickKeys(b, 1)}, or the left and right arrows, or the gamepad's left stick or d-pad: the joystick",
            $"Strikes (hold, then let go): {K(Control.PunchRight)} right punch, {K(Control.PunchLeft)} left punch, {K(Control.KickRight)} right kick, {K(Control.KickLeft)} left kick; gamepad Y X B A",
            $"Guard (hold): {K(Control.Guard)} or the gamepad's left trigger; head and chest blows cost a third, but you walk slower and cannot strike or throw",
            $"Weapons: walk over one to take it, {K(Control.PunchRight)} swings it, {K(Control.Throw)} throws it (gamepad RB)",
            $"Special moves: {K(Control.QuickPunch)} quick punch, {K(Control.JumpKick)} jump kick, {K(Control.DoubleKick)} double kick, {K(Control.SpinKick)} spin kick, {K(Control.FlipKick)} flip kick, {K(Control.HeadButt)} head butt",
            PowerMoveTrigger.ChordHelp,
            "v: combo, close to a rival whose health is down to 30 (the playground: at any health)",
            "Menus: arrows or stick move, Enter or (A) choose, Escape or (B) back; Settings > Keys rebinds",
            WindowKeys,
        };
        if (testKeys) lines.Insert(lines.Count - 2, "Test keys (the player): up/down arrows push, k hop, l push down, s slow motion, space restart");
        return lines.ToArray();
    }

    public bool HelpShown => shown;

    public void ToggleHelp(GameLoop loop)
    {
        shown = !shown;
        // Rebuilt on each opening, so a key rebound while the help is up shows only after it is
        // closed and opened again.
        if (shown) lines = HelpLines(loop);
    }

    public void Draw(int width, int height)
    {
        if (!shown) return;
        // Laid out for 1280x720 like the game's canvases, and scaled the same way.
        var s = Canvas.ScaleFor(new Vector2(width, height), Canvas.DefaultReferenceResolution);
        const float size = 22f, line = 32f, margin = 24f;
        var w = 0f;
        // Measured at the unscaled size, so the width can be compared with the margins before one
        // scale is applied to both.
        foreach (var l in lines) w = MathF.Max(w, fonts.Measure(l, size).X);
        // The longest line nearly fills 1280 pixels; on a narrower screen shrink until the box fits.
        s = MathF.Min(s, 0.96f * width / (w + 2f * margin));
        var boxW = (w + 2f * margin) * s;
        // The 40 is 20 above the first line and 20 below the last; eleven lines give 392 before
        // scaling.
        var boxH = (lines.Length * line + 40f) * s;
        var box = new Rectangle((width - boxW) * 0.5f, (height - boxH) * 0.5f, boxW, boxH);
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(12, 14, 20, 220));
        // Positions are rounded to whole pixels after scaling. The heading is drawn 4 larger than
        // it was measured, which is harmless while it is far shorter than the longest line.
        for (var i = 0; i < lines.Length; i++)
            fonts.Draw(lines[i], new Vector2(MathF.Round(box.X + margin * s), MathF.Round(box.Y + (20f + i * line) * s)), (i == 0 ? size + 4f : size) * s, Raylib_cs.Color.White);
    }
}
