using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Tumblefist.App;

/// <summary>Between the game's numbers and raylib's: colours, and the x mirror that shows the left-handed world the right way round.</summary>
static class Convert
{
    public static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(-1f, 1f, 1f);

    public static Vector3 Mirrored(Vector3 v) => new(-v.X, v.Y, v.Z);

    public static RColor ToRaylib(this Platform.Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>A world matrix (System.Numerics row-vector form) as raylib takes it: mirrored, then transposed.</summary>
    public static Matrix4x4 ToRaylibWorld(Matrix4x4 world) => Matrix4x4.Transpose(world * Mirror);
}
