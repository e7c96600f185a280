using Jitter2.Collision;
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
/// step. After the step, each dynamic body touching a static box deeper than <see cref="Slop"/>
/// is moved out along the box's nearest face to that depth, and its speed into the face is
/// dropped, as the contact would have stopped it.
/// </summary>
internal static class StaticPushOut
{
    /// <summary>
    /// Depth left to the contacts. A resting foot sits about a centimetre in; the solver pushes
    /// out a few centimetres within a step or two, so only what it would take longer on is moved.
    /// </summary>
    public const float Slop = 0.05f;

    /// <summary>
    /// Moves every awake dynamic body out of the static boxes it may touch (after the step, before
    /// the poses are written). Pairs the contact filter keeps apart are left alone.
    /// </summary>
    public static void Apply(List<ShapeOwner> bodies, List<ShapeOwner> statics, ContactFilter filter)
    {
        for (var i = 0; i < bodies.Count; i++)
        {
            var owner = bodies[i];
            var body = owner.Body;
            if (body.MotionType != MotionType.Dynamic || !body.IsActive) continue;
            // Pushes from several boxes (the floor and a wall) are taken per axis, the largest
            // each way, so neither the order of the boxes nor of the shapes changes the result.
            JVector up = JVector.Zero, down = JVector.Zero;
            for (var k = 0; k < owner.Shapes.Count; k++)
            {
                var shape = owner.Shapes[k];
                if (shape is IColliderShape { Collider.isTrigger: true }) continue;
                for (var s = 0; s < statics.Count; s++)
                {
                    var boxes = statics[s].Shapes;
                    for (var n = 0; n < boxes.Count; n++)
                    {
                        var box = boxes[n];
                        if (box is IColliderShape { Collider.isTrigger: true }) continue;
                        if (JBoundingBox.Disjoint(shape.WorldBoundingBox, box.WorldBoundingBox) || !filter.Filter(shape, box)) continue;
                        if (!Depth(shape, box, out var push)) continue;
                        up = JVector.Max(up, push);
                        down = JVector.Min(down, push);
                    }
                }
            }
            var move = up + down;
            if (move != JVector.Zero) Move(body, move);
        }
    }

    static void Move(JBody body, JVector move)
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
        if (into < 0f) data.Velocity -= normal * into;
    }

    /// <summary>
    /// How far the shape must move to lie no deeper than the slop in a static box. False when the
    /// other shape is no box, when the shape lies beyond a face, or when it is no deeper than the slop.
    /// </summary>
    internal static bool Depth(RigidBodyShape shape, RigidBodyShape boxShape, out JVector push)
    {
        push = JVector.Zero;
        var placed = boxShape as TransformedShape;
        if ((placed?.OriginalShape ?? boxShape) is not BoxShape box) return false;
        ref var boxBody = ref boxShape.RigidBody.Data;
        var centre = boxBody.Position;
        if (placed is not null) centre += JVector.Transform(placed.Translation, boxBody.Orientation);
        var half = 0.5f * box.Size;
        var least = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var local = axis == 0 ? JVector.UnitX : axis == 1 ? JVector.UnitY : JVector.UnitZ;
            if (placed is not null) local = JVector.Transform(local, placed.Transformation);
            var direction = JVector.Transform(local, boxBody.Orientation);
            var extent = axis == 0 ? half.X : axis == 1 ? half.Y : half.Z;
            var middle = JVector.Dot(direction, centre);
            // How far the shape reaches behind each of the two faces across this axis.
            var behindPlus = middle + extent - Lowest(shape, direction);
            var behindMinus = extent - middle - Lowest(shape, -direction);
            if (behindPlus <= 0f || behindMinus <= 0f) return false;
            least = MathF.Min(least, MathF.Min(behindPlus, behindMinus));
        }
        // The faces alone overstate the depth by an edge or a corner of the box; the general test
        // measures it, and is only asked about the few shapes the faces found deep.
        if (!(least > Slop) || !float.IsFinite(least)) return false;
        ref var body = ref shape.RigidBody.Data;
        if (!NarrowPhase.MprEpa(boxShape, shape, boxBody.Orientation, body.Orientation, boxBody.Position, body.Position,
                out _, out _, out var normal, out var depth) || !(depth > Slop) || !float.IsFinite(depth)) return false;
        push = normal * (depth - Slop);
        return true;
    }

    /// <summary>The smallest value of direction·x over the shape's points in the world.</summary>
    static float Lowest(RigidBodyShape shape, JVector direction)
    {
        ref var body = ref shape.RigidBody.Data;
        var local = JVector.ConjugatedTransform(-direction, body.Orientation);
        shape.SupportMap(local, out var point);
        return JVector.Dot(direction, body.Position + JVector.Transform(point, body.Orientation));
    }
}
