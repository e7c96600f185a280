namespace Tumblefist.Platform;

/// <summary>
/// Surface values of a collider. Jitter2 keeps friction and bounce per body and combines a
/// touching pair by the maximum, so a body takes the largest values among its colliders.
/// </summary>
public sealed class PhysicMaterial
{
    /// <summary>The engine default: friction 0.6, no bounce (Jitter2's own 0.2 is too slippery for feet).</summary>
    public static readonly PhysicMaterial Default = new("Default", 0.6f, 0f);

    public PhysicMaterial(string name = "Material", float friction = 0.6f, float bounciness = 0f)
    {
        this.name = name;
        dynamicFriction = friction;
        staticFriction = friction;
        this.bounciness = bounciness;
    }

    public string name;
    public float dynamicFriction;
    public float staticFriction;
    /// <summary>0 (no bounce) to 1 (elastic).</summary>
    public float bounciness;

    internal float Friction => MathF.Max(0f, MathF.Max(dynamicFriction, staticFriction));
    internal float Restitution => Math.Clamp(bounciness, 0f, 1f);

    public override string ToString() => name;
}
