/*
 * Draws extra shapes around a fighter's fist and foot meshes, sized from each mesh's dimensions
 * and placed in its local space, so they follow the limb. Draw and Outline walk the same two fists
 * and feet, skipping absent or inactive ones, and share Glove and Shoe: Draw passes the mesh's own
 * colour and no growth, Outline one colour and a width. No state is kept here between calls.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Gloves and shoes that read at any size: a padded mitt with a cuff at each bare fist, and a
/// rounded toe on a sole of the colour that stands out from the shoe.
/// </summary>
static class Gear
{
    const float GloveOverArm = 1.55f;
    static readonly Platform.Color LightSole = new(0.9f, 0.89f, 0.86f), DarkSole = new(0.12f, 0.12f, 0.14f);

    public static void Draw(SceneRenderer renderer, FighterView v)
    {
        renderer.Surface(0.45f, 0f);
        for (var i = 0; i < 2; i++)
        {
            if (v.Fists[i] is { } arm && arm.IsActiveAndEnabled) Glove(renderer, arm, arm.DrawColor, 0f);
            if (v.Feet[i] is { } foot && foot.IsActiveAndEnabled) Shoe(renderer, foot, foot.DrawColor, 0f, false);
        }
    }

    /// <summary>The same shapes grown by <paramref name="width"/> in one colour, for the outline.</summary>
    public static void Outline(SceneRenderer renderer, FighterView v, Platform.Color colour, float width)
    {
        for (var i = 0; i < 2; i++)
        {
            if (v.Fists[i] is { } arm && arm.IsActiveAndEnabled) Glove(renderer, arm, colour, width);
            if (v.Feet[i] is { } foot && foot.IsActiveAndEnabled) Shoe(renderer, foot, colour, width, true);
        }
    }

    static void Glove(SceneRenderer renderer, MeshRenderer arm, Platform.Color colour, float grow)
    {
        var world = renderer.WorldOf(arm);
        var d = arm.Size.X;
        // A quarter of the arm's width in from its lower end: width 0.2 and length 0.6 give -0.3 +
        // 0.05 = -0.25.
        var fist = -0.5f * arm.Size.Y + 0.25f * d;
        // A diameter, so growth counts twice to move the surface out by grow on each side.
        var ball = GloveOverArm * d + 2f * grow;
        // Growth above zero is what marks the outline here; Shoe takes a flag instead.
        if (grow > 0f) FighterViews.CullNear(PrimitiveShape.Sphere);
        renderer.DrawShape(PrimitiveShape.Sphere, new Vector3(ball), Matrix4x4.CreateTranslation(0f, fist, 0.08f * d) * world, colour, grow > 0f);
        var cuff = grow > 0f ? colour : Lighter(colour);
        if (grow > 0f) FighterViews.CullNear(PrimitiveShape.Cylinder);
        renderer.DrawShape(PrimitiveShape.Cylinder, new Vector3(1.2f * d + 2f * grow, 0.35f * d + 2f * grow, 0f), Matrix4x4.CreateTranslation(0f, fist + 0.85f * d, 0f) * world, cuff, grow > 0f);
    }

    static void Shoe(SceneRenderer renderer, MeshRenderer foot, Platform.Color colour, float grow, bool outline)
    {
        var world = renderer.WorldOf(foot);
        var s = foot.Size;
        // Scale comes before translation, so the offset towards the toe stays in the foot's units
        // and is not stretched.
        var toe = Matrix4x4.CreateScale(1.08f * s.X + 2f * grow, 0.95f * s.Y + 2f * grow, 0.5f * s.Z + 2f * grow) * Matrix4x4.CreateTranslation(0f, -0.03f * s.Y, 0.4f * s.Z) * world;
        if (outline) FighterViews.CullNear(PrimitiveShape.Sphere);
        renderer.DrawShape(PrimitiveShape.Sphere, Vector3.One, toe, colour, outline);
        if (outline) FighterViews.CullNear(PrimitiveShape.Box);
        // Pure red has luminance 0.3 and gets the light sole; pure green, at 0.59, the dark one.
        var sole = outline ? colour : Luminance(colour) < 0.45f ? LightSole : DarkSole;
        renderer.DrawShape(PrimitiveShape.Box, new Vector3(1.12f * s.X + 2f * grow, 0.26f * s.Y + 2f * grow, 1.12f * s.Z + 2f * grow),
            Matrix4x4.CreateTranslation(0f, -0.4f * s.Y, 0.06f * s.Z) * world, sole, outline);
    }

    static float Luminance(Platform.Color c) => 0.3f * c.R + 0.59f * c.G + 0.11f * c.B;

    /// <summary>
    /// Moves each channel towards white: 0 becomes 0.55, 1 stays 1, and alpha is kept.
    /// </summary>
    static Platform.Color Lighter(Platform.Color c) => new(0.55f + 0.45f * c.R, 0.55f + 0.45f * c.G, 0.55f + 0.45f * c.B, c.A);
}
