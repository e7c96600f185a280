using System.Numerics;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// The flash and the sparks of every landed blow, at its point and sized by how hard it came: a
/// glancing touch a small white pop, a full blow a wide flash and a spray of sparks thrown back
/// from the struck body, the knock-out's the biggest. Only while SETTINGS > EFFECTS > HIT FLASH is
/// on. They age in frame time, so a hit-stop holds the world still while its flash burns; their
/// random numbers are the loop's drawing random, never the fight's.
/// </summary>
sealed class HitFlashes
{
    const float FlashSeconds = 0.12f, SparkGravity = 6f, SparkDrag = 3f;

    readonly MotePool flashes = new(16);
    readonly MotePool sparks = new(160);
    long seen;
    Scene? scene;

    public ReadOnlySpan<Mote> Flashes => flashes.Live;
    public ReadOnlySpan<Mote> Sparks => sparks.Live;

    public void Update(GameLoop loop)
    {
        var feed = BlowFeed.Of(loop);
        if (loop.Scene != scene)
        {
            scene = loop.Scene;
            seen = feed.BlowCount;
            flashes.Clear();
            sparks.Clear();
        }
        var on = GameSettings.HitFlash(loop);
        for (; seen < feed.BlowCount; seen++)
            if (on && feed.TryBlow(seen, out var blow)) Throw(blow, loop.DrawingRandom);
        var dt = loop.Time.UnscaledDeltaTime;
        flashes.Age(dt, 0f, 0f);
        sparks.Age(dt, SparkGravity, SparkDrag);
    }

    void Throw(in LandedBlow blow, GameRandom random)
    {
        // 0 for a touch, 1 for a blow at the top of the heavy range.
        var weight = Math.Clamp(blow.Speed / 20f, 0f, 1f);
        var big = blow.KnockOut ? 1.5f : 1f;
        flashes.Add(new Mote
        {
            Position = blow.Point,
            Size = (0.05f + 0.1f * weight) * big,
            EndSize = (0.09f + 0.16f * weight) * big,
            Color = blow.Weight == BlowWeight.Light ? new Vector4(1f, 1f, 0.95f, 0.8f) : new Vector4(1f, 0.95f, 0.7f, 1f),
            Lifetime = FlashSeconds * (1f + weight) * big,
        });
        var count = (int)((4 + 24 * weight) * big);
        // Sparks spray back toward the striker, a little upward.
        var back = Vector3.Normalize(-blow.Direction + new Vector3(0f, 0.4f, 0f));
        for (var i = 0; i < count; i++)
        {
            var spread = new Vector3(random.Range(-1f, 1f), random.Range(-0.6f, 1f), random.Range(-1f, 1f));
            var dir = Vectors.NormalizedOrZero(back + 0.9f * spread);
            sparks.Add(new Mote
            {
                Position = blow.Point,
                Velocity = dir * random.Range(2.5f, 4f + 8f * weight),
                Size = random.Range(0.012f, 0.025f),
                EndSize = 0.005f,
                Color = Vector4.Lerp(new Vector4(1f, 0.95f, 0.55f, 1f), new Vector4(1f, 0.55f, 0.15f, 1f), random.Value),
                Lifetime = random.Range(0.15f, 0.3f + 0.25f * weight),
            });
        }
    }
}
