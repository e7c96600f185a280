using System.Numerics;

namespace Tumblefist.Content.Tests;

/// <summary>
/// A scripted thumb on the stick, one position per 1/60 s frame, with a seeded wobble: it draws
/// gesture paths (round the rim between neighbouring outer nodes, straight elsewhere) and walks
/// and crouches as a player does in a fight.
/// </summary>
sealed class StickHand
{
    public const float Frame = 1f / 60f;

    readonly Random random;
    // How far a walking thumb strays up or down from the horizontal.
    const float WalkDrift = 0.25f;
    readonly List<Vector2> frames = new();
    Vector2 at;

    public StickHand(int seed) => random = new Random(seed);

    public IReadOnlyList<Vector2> Frames => frames;

    float Range(float min, float max) => min + (float)random.NextDouble() * (max - min);

    float Gauss(float sigma)
    {
        var u = 1.0 - random.NextDouble();
        var v = random.NextDouble();
        return sigma * (float)(Math.Sqrt(-2.0 * Math.Log(u)) * Math.Cos(2.0 * Math.PI * v));
    }

    Vector2 Shaky(Vector2 p, float sigma) => p + new Vector2(Gauss(sigma), Gauss(sigma));

    void Emit(Vector2 p)
    {
        var l = p.Length();
        frames.Add(l > 1f ? p / l : p);
    }

    /// <summary>Held near a point for a while, trembling a little.</summary>
    public void Hold(Vector2 p, float seconds, float tremble = 0.015f)
    {
        for (var t = 0f; t < seconds; t += Frame) Emit(Shaky(p, tremble));
        at = p;
    }

    /// <summary>A let-go: on the on-screen joystick the stick is back at the centre at once.</summary>
    public void Release(float restSeconds)
    {
        at = Vector2.Zero;
        Hold(Vector2.Zero, restSeconds, 0.01f);
    }

    /// <summary>Moves to a point at a speed (stick units a second), in a straight line that bows sideways by a share of its length.</summary>
    public void MoveTo(Vector2 to, float speed, float bow = 0f, float tremble = 0.02f)
    {
        var from = at;
        var length = Vector2.Distance(from, to);
        var n = Math.Max(1, (int)MathF.Ceiling(length / speed / Frame));
        var side = length > 0f ? new Vector2(-(to - from).Y, (to - from).X) / length : Vector2.Zero;
        for (var i = 1; i <= n; i++)
        {
            var t = (float)i / n;
            Emit(Shaky(Vector2.Lerp(from, to, t) + side * (bow * length * 4f * t * (1f - t)), tremble));
        }
        at = to;
    }

    /// <summary>Round the rim from the current angle to the target's, the radius wobbling a little.</summary>
    public void ArcTo(Vector2 to, float speed, float radius, float tremble = 0.02f)
    {
        var a0 = MathF.Atan2(at.Y, at.X);
        var turn = MathF.Atan2(to.Y, to.X) - a0;
        turn = (turn + 3f * MathF.PI) % (2f * MathF.PI) - MathF.PI;
        var n = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(turn) * radius / speed / Frame));
        for (var i = 1; i <= n; i++)
        {
            var a = a0 + turn * i / n;
            Emit(Shaky(new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius, tremble));
        }
        at = new Vector2(MathF.Cos(a0 + turn), MathF.Sin(a0 + turn)) * radius;
    }

    /// <summary>
    /// A gesture as a player draws it: from rest out to its first node, through its nodes (round
    /// the rim between outer ones, pushed to the gate), a moment on the last, and let go.
    /// </summary>
    public void DrawGesture(IReadOnlyList<Vector2> path, float speed)
    {
        Release(Range(0.25f, 0.5f));
        speed *= Range(0.8f, 1.2f);
        var radius = Range(0.94f, 1f);
        // Nodes aimed at a little off, as a thumb does.
        var prev = Vector2.Zero;
        for (var i = 0; i < path.Count; i++)
        {
            var node = path[i];
            var outer = node.Length() > 0.9f;
            var aim = outer ? Rotate(Vector2.Normalize(node), Range(-0.08f, 0.08f)) * radius : node + new Vector2(Range(-0.05f, 0.05f), Range(-0.05f, 0.05f));
            if (outer && prev.Length() > 0.9f) ArcTo(aim, speed, radius);
            else MoveTo(aim, speed);
            prev = node;
        }
        Hold(at, Range(0.03f, 0.1f));
        Release(1.3f);
    }

    static Vector2 Rotate(Vector2 v, float radians) =>
        new(v.X * MathF.Cos(radians) - v.Y * MathF.Sin(radians), v.X * MathF.Sin(radians) + v.Y * MathF.Cos(radians));

    /// <summary>
    /// Walking and crouching as in a fight, for a while: forward and back, stops, crouches and
    /// crouch-walks, held for a moment each; between them the thumb lets go (the stick is back at
    /// the centre at once) or slides straight over, the path bowing a little.
    /// </summary>
    public void Walk(float seconds)
    {
        var end = frames.Count + (int)(seconds / Frame);
        at = Vector2.Zero;
        while (frames.Count < end)
        {
            var (target, hold) = NextStance();
            if (target == Vector2.Zero || random.NextDouble() < 0.4) Release(Range(0.1f, 0.8f));
            if (target != Vector2.Zero)
            {
                MoveTo(target, Range(3f, 9f), Range(-0.15f, 0.15f));
                Hold(target, hold, 0.03f);
            }
        }
        frames.RemoveRange(end, frames.Count - end);
    }

    (Vector2 Target, float Hold) NextStance()
    {
        var roll = random.NextDouble();
        var side = random.NextDouble() < 0.55 ? 1f : -1f;
        if (roll < 0.55) return (new Vector2(side * Range(0.55f, 1f), Range(-WalkDrift, WalkDrift)), Range(0.2f, 2.5f)); // walk
        if (roll < 0.7) return (Vector2.Zero, Range(0.2f, 1.2f));                                            // stop
        if (roll < 0.88) return (new Vector2(Range(-0.25f, 0.25f), -Range(0.6f, 1f)), Range(0.3f, 1.5f));   // crouch
        return (new Vector2(side * Range(0.4f, 0.75f), -Range(0.55f, 0.8f)), Range(0.3f, 1.2f));            // crouch-walk
    }
}
