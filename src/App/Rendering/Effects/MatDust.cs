using System.Numerics;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// A low ring of dust where a body meets the mat, bigger for a harder fall: puffs roll outward
/// along the mat, swell and fade. Only while SETTINGS > EFFECTS > DUST is on. Its random numbers
/// are the loop's drawing random, never the fight's.
/// </summary>
sealed class MatDust
{
    readonly MotePool puffs = new(96);
    long seen;
    Scene? scene;

    public ReadOnlySpan<Mote> Puffs => puffs.Live;

    public void Update(GameLoop loop)
    {
        var feed = BlowFeed.Of(loop);
        if (loop.Scene != scene)
        {
            scene = loop.Scene;
            seen = feed.LandingCount;
            puffs.Clear();
        }
        var on = GameSettings.Dust(loop);
        for (; seen < feed.LandingCount; seen++)
            if (on && feed.TryLanding(seen, out var landing)) Raise(landing, loop.DrawingRandom);
        puffs.Age(loop.Time.UnscaledDeltaTime, -0.15f, 2.5f);
    }

    void Raise(in MatLanding landing, GameRandom random)
    {
        var hard = Math.Clamp((landing.Speed - MatLandings.MinFallSpeed) / 5f, 0f, 1f);
        var count = 6 + (int)(10 * hard);
        for (var i = 0; i < count; i++)
        {
            var angle = random.Range(0f, 2f * MathF.PI);
            var outward = new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle));
            var shade = random.Range(0.72f, 0.86f);
            puffs.Add(new Mote
            {
                Position = landing.Point + outward * random.Range(0.05f, 0.2f) + new Vector3(0f, 0.05f, 0f),
                Velocity = outward * random.Range(0.6f, 1.2f + 1.5f * hard) + new Vector3(0f, random.Range(0.1f, 0.4f), 0f),
                Size = random.Range(0.05f, 0.09f),
                EndSize = random.Range(0.18f, 0.3f + 0.15f * hard),
                Color = new Vector4(shade, shade * 0.95f, shade * 0.85f, random.Range(0.35f, 0.55f)),
                Lifetime = random.Range(0.5f, 0.8f + 0.4f * hard),
            });
        }
    }
}
