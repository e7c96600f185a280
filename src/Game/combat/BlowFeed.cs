using System.Numerics;
using Tumblefist.Platform;

/// <summary>How hard a landed blow was, by the striking limb's speed.</summary>
public enum BlowWeight { Light, Medium, Heavy }

/// <summary>A landed blow: where, how fast the limb met it, its weight, whether it knocked the fighter out.</summary>
public readonly record struct LandedBlow(Vector3 Point, Vector3 Direction, float Speed, BlowWeight Weight, bool KnockOut, long Frame);

/// <summary>A body part meeting the mat: where, and how fast it came down.</summary>
public readonly record struct MatLanding(Vector3 Point, float Speed, long Frame);

/// <summary>A released strike or weapon swing: where the limb was, and whether it held a weapon.</summary>
public readonly record struct Swing(Vector3 Point, bool Armed, long Frame);

/// <summary>
/// What the fight did that a player should see and hear: the blows that landed, the bodies that
/// met the mat and the strikes released, newest last, kept a short while for the effects and
/// the sounds to read. Written by the fight, read by what only shows or sounds; reading it
/// changes nothing. Each list keeps the latest <see cref="Capacity"/> and counts them all, so a
/// reader asks for what came after the count it saw last.
/// </summary>
public sealed class BlowFeed
{
    public const int Capacity = 32;

    /// <summary>
    /// Limb speeds (m/s) from which a blow is medium and heavy. Landed blows come in two kinds:
    /// glancing touches at 0.1–5 m/s and full blows at 9–26 m/s.
    /// </summary>
    public const float MediumSpeed = 4.5f, HeavySpeed = 11f;

    readonly Ring<LandedBlow> blows = new();
    readonly Ring<MatLanding> landings = new();
    readonly Ring<Swing> swings = new();

    public static BlowFeed Of(GameLoop loop) => loop.GetOrAddService(static _ => new BlowFeed());

    public static BlowWeight WeightOf(float speed) =>
        speed >= HeavySpeed ? BlowWeight.Heavy : speed >= MediumSpeed ? BlowWeight.Medium : BlowWeight.Light;

    public long BlowCount => blows.Count;
    public long LandingCount => landings.Count;
    public long SwingCount => swings.Count;

    /// <summary>The blow numbered n (0 is the first of the run), if it is still kept.</summary>
    public bool TryBlow(long n, out LandedBlow blow) => blows.TryGet(n, out blow);
    public bool TryLanding(long n, out MatLanding landing) => landings.TryGet(n, out landing);
    public bool TrySwing(long n, out Swing swing) => swings.TryGet(n, out swing);

    /// <summary>The newest blow; default when none landed yet.</summary>
    public LandedBlow LatestBlow => blows.TryGet(blows.Count - 1, out var b) ? b : default;

    internal void Add(in LandedBlow blow) => blows.Add(blow);

    internal void MarkLatestKnockOut()
    {
        if (blows.TryGet(blows.Count - 1, out var b)) blows.Set(blows.Count - 1, b with { KnockOut = true });
    }
    internal void Add(in MatLanding landing) => landings.Add(landing);
    internal void Add(in Swing swing) => swings.Add(swing);

    sealed class Ring<T> where T : struct
    {
        readonly T[] items = new T[Capacity];

        public long Count { get; private set; }

        public void Add(in T item) => items[Count++ % Capacity] = item;

        public void Set(long n, in T item)
        {
            if (n >= 0 && n < Count && n >= Count - Capacity) items[n % Capacity] = item;
        }

        public bool TryGet(long n, out T item)
        {
            if (n < 0 || n >= Count || n < Count - Capacity) { item = default; return false; }
            item = items[n % Capacity];
            return true;
        }
    }
}
