using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Tumblefist.Platform;

/// <summary>
/// Takes bodies back out of the static boxes they sank into during a step. Jitter2 finds
/// contacts once a step, a new touch with a single point, and in every iteration it solves the
/// contacts before the joints and drives: a light segment swung by its joint chain (a forearm
/// popped out from under the torso, a kicking foot) goes through its one contact point and ends
/// the step half a metre inside the floor, and the contact then takes a fifth of the depth out a
/// step. After the step, before the joint pull and again after it, each dynamic body with a
/// shape's centre deeper than <see cref="AllowedDepth"/> in a static box is moved back to that
/// depth by the box's nearest face, and its speed into the box is stopped or, on a bouncy pair,
/// turned back, as the contact would have done. Shallower touches stay the contacts' own.
/// </summary>
internal static class StaticPushOut
{
    /// <summary>
    /// How deep a shape's centre may lie behind a static box's face before it is moved: fighters'
    /// feet stand and land with their centres as much as 0.1-0.15 under the mat, and moving those
    /// changed how fighters stand, land and settle.
    /// </summary>
    public const float AllowedDepth = 0.15f;

    /// <summary>
    /// The scenery's solid boxes, in the order of the statics, with their bounds: gathered once
    /// a step, after the poses are read in, so each body's look runs over boxes alone.
    /// </summary>
    public static void Gather(List<ShapeOwner> statics, List<(RigidBodyShape Box, JBoundingBox Bounds)> boxes)
    {
        boxes.Clear();
        for (var s = 0; s < statics.Count; s++)
        {
            var shapes = statics[s].Shapes;
            for (var n = 0; n < shapes.Count; n++)
            {
                var box = shapes[n];
                if (box is IColliderShape { Collider.isTrigger: true }) continue;
                boxes.Add((box, box.WorldBoundingBox));
            }
        }
    }

    /// <summary>
    /// Moves every awake dynamic body out of the static boxes it lies deep in (after the step,
    /// before the poses are written). Pairs the contact filter keeps apart are left alone.
    /// <paramref name="movedOnly"/> looks again only at the bodies moved since the last look
    /// (<see cref="ShapeOwner.MovedAfterStep"/>): the others lie where they were found to be out.
    /// </summary>
    public static void Apply(List<ShapeOwner> bodies, List<(RigidBodyShape Box, JBoundingBox Bounds)> boxes, ContactFilter filter, bool movedOnly)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            if (movedOnly)
            {
                if (!owner.MovedAfterStep) continue;
                owner.MovedAfterStep = false;
            }
            var body = owner.Body;
            // A body the solver left non-finite is put back after the step; nothing to measure here.
            if (body.MotionType != MotionType.Dynamic || !body.IsActive || !Vectors.IsFinite(body.Position) || !Rotations.IsFinite(body.Orientation)) continue;
            // Pushes from several boxes (the floor and a wall) are taken per axis, the largest
            // each way, so neither the order of the boxes nor of the shapes changes the result.
            JVector up = JVector.Zero, down = JVector.Zero;
            var bounce = 0f;
            for (var k = 0; k < owner.Shapes.Count; k++)
            {
                var shape = owner.Shapes[k];
                if (shape is IColliderShape { Collider.isTrigger: true }) continue;
                var bounds = shape.WorldBoundingBox;
                for (var n = 0; n < boxes.Count; n++)
                {
                    var (box, boxBounds) = boxes[n];
                    if (JBoundingBox.Disjoint(bounds, boxBounds) || !filter.Filter(shape, box)) continue;
                    if (!Depth(shape, box, out var push)) continue;
                    up = JVector.Max(up, push);
                    down = JVector.Min(down, push);
                    bounce = MathF.Max(bounce, MathF.Max(body.Restitution, box.RigidBody.Restitution));
                }
            }
            var move = up + down;
            if (move == JVector.Zero) continue;
            Move(body, move, bounce);
            if (!movedOnly) owner.MovedAfterStep = true;
        }
    }

    static void Move(JBody body, JVector move, float bounce)
    {
        var allowed = body.AllowedMotion;
        if ((allowed & MotionAxes.LinearX) == 0) move.X = 0f;
        if ((allowed & MotionAxes.LinearY) == 0) move.Y = 0f;
        if ((allowed & MotionAxes.LinearZ) == 0) move.Z = 0f;
        var length = move.Length();
        if (!(length > 0f) || !float.IsFinite(length)) return;
        body.Position += move;
        ref var data = ref body.Data;
        var normal = move * (1f / length);
        var into = JVector.Dot(data.Velocity, normal);
        if (into < 0f) data.Velocity -= normal * ((1f + bounce) * into);
    }

    /// <summary>
    /// How far the shape must move for its centre to lie no deeper than <see cref="AllowedDepth"/>
    /// behind a static box's nearest face. False when the other shape is no box or the centre is no deeper.
    /// </summary>
    internal static bool Depth(RigidBodyShape shape, RigidBodyShape boxShape, out JVector push)
    {
        push = JVector.Zero;
        var placed = boxShape as TransformedShape;
        if ((placed?.OriginalShape ?? boxShape) is not BoxShape box) return false;
        ref var boxBody = ref boxShape.RigidBody.Data;
        var boxCentre = boxBody.Position;
        if (placed is not null) boxCentre += JVector.Transform(placed.Translation, boxBody.Orientation);
        ref var body = ref shape.RigidBody.Data;
        var centre = body.Position;
        if (shape is TransformedShape own) centre += JVector.Transform(own.Translation, body.Orientation);
        var half = 0.5f * box.Size;
        var least = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var local = axis == 0 ? JVector.UnitX : axis == 1 ? JVector.UnitY : JVector.UnitZ;
            if (placed is not null) local = JVector.Transform(local, placed.Transformation);
            var direction = JVector.Transform(local, boxBody.Orientation);
            var extent = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            var along = JVector.Dot(direction, centre - boxCentre);
            var depth = extent - MathF.Abs(along);
            if (!(depth > 0f)) return false;
            if (depth < least)
            {
                least = depth;
                push = along < 0f ? -direction : direction;
            }
        }
        if (!(least > AllowedDepth)) return false;
        push *= least - AllowedDepth;
        return true;
    }
}
