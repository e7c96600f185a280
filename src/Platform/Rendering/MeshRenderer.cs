using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// Draws a lit primitive at its object's pose. Sizes are in object space, before the object's
/// scale: box = full extents; sphere = diameter (x); capsule and cylinder = diameter (x) and full
/// height (y), along the object's y; plane = x and z extents, facing the object's up.
/// </summary>
public sealed class MeshRenderer : Component
{
    public PrimitiveShape Shape { get; set; } = PrimitiveShape.Box;
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the shape's centre from the object's origin, in object space.</summary>
    public Vector3 Center { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>When set, its colour (times <see cref="Color"/>) and lighting choice are used.</summary>
    public Material? Material { get; set; }

    /// <summary>Draws a dark disc on the ground below the shape.</summary>
    public bool CastShadows { get; set; } = true;

    public Color DrawColor => Material is null ? Color : Material.Color * Color;

    /// <summary>Radius of the shape's footprint on the ground in world units, for the shadow disc.</summary>
    public float FootprintRadius
    {
        get
        {
            var s = Transform.LossyScale;
            var sx = MathF.Abs(Size.X * s.X);
            var sz = MathF.Abs((Shape is PrimitiveShape.Box or PrimitiveShape.Plane ? Size.Z : Size.X) * s.Z);
            return 0.5f * MathF.Max(sx, sz);
        }
    }

    /// <summary>World matrix of the primitive: the object's pose with the centre offset applied.</summary>
#pragma warning disable RS0030 // drawing only: the last bit of a vertex never reaches the simulation
    public Matrix4x4 WorldMatrix => Matrix4x4.CreateTranslation(Center) * Transform.LocalToWorld;
#pragma warning restore RS0030

    protected internal override void OnEnabled() => RenderWorld.Of(Scene).Renderers.Add(this);
    protected internal override void OnDisabled() => RenderWorld.Of(Scene).Renderers.Remove(this);
}
