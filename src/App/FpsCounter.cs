using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>The frame rate while F3 has it on, in the top-right corner every screen leaves it, laid out for 1280x720 and scaled like the interface.</summary>
sealed class FpsCounter
{
    const float Size = 20f, Margin = 10f, Pad = 6f;

    readonly Fonts fonts;
    // The label changes at most twice a second, and each rate's text is made once, so a
    // rate that comes back draws without allocating.
    readonly string?[] labels = new string?[1000];
    int shownValue = -1;
    string label = "";

    public FpsCounter(Fonts fonts) => this.fonts = fonts;

    public bool Shown { get; set; }

    public void Draw(int width, int height, double framesPerSecond)
    {
        if (!Shown) return;
        var value = (int)Math.Round(framesPerSecond);
        if (value != shownValue)
        {
            shownValue = value;
            label = (uint)value < (uint)labels.Length ? labels[value] ??= $"{value} FPS" : $"{value} FPS";
        }
        var s = Canvas.ScaleFor(new Vector2(width, height), Canvas.DefaultReferenceResolution);
        var corner = Canvas.CounterCorner(new Vector2(width, height));
        // Inside the corner, against its right edge; the corner's top is the screen's.
        var m = fonts.Measure(label, Size * s);
        var w = MathF.Min(m.X + 2f * Pad * s, corner.Width - Margin * s);
        var box = new Rectangle(corner.XMax - w - Margin * s, Margin * s, w, MathF.Min(m.Y + 2f * Pad * s, corner.Height - Margin * s));
        Raylib.DrawRectangleRec(box, new Raylib_cs.Color(12, 14, 20, 170));
        fonts.Draw(label, new Vector2(MathF.Round(box.X + Pad * s), MathF.Round(box.Y + Pad * s)), Size * s, Raylib_cs.Color.White);
    }
}
