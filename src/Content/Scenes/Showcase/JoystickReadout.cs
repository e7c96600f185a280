/*
 * Finds the joystick by its tag each frame and compares its direction, rounded to two decimals,
 * with the pair last written.
 */
using System.Globalization;
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>Shows the joystick's direction in a text, rewritten only when the shown value changes.</summary>
public sealed class JoystickReadout : Component
{
    public Text? Label { get; set; }
    /// <summary>
    /// NaN equals nothing, so the first reading is written even with the stick at rest.
    /// </summary>
    Vector2 shown = new(float.NaN);

    protected override void OnFrame()
    {
        var j = Scene.FindWithTag(Joystick.JoystickTag)?.GetComponent<Joystick>();
        if (Label is null || j is null) return;
        var d = j.Direction;
        var rounded = new Vector2(MathF.Round(d.X, 2), MathF.Round(d.Y, 2));
        if (rounded == shown) return;
        shown = rounded;
        Label.Content = string.Create(CultureInfo.InvariantCulture, $"Joystick ({rounded.X:0.00}, {rounded.Y:0.00})");
    }
}
