using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>One live particle of a <see cref="ParticleBurst"/>, in world space; colour is r, g, b, a in 0..1.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Size;
    public Vector4 Color;
    public float Age;
    public float Lifetime;
    internal float StartSize;
    internal float StartAlpha;
}
