using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Draws the loop's <see cref="MotionBlur"/>: while it is on, the shapes of its subject (the
/// spinning fighter) are drawn again where they stood over the last frames, fainter the older,
/// so the fighter leaves ghosts and the rival and the ring stay sharp. The poses are kept in a
/// small ring of world matrices, filled every other frame; nothing is kept while the blur is off.
/// </summary>
sealed class MotionTrail
{
    const int Ghosts = 4, FramesApart = 2;

    readonly List<MeshRenderer> shapes = new();
    Matrix4x4[] poses = Array.Empty<Matrix4x4>();
    int stored, next, frame;
    SceneObject? subject;

    /// <summary>Inside the 3D view, after the scene's shapes: the ghosts, each shape drawn by draw at a past pose and a colour.</summary>
    public void Draw(Scene scene, Action<MeshRenderer, Matrix4x4, Platform.Color> draw)
    {
        var blur = scene.Loop.GetService<MotionBlur>();
        var strength = blur?.Strength ?? 0f;
        var who = blur?.Subject;
        if (strength <= 0f || who is null || !who.IsAlive || who.Scene != scene)
        {
            Forget();
            return;
        }
        if (who != subject) Follow(scene, who);
        if (shapes.Count == 0) return;

        // The ghosts first, from the oldest, under the pose to be stored this frame.
        for (var g = stored; g >= 1; g--)
        {
            var slot = ((next - g) % Ghosts + Ghosts) % Ghosts;
            var fade = strength * 0.55f * (1f - (g - 1) / (float)Ghosts);
            for (var i = 0; i < shapes.Count; i++)
            {
                var c = shapes[i].DrawColor;
                draw(shapes[i], poses[slot * shapes.Count + i], new Platform.Color(c.R, c.G, c.B, c.A * fade));
            }
        }
        if (frame++ % FramesApart != 0) return;
        for (var i = 0; i < shapes.Count; i++) poses[next * shapes.Count + i] = shapes[i].WorldMatrix;
        next = (next + 1) % Ghosts;
        stored = Math.Min(Ghosts, stored + 1);
    }

    void Follow(Scene scene, SceneObject who)
    {
        Forget();
        subject = who;
        var all = RenderWorld.Of(scene).Renderers;
        for (var i = 0; i < all.Count; i++)
            if (all[i].IsActiveAndEnabled && (all[i].SceneObject == who || all[i].Transform.IsChildOf(who.Transform))) shapes.Add(all[i]);
        if (poses.Length < shapes.Count * Ghosts) poses = new Matrix4x4[shapes.Count * Ghosts];
    }

    void Forget()
    {
        subject = null;
        shapes.Clear();
        stored = next = frame = 0;
    }
}
