using System.Numerics;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The spark of every landed blow, at its point and sized by how hard it came: a hot core, a star
/// of rays and a burst of sparks thrown back from the struck body, all gone in three to five
/// frames, the knock-out's the biggest. Warm and added as light, so a blow reads at a glance and
/// the face it lands on still shows through. Only while SETTINGS > EFFECTS > HIT FLASH is on.
/// They age in frame time, so a hit-stop holds the world still while its spark burns; their
/// random numbers are the loop's drawing random, never the fight's.
/// </summary>
sealed class HitFlashes
{
    public const float Frame = 1f / 60f;
    // A touch burns three frames, a full blow five.
    public const float ShortestSeconds = 3f * Frame, LongestSeconds = 5f * Frame;
    const float SparkGravity = 6f, SparkDrag = 3f, RaySpeed = 1.5f;
    const int Rays = 6;

    readonly MotePool flashes = new(16);
    readonly MotePool rays = new(16 * Rays);
    readonly MotePool sparks = new(160);
    long seen;
    Scene? scene;

    /// <summary>The hot cores, one a blow.</summary>
    public ReadOnlySpan<Mote> Flashes => flashes.Live;

    /// <summary>The star's rays: each starts at its position and runs its size along its velocity.</summary>
    public ReadOnlySpan<Mote> RayLines => rays.Live;

    public ReadOnlySpan<Mote> Sparks => sparks.Live;

    public void Update(GameLoop loop)
    {
        var feed = BlowFeed.Of(loop);
        if (loop.Scene != scene)
        {
            scene = loop.Scene;
            seen = feed.BlowCount;
            flashes.Clear();
            rays.Clear();
            sparks.Clear();
        }
        var on = GameSettings.HitFlash(loop);
        for (; seen < feed.BlowCount; seen++)
            if (on && feed.TryBlow(seen, out var blow)) Throw(blow, loop.DrawingRandom);
        Age(loop.Time.UnscaledDeltaTime);
    }

    internal void Age(float seconds)
    {
        flashes.Age(seconds, 0f, 0f);
        rays.Age(seconds, 0f, 0f);
        sparks.Age(seconds, SparkGravity, SparkDrag);
    }

    internal void Throw(in LandedBlow blow, GameRandom random)
    {
        // 0 for a touch, 1 for a blow at the top of the heavy range.
        var weight = Math.Clamp(blow.Speed / 20f, 0f, 1f);
        var big = blow.KnockOut ? 1.4f : 1f;
        var lifetime = blow.KnockOut ? LongestSeconds : ShortestSeconds + (LongestSeconds - ShortestSeconds) * weight;
        flashes.Add(new Mote
        {
            Position = blow.Point,
            Size = (0.045f + 0.05f * weight) * big,
            EndSize = (0.06f + 0.08f * weight) * big,
            Color = new Vector4(1f, 0.82f, 0.42f, 0.9f),
            Lifetime = lifetime,
        });
        // A star of rays round the point, in random directions, growing outward as they fade.
        var length = (0.14f + 0.28f * weight) * big;
        for (var i = 0; i < Rays; i++)
        {
            var dir = Vectors.NormalizedOrZero(new Vector3(random.Range(-1f, 1f), random.Range(-1f, 1f), random.Range(-1f, 1f)));
            if (dir == Vector3.Zero) dir = Vector3.UnitY;
            rays.Add(new Mote
            {
                Position = blow.Point + dir * 0.02f,
                Velocity = dir * RaySpeed,
                Size = length * 0.6f,
                EndSize = length,
                Color = new Vector4(1f, 0.7f, 0.25f, 1f),
                Lifetime = lifetime,
            });
        }
        var count = (int)((6 + 20 * weight) * big);
        // Sparks spray back toward the striker, a little upward.
        var back = Vector3.Normalize(-blow.Direction + new Vector3(0f, 0.4f, 0f));
        for (var i = 0; i < count; i++)
        {
            var spread = new Vector3(random.Range(-1f, 1f), random.Range(-0.6f, 1f), random.Range(-1f, 1f));
            var dir = Vectors.NormalizedOrZero(back + 0.9f * spread);
            sparks.Add(new Mote
            {
                Position = blow.Point,
                Velocity = dir * random.Range(3f, 5f + 9f * weight),
                Size = random.Range(0.012f, 0.022f) * (1f + weight),
                EndSize = 0.006f,
                Color = Vector4.Lerp(new Vector4(1f, 0.9f, 0.5f, 1f), new Vector4(1f, 0.5f, 0.12f, 1f), random.Value),
                Lifetime = random.Range(ShortestSeconds, LongestSeconds),
            });
        }
    }
}
