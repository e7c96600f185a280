using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>
/// Eyes, brows and a mouth on a fighter's head, toward its +z, sized by the head. They squint for
/// a moment after a hit taken, grin after a hit landed and turn to crosses at a knock-out.
/// </summary>
static class Face
{
    public enum Mood { Ready, Squint, Grin, Out }

    const double SquintSeconds = 0.6, GrinSeconds = 0.9;
    // A head fewer pixels across than this shows no face: its features would be noise.
    const float LeastPixels = 7f;

    static readonly Platform.Color White = new(0.96f, 0.95f, 0.92f), Pupil = new(0.05f, 0.05f, 0.07f),
        Brow = new(0.16f, 0.1f, 0.07f), Lips = new(0.42f, 0.1f, 0.1f), Teeth = new(0.98f, 0.97f, 0.93f);

    public static Mood MoodOf(FighterView v, double now) =>
        v.Hit.IsDead ? Mood.Out
        : now - v.StruckAt < SquintSeconds ? Mood.Squint
        : now - v.LandedAt < GrinSeconds ? Mood.Grin
        : Mood.Ready;

    public static void Draw(SceneRenderer renderer, FighterView v, double now)
    {
        var head = v.Head;
        var world = renderer.WorldOf(head);
        var r = 0.5f * head.Size.X;
        if (renderer.PixelsAcross(world.Translation, r) < LeastPixels) return;
        var mood = MoodOf(v, now);
        if (!v.FaceCovered) world = TurnedToEye(world, renderer.EyePosition);
        renderer.Surface(0.3f, 0f);
        for (var side = -1f; side <= 1f; side += 2f)
        {
            var x = 0.36f * side;
            switch (mood)
            {
                case Mood.Out:
                    Part(renderer, world, r, PrimitiveShape.Box, x, 0.14f, 0.06f, new Vector3(0.42f, 0.1f, 0.06f), 45f, Pupil);
                    Part(renderer, world, r, PrimitiveShape.Box, x, 0.14f, 0.06f, new Vector3(0.42f, 0.1f, 0.06f), -45f, Pupil);
                    Part(renderer, world, r, PrimitiveShape.Box, x, 0.48f, 0.04f, new Vector3(0.38f, 0.1f, 0.06f), -12f * side, Brow);
                    break;
                case Mood.Squint:
                    Part(renderer, world, r, PrimitiveShape.Box, x, 0.13f, 0.05f, new Vector3(0.38f, 0.085f, 0.06f), 14f * side, Pupil);
                    Part(renderer, world, r, PrimitiveShape.Box, x, 0.36f, 0.04f, new Vector3(0.4f, 0.11f, 0.06f), 28f * side, Brow);
                    break;
                case Mood.Grin:
                    Part(renderer, world, r, PrimitiveShape.Sphere, x, 0.13f, 0.0f, new Vector3(0.38f, 0.3f, 0.16f), 0f, White);
                    Part(renderer, world, r, PrimitiveShape.Sphere, x, 0.12f, 0.07f, new Vector3(0.2f, 0.2f, 0.08f), 0f, Pupil);
                    Part(renderer, world, r, PrimitiveShape.Box, x, 0.46f, 0.04f, new Vector3(0.4f, 0.1f, 0.06f), -10f * side, Brow);
                    break;
                default:
                    Part(renderer, world, r, PrimitiveShape.Sphere, x, 0.14f, 0.0f, new Vector3(0.38f, 0.44f, 0.16f), 0f, White);
                    Part(renderer, world, r, PrimitiveShape.Sphere, x, 0.12f, 0.07f, new Vector3(0.2f, 0.24f, 0.08f), 0f, Pupil);
                    Part(renderer, world, r, PrimitiveShape.Box, x, 0.44f, 0.04f, new Vector3(0.4f, 0.1f, 0.06f), 12f * side, Brow);
                    break;
            }
        }
        switch (mood)
        {
            case Mood.Grin:
                Part(renderer, world, r, PrimitiveShape.Box, 0f, -0.36f, 0.02f, new Vector3(0.62f, 0.26f, 0.05f), 0f, Lips);
                Part(renderer, world, r, PrimitiveShape.Box, 0f, -0.34f, 0.05f, new Vector3(0.52f, 0.14f, 0.05f), 0f, Teeth);
                break;
            case Mood.Squint:
                Part(renderer, world, r, PrimitiveShape.Sphere, 0f, -0.38f, 0.0f, new Vector3(0.22f, 0.26f, 0.08f), 0f, Lips);
                break;
            case Mood.Out:
                Part(renderer, world, r, PrimitiveShape.Box, 0f, -0.4f, 0.03f, new Vector3(0.4f, 0.08f, 0.05f), 9f, Lips);
                break;
            default:
                Part(renderer, world, r, PrimitiveShape.Box, 0f, -0.38f, 0.03f, new Vector3(0.42f, 0.085f, 0.05f), 0f, Lips);
                break;
        }
    }

    // The camera mostly sees the fighters side on: the face slides round the ball part of the way
    // toward the eye, as a cartoon's would, so it reads in profile too.
    const float TurnShare = 0.6f, MostTurn = 1.0f;

    static Matrix4x4 TurnedToEye(Matrix4x4 head, Vector3 eye)
    {
        if (!Matrix4x4.Invert(head, out var toHead)) return head;
        var local = Vector3.Transform(eye, toHead);
        var yaw = Math.Clamp(TurnShare * MathF.Atan2(local.X, local.Z), -MostTurn, MostTurn);
        return Matrix4x4.CreateRotationY(yaw) * head;
    }

    // A feature at (x, y) on the face's sphere (units of its radius), lifted off the skin, turned
    // to face out and rolled by roll degrees in the face's plane.
    static void Part(SceneRenderer renderer, Matrix4x4 head, float r, PrimitiveShape shape, float x, float y, float lift, Vector3 size, float roll, Platform.Color colour)
    {
        var normal = new Vector3(x, y, MathF.Sqrt(MathF.Max(0f, 1f - x * x - y * y)));
        var turn = Rotations.LookRotation(normal) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, roll * MathF.PI / 180f);
        var world = Matrix4x4.CreateScale(size * r) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(normal * (r * (1f + lift))) * head;
        renderer.DrawShape(shape, Vector3.One, world, colour, false);
    }
}
