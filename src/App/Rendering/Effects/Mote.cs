using System.Numerics;

namespace Tumblefist.App;

/// <summary>One spark, flash or puff of dust: where it is, how it moves, how big and bright it starts, how long it has.</summary>
struct Mote
{
    public Vector3 Position, Velocity;
    public float Size, EndSize;
    public Vector4 Color;
    public float Age, Lifetime;

    /// <summary>0 at birth to 1 at death.</summary>
    public readonly float Life => Age / Lifetime;

    public readonly float SizeNow => Size + (EndSize - Size) * Life;
}

/// <summary>
/// A fixed pool of motes that age in frame time, fall with gravity and slow with drag; a full pool
/// drops the oldest. Nothing in it allocates after it is made.
/// </summary>
sealed class MotePool
{
    readonly Mote[] motes;
    int count;

    public MotePool(int capacity) => motes = new Mote[capacity];

    public ReadOnlySpan<Mote> Live => motes.AsSpan(0, count);
    public int Count => count;

    public void Add(in Mote mote)
    {
        if (count == motes.Length)
        {
            Array.Copy(motes, 1, motes, 0, count - 1);
            count--;
        }
        motes[count++] = mote;
    }

    public void Clear() => count = 0;

    public void Age(float seconds, float gravity, float drag)
    {
        if (seconds <= 0f) return;
        var keep = MathF.Exp(-drag * seconds);
        for (var i = 0; i < count; i++)
        {
            ref var m = ref motes[i];
            m.Age += seconds;
            if (m.Age >= m.Lifetime)
            {
                motes[i] = motes[--count];
                i--;
                continue;
            }
            m.Velocity = m.Velocity * keep + new Vector3(0f, -gravity * seconds, 0f);
            m.Position += m.Velocity * seconds;
        }
    }
}
