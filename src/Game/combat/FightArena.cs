using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// The bounded floor a fight happens on: a rectangle of floor around the object's position,
/// fenced by walls the scene builds. Reports and tests ask it whether a body is still inside.
/// </summary>
public sealed class FightArena : Component
{
    /// <summary>Half the floor's width across the fighting line (x).</summary>
    public float HalfWidth = 2f;
    /// <summary>Half the floor's length along the fighting line (z).</summary>
    public float HalfLength = 6f;
    /// <summary>How far a body may sink below the floor's top before it counts as fallen through.</summary>
    public float FloorTolerance = 0.25f;
    /// <summary>How far a body may press into the walls (a foot stepping against the ropes) before it counts as out.</summary>
    public float EdgeTolerance = 0.25f;

    /// <summary>The height of the floor's top.</summary>
    public float FloorY => Transform.Position.Y;

    /// <summary>True when the point lies over the floor and not below it.</summary>
    public bool Contains(Vector3 point)
    {
        var c = Transform.Position;
        return MathF.Abs(point.X - c.X) <= HalfWidth + EdgeTolerance && MathF.Abs(point.Z - c.Z) <= HalfLength + EdgeTolerance
            && point.Y >= c.Y - FloorTolerance;
    }

    /// <summary>The arena of the scene, if it has one.</summary>
    public static FightArena? Of(Scene scene) => scene.FindComponent<FightArena>();
}
