using System.Numerics;
using Tumblefist.Platform;

namespace Tracepad;

/// <summary>
/// Where the stick visualisers draw a stick vector: at the origin marker, spread by the origin's
/// scale times one plus the knob's scale, so a bigger knob still reaches the pad's rim.
/// </summary>
public static class StickMapping
{
    public static Vector3 Map(Vector2 v, Transform origin, Transform knob, float z)
    {
        var o = origin.Position;
        var os = origin.LocalScale;
        var ks = knob.LocalScale;
        return new Vector3(o.X + v.X * os.X * (ks.X + 1f), o.Y + v.Y * os.Y * (ks.Y + 1f), z);
    }
}
