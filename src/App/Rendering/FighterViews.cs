using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The fighters of the scene drawn, found again whenever the scene's renderers change: each one's
/// face, gloves and shoes, the rim light in its side's colour and, at HIGH, an outline round its
/// segments that keeps two fighters in a clinch apart. Reads the fighters' hit state; changes nothing.
/// </summary>
sealed class FighterViews : IDisposable
{
    // Rim light of each side, in linear light: cool for the player, warm for the rival.
    static readonly Vector4[] Rims = { new(0.35f, 0.6f, 1f, 0.55f), new(1f, 0.5f, 0.3f, 0.55f) };
    static readonly Platform.Color[] OutlineColours = { new(0.03f, 0.06f, 0.16f), new(0.18f, 0.03f, 0.02f) };
    const float OutlineWidth = 0.028f;

    readonly List<FighterView> views = new(8);
    readonly Dictionary<MeshRenderer, int> sideOf = new();
    Scene? scene;
    int signature;

    public IReadOnlyList<FighterView> Views => views;

    /// <summary>Finds the fighters again when the scene or its set of renderers changed since last frame.</summary>
    public void Follow(Scene s, RenderWorld world)
    {
        var list = world.Renderers;
        var sig = list.Count;
        for (var i = 0; i < list.Count; i++) sig = sig * 31 + RuntimeHelpers.GetHashCode(list[i]);
        if (s == scene && sig == signature) return;
        scene = s;
        signature = sig;
        Rebuild(s, list);
    }

    void Rebuild(Scene s, List<MeshRenderer> list)
    {
        Unhook();
        sideOf.Clear();
        for (var i = 0; i < list.Count; i++)
        {
            var head = list[i];
            if (head.SceneObject.Name != "Head" || head.SceneObject.Parent is not { } fighter) continue;
            var hit = fighter.GetComponent<HitController>();
            if (hit is null) continue;
            var side = fighter.CompareTag("Player") ? 0 : 1;
            var view = new FighterView(hit, head, side) { Ragdoll = fighter.GetComponent<RagdollCharacter>(), FaceCovered = Covered(head) };
            foreach (var child in fighter.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            {
                if (child.SceneObject.Parent == fighter) view.Segments.Add(child);
                sideOf[child] = side;
            }
            view.Fists[0] = Bare(fighter, "LowerRightArm");
            view.Fists[1] = Bare(fighter, "LowerLeftArm");
            view.Feet[0] = Bare(fighter, "RightFoot");
            view.Feet[1] = Bare(fighter, "LeftFoot");
            view.OnDealt = target => Dealt(view, target);
            hit.HitDealt += view.OnDealt;
            views.Add(view);
        }
    }

    // An accessory part in front of the face at the eyes' height, in units of the head's radius.
    static bool Covered(MeshRenderer head)
    {
        var r = 0.5f * head.Size.X;
        foreach (var worn in head.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
        {
            if (!worn.SceneObject.CompareTag(Outfit.AccessoryTag)) continue;
            var at = worn.Transform.LocalPosition - head.Center;
            if (at.Z > 0.6f * r && MathF.Abs(at.Y) < 0.5f * r) return true;
        }
        return false;
    }

    // A segment with no accessory riding on it.
    static MeshRenderer? Bare(SceneObject fighter, string name)
    {
        var segment = fighter.FindChild(name);
        var mesh = segment?.GetComponent<MeshRenderer>();
        if (mesh is null) return null;
        foreach (var worn in segment!.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (worn.SceneObject.CompareTag(Outfit.AccessoryTag)) return null;
        return mesh;
    }

    void Dealt(FighterView striker, HitController target)
    {
        var now = striker.Hit.Loop.Time.RealTimeSinceStart;
        striker.LandedAt = now;
        for (var i = 0; i < views.Count; i++)
            if (views[i].Hit == target) views[i].StruckAt = now;
    }

    /// <summary>The rim light of a renderer: its side's colour on a fighter, none elsewhere.</summary>
    public Vector4 RimOf(MeshRenderer r) => sideOf.TryGetValue(r, out var side) ? Rims[side] : Vector4.Zero;

    /// <summary>Faces, gloves and shoes over the fighters' segments.</summary>
    public void DrawDetails(SceneRenderer renderer, GameLoop loop, bool high)
    {
        var now = loop.Time.RealTimeSinceStart;
        for (var i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (!v.Head.IsActiveAndEnabled) continue;
            if (high) renderer.SetRim(Rims[v.Side]);
            Face.Draw(renderer, v, now);
            Gear.Draw(renderer, v);
        }
        if (high) renderer.SetRim(Vector4.Zero);
    }

    /// <summary>
    /// A dark shell a little bigger than each segment with only its far side drawn: round the
    /// body it shows as a line, and where two fighters overlap it parts them.
    /// </summary>
    public void DrawOutlines(SceneRenderer renderer)
    {
        if (views.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        renderer.Surface(0f, 0f);
        for (var i = 0; i < views.Count; i++)
        {
            var v = views[i];
            if (!v.Head.IsActiveAndEnabled) continue;
            var colour = OutlineColours[v.Side];
            for (var k = 0; k < v.Segments.Count; k++)
            {
                var r = v.Segments[k];
                if (!r.IsActiveAndEnabled) continue;
                CullNear(r.Shape);
                renderer.DrawShape(r.Shape, r.Size + new Vector3(2f * OutlineWidth), renderer.WorldOf(r), colour, true);
            }
            Gear.Outline(renderer, v, colour, OutlineWidth);
        }
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableBackfaceCulling();
    }

    const int CullFront = 0, CullBack = 1;

    /// <summary>
    /// Culls the side of a shape facing the eye, so only its far side draws. Through the mirror
    /// raylib's boxes and cylinders turn their far side to the default culling, the round meshes
    /// (wound the other way) their near side.
    /// </summary>
    public static void CullNear(PrimitiveShape shape) =>
        Rlgl.SetCullFace(shape is PrimitiveShape.Sphere or PrimitiveShape.Capsule ? CullFront : CullBack);

    void Unhook()
    {
        foreach (var v in views)
            if (v.OnDealt is not null) v.Hit.HitDealt -= v.OnDealt;
        views.Clear();
    }

    public void Dispose() => Unhook();
}
