using System.Numerics;

namespace Tumblefist.Platform;

/// <summary>
/// A one-shot burst: before its first frame it throws <see cref="Count"/> particles from the
/// object's position into a cone around the object's forward, lets them fall, shrink and fade,
/// and destroys its object once the last one has died. Pure data; the App draws
/// <see cref="Live"/>. Directions, speeds, lifetimes, sizes and colours come from the loop's
/// seeded drawing random, so a seeded run repeats its bursts exactly and a burst never changes
/// the fight's own random numbers.
/// </summary>
public sealed class ParticleBurst : Component
{
    public int Count = 12;
    public float SpeedMin = 1f;
    public float SpeedMax = 3f;

    /// <summary>Half-angle of the emission cone around the forward axis, in degrees; 180 throws in every direction.</summary>
    public float SpreadDegrees = 45f;

    public Vector3 Gravity = new(0f, -9.81f, 0f);
    public float LifetimeMin = 0.3f;
    public float LifetimeMax = 0.6f;
    public float SizeMin = 0.03f;
    public float SizeMax = 0.06f;

    /// <summary>A particle's size at the end of its life, as a share of its start size.</summary>
    public float EndSizeFactor = 0.3f;

    /// <summary>Each particle takes a colour between these two (r, g, b, a in 0..1).</summary>
    public Vector4 ColorA = new(1f, 1f, 1f, 1f);
    public Vector4 ColorB = new(1f, 1f, 1f, 1f);

    /// <summary>When set, alpha falls to 0 over each particle's life.</summary>
    public bool FadeOut = true;

    Particle[] particles = Array.Empty<Particle>();
    int live;
    bool emitted;

    /// <summary>The particles still alive, in no particular order.</summary>
    public ReadOnlySpan<Particle> Live => particles.AsSpan(0, live);

    public int LiveCount => live;

    /// <summary>True once the burst has been thrown.</summary>
    public bool Emitted => emitted;

    /// <summary>
    /// Every enabled burst of the loop, in the order they were enabled, for the renderer to draw
    /// (it skips bursts on other scenes). Do not keep the list across frames.
    /// </summary>
    public static IReadOnlyList<ParticleBurst> AllEnabled(GameLoop loop) => ParticleBurstRegistry.Of(loop).bursts;

    protected internal override void OnEnabled() => ParticleBurstRegistry.Of(Loop).bursts.Add(this);

    protected internal override void OnDisabled() => ParticleBurstRegistry.Of(Loop).bursts.Remove(this);

    protected internal override void OnStart() => Emit();

    /// <summary>Throws the burst from where the object is now; a second call throws a fresh one.</summary>
    public void Emit()
    {
        var n = Math.Max(0, Count);
        if (particles.Length < n) particles = new Particle[n];
        var origin = Transform.Position;
        var rotation = Transform.Rotation;
        var random = Loop.DrawingRandom;
        var cosSpread = MathF.Cos(Math.Clamp(SpreadDegrees, 0f, 180f) * (MathF.PI / 180f));
        for (var i = 0; i < n; i++)
        {
            // Uniform over the spherical cap: cos(theta) uniform between cos(spread) and 1.
            var cosT = 1f - random.Value * (1f - cosSpread);
            var sinT = MathF.Sqrt(MathF.Max(0f, 1f - cosT * cosT));
            var phi = random.Range(0f, 2f * MathF.PI);
            var local = new Vector3(sinT * MathF.Cos(phi), sinT * MathF.Sin(phi), cosT);
            var size = random.Range(SizeMin, SizeMax);
            var color = Vectors.LerpUnclamped(ColorA, ColorB, random.Value);
            particles[i] = new Particle
            {
                Position = origin,
                Velocity = Vector3.Transform(local, rotation) * random.Range(SpeedMin, SpeedMax),
                Size = size,
                StartSize = size,
                Color = color,
                StartAlpha = color.W,
                Age = 0f,
                Lifetime = MathF.Max(1e-3f, random.Range(LifetimeMin, LifetimeMax)),
            };
        }
        live = n;
        emitted = true;
    }

    protected internal override void OnFrame()
    {
        if (!emitted) return;
        var dt = Time.DeltaTime;
        var dv = Gravity * dt;
        for (var i = 0; i < live; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--live];
                i--;
                continue;
            }
            p.Velocity += dv;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = p.StartSize * (1f + (EndSizeFactor - 1f) * t);
            if (FadeOut) p.Color.W = p.StartAlpha * (1f - t);
        }
        if (live == 0) Scene.Destroy(SceneObject);
    }
}
