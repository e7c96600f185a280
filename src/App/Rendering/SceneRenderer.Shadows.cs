using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

// Shadows: the sun's depth pass at HIGH, the discs on the ground at LOW.
sealed partial class SceneRenderer
{
    // Shapes wider than this are floors and walls: they take shadows and do not size the sun's box.
    const float LargestCaster = 12f;
    // The sun's box holds at most this far round the casters' middle.
    const float FurthestCaster = 22f;

    // The scene the sun's map was last drawn for, and whether the last frame kept it.
    Scene? shadowScene;
    bool shadowKept;

    // A big window redraws the sun's map every other frame: the depth pass is a fixed cost the
    // smaller view does not shrink, and a shadow one frame old does not show at 60 frames a second.
    bool ShadowMapDue(Scene scene, int screenWidth, int screenHeight)
    {
        var big = ViewTarget.SizeFor(screenWidth, screenHeight) != (screenWidth, screenHeight);
        var keep = big && !shadowKept && ReferenceEquals(shadowScene, scene);
        shadowKept = keep;
        shadowScene = scene;
        return !keep;
    }

    void DrawShadowMap(Scene scene, RenderWorld world, SunLight sun)
    {
        var (centre, radius) = CasterBounds(world);
        shadowMap.Begin(Convert.Mirrored(sun.Direction), Convert.Mirrored(centre), radius);
        Rlgl.DisableBackfaceCulling();
        pass = depth;
        pass.Forget();
        var list = world.Renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!Casts(r)) continue;
            DrawShape(r.Shape, r.Size, poses.WorldOf(r), r.DrawColor, false);
        }
        shadowMap.End();
        Rlgl.EnableBackfaceCulling();
    }

    // Lit shapes cast, but for flat ones (the mat, a plane) that only take shadows: they would
    // cost the map's fill for nothing.
    static bool Casts(MeshRenderer r) =>
        r.IsActiveAndEnabled && r.Shape != PrimitiveShape.Plane && !(r.Material?.Unlit ?? false) && r.Size.Y > FlatShape;

    const float FlatShape = 0.05f;

    // A sphere round every lit shape that is not a floor, wall or backdrop, kept to the fight's neighbourhood.
    static (Vector3 Centre, float Radius) CasterBounds(RenderWorld world)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var list = world.Renderers;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!Casts(r)) continue;
            var s = r.Size;
            if (MathF.Max(s.X, s.Z) > LargestCaster) continue;
            var p = Vector3.Transform(r.Center, r.Transform.LocalToWorld);
            var half = 0.5f * MathF.Max(s.X, MathF.Max(s.Y, s.Z));
            min = Vector3.Min(min, p - new Vector3(half));
            max = Vector3.Max(max, p + new Vector3(half));
        }
        if (min.X > max.X) return (Vector3.Zero, 4f);
        var centre = 0.5f * (min + max);
        var radius = MathF.Min(0.5f * (max - min).Length(), FurthestCaster);
        return (centre, radius);
    }

    // One batch of flat fans on the ground: a draw call for all of them, and a tenth of the
    // vertices a closed cylinder per disc would take.
    static void DrawShadowDiscs(RenderWorld world, RenderSettings settings)
    {
        var list = world.Renderers;
        var y = settings.GroundHeight + 0.01f;
        for (var i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.CastShadows || !r.IsActiveAndEnabled) continue;
            var p = Vector3.Transform(r.Center, r.Transform.LocalToWorld);
            var h = p.Y - settings.GroundHeight;
            if (h < -0.05f) continue;
            var fade = Math.Clamp(1f - h / 8f, 0f, 1f);
            if (fade <= 0f) continue;
            var radius = r.FootprintRadius * (0.8f + 0.2f * fade);
            ShadowDisc.Add(Convert.Mirrored(new Vector3(p.X, y, p.Z)), radius, (byte)(255 * settings.ShadowStrength * fade));
        }
        Rlgl.DrawRenderBatchActive();
    }
}
