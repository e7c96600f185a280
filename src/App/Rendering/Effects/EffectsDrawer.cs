using System.Numerics;
using Raylib_cs;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Draws the blows' sparks and the mat's dust into the 3D view, after the scene's shapes: the
/// sparks glow (added light), dust is laid over. Each frame's draw first
/// brings the effects up to the loop's frame.
/// </summary>
sealed class EffectsDrawer
{
    readonly HitFlashes hits = new();
    readonly MatDust dust = new();

    /// <summary>Inside the 3D view.</summary>
    public void Draw(GameLoop loop)
    {
        hits.Update(loop);
        dust.Update(loop);
        if (dust.Puffs.Length > 0)
        {
            Raylib.BeginBlendMode(BlendMode.Alpha);
            foreach (ref readonly var m in dust.Puffs)
                Raylib.DrawSphereEx(Convert.Mirrored(m.Position), m.SizeNow, 5, 6, Shade(m.Color, 1f - m.Life));
            Raylib.EndBlendMode();
        }
        if (hits.Flashes.Length == 0 && hits.Sparks.Length == 0) return;
        // The spark burns through the body it struck: drawn over everything, and only added as
        // light, so the face under it still shows.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (ref readonly var m in hits.Flashes)
        {
            var at = Convert.Mirrored(m.Position);
            Raylib.DrawSphereEx(at, m.SizeNow * 1.8f, 6, 8, Shade(m.Color, 0.35f * (1f - m.Life)));
            Raylib.DrawSphereEx(at, m.SizeNow, 6, 8, Shade(m.Color, 1f - m.Life * m.Life));
        }
        foreach (ref readonly var m in hits.RayLines)
        {
            var from = Convert.Mirrored(m.Position);
            var to = Convert.Mirrored(m.Position + Vectors.NormalizedOrZero(m.Velocity) * m.SizeNow);
            Raylib.DrawCylinderEx(from, to, 0.024f, 0.002f, 4, Shade(m.Color, 1f - m.Life));
        }
        Raylib.EndBlendMode();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Raylib.BeginBlendMode(BlendMode.Additive);
        foreach (ref readonly var m in hits.Sparks)
        {
            // A streak along the spark's flight, as fast things look.
            var head = Convert.Mirrored(m.Position);
            var tail = Convert.Mirrored(m.Position - m.Velocity * 0.03f);
            Raylib.DrawCylinderEx(tail, head, m.SizeNow * 0.3f, m.SizeNow, 4, Shade(m.Color, 1f - m.Life * m.Life));
        }
        Raylib.EndBlendMode();
    }

    static Raylib_cs.Color Shade(Vector4 c, float alpha) =>
        new((byte)(255 * c.X), (byte)(255 * c.Y), (byte)(255 * c.Z), (byte)Math.Clamp(255f * c.W * alpha, 0f, 255f));
}
