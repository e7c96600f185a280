using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// A 64-bit hash (FNV-1a) of what decides the fight from here: every body's position, rotation,
/// velocity and spin, bit for bit, in the scene's own order, and each fighter's health. Two
/// sides that stepped the same frames with the same inputs hash alike; one bit apart anywhere
/// in a body shows.
/// </summary>
sealed class StateHash
{
    const ulong Offset = 14695981039346656037UL, Prime = 1099511628211UL;

    readonly List<RigidBody> bodies = new();
    readonly List<HitController> fighters = new();

    public ulong Of(Scene scene)
    {
        bodies.Clear();
        fighters.Clear();
        var objects = scene.Objects;
        for (var i = 0; i < objects.Count; i++)
        {
            objects[i].GetComponentsInChildren(bodies);
            objects[i].GetComponentsInChildren(fighters);
        }
        var h = Offset;
        h = Mix(h, (uint)bodies.Count);
        foreach (var b in bodies)
        {
            h = Mix(h, b.position);
            h = Mix(h, b.rotation);
            h = Mix(h, b.velocity);
            h = Mix(h, b.angularVelocity);
        }
        foreach (var f in fighters)
        {
            var health = f.healthBarFSM?.GetComponent<StateMachine>()?.GetFloat("tempValue") ?? -1f;
            h = Mix(h, BitConverter.SingleToUInt32Bits(health));
            h = Mix(h, f.IsDead ? 1u : 0u);
        }
        return h;
    }

    static ulong Mix(ulong h, Vector3 v) => Mix(Mix(Mix(h, Bits(v.X)), Bits(v.Y)), Bits(v.Z));
    static ulong Mix(ulong h, Quaternion q) => Mix(Mix(Mix(Mix(h, Bits(q.X)), Bits(q.Y)), Bits(q.Z)), Bits(q.W));
    static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);

    static ulong Mix(ulong h, uint word)
    {
        for (var i = 0; i < 4; i++)
        {
            h ^= (byte)(word >> (8 * i));
            h *= Prime;
        }
        return h;
    }
}
