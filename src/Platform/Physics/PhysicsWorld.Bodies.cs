using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Tumblefist.Platform;

// A Jitter2 body's shapes, mass and settings, taken from its object's components.
public sealed partial class PhysicsWorld
{
    void RebuildShapes(ShapeOwner owner)
    {
        owner.ShapesDirty = false;
        ClearShapes(owner);
        var jb = owner.Body;
        var frame = owner.Object.Transform;
        var framePosition = frame.Position;
        var frameRotation = Rotations.SafeNormalize(frame.Rotation);
        var inverse = Quaternion.Inverse(frameRotation);

        // Place every shape in the object's unscaled frame; the centre of mass is their mass-weighted centre.
        Span<Vector3> centres = owner.Colliders.Count <= 32 ? stackalloc Vector3[owner.Colliders.Count] : new Vector3[owner.Colliders.Count];
        var shapes = new RigidBodyShape[owner.Colliders.Count];
        var rotations = new Quaternion[owner.Colliders.Count];
        var weighted = Vector3.Zero;
        var total = 0f;
        for (var i = 0; i < owner.Colliders.Count; i++)
        {
            var c = owner.Colliders[i];
            var ct = c.Transform;
            var scale = ct.LossyScale;
            var relRotation = inverse * Rotations.SafeNormalize(ct.Rotation);
            var relPosition = Vector3.Transform(ct.Position - framePosition, inverse);
            shapes[i] = c.MakeShape(scale, out var shapeRotation);
            rotations[i] = relRotation * shapeRotation;
            centres[i] = relPosition + Vector3.Transform(c.center * scale, relRotation);
            if (owner.Rigidbody is not null && !c.isTrigger)
            {
                shapes[i].CalculateMassInertia(out _, out _, out var m);
                weighted += centres[i] * m;
                total += m;
            }
        }
        var com = owner.Rigidbody is not null && total > 0f ? weighted / total : Vector3.Zero;
        if (com != owner.CenterOfMass)
        {
            // Joint anchors are held relative to the centre of mass: rebuild the joints on this body.
            for (var i = 0; i < joints.Count; i++)
                if (joints[i].UsesOwner(owner)) JointChanged(joints[i]);
        }
        owner.CenterOfMass = com;

        var inertia = JSymmetricMatrix.Zero;
        var shapeMass = 0f;
        for (var i = 0; i < shapes.Length; i++)
        {
            var c = owner.Colliders[i];
            // Centred, unturned shapes go in as they are; others are placed by a transformed shape.
            var offset = centres[i] - com;
            var turned = MathF.Abs(rotations[i].W) < 0.9999999f;
            RigidBodyShape shape = offset.LengthSquared() < 1e-12f && !turned
                ? shapes[i]
                : new ColliderShape(c, shapes[i], (JVector)offset, JMatrix.CreateFromQuaternion(rotations[i]));
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            owner.Shapes.Add(shape);
            c.Shape = shape;
            colliderByShape[shape.ShapeId] = c;
            if (owner.Rigidbody is not null && !c.isTrigger)
            {
                shape.CalculateMassInertia(out var I, out _, out var m);
                inertia += I;
                shapeMass += m;
            }
        }

        owner.SweepRadius = 0f;
        for (var i = 0; i < owner.Shapes.Count; i++)
        {
            owner.Shapes[i].CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
            owner.SweepRadius = MathF.Max(owner.SweepRadius, JVector.Max(JVector.Abs(box.Min), JVector.Abs(box.Max)).Length());
        }

        if (owner.Rigidbody is not null)
        {
            owner.InertiaShape = shapeMass > 0f ? inertia : JSymmetricMatrix.Identity;
            owner.InertiaShapeMass = shapeMass > 0f ? shapeMass : 1f;
            ApplyMass(owner);
            jb.Position = (JVector)(framePosition + Vector3.Transform(com, frameRotation));
            jb.Orientation = frameRotation;
        }
        else
        {
            jb.Position = framePosition;
            jb.Orientation = frameRotation;
        }
        ApplyMaterial(owner);
        if (owner.Rigidbody is null && regions.Count > 1) RebuildMirrors(owner);
        owner.SyncedVersion = frame.Version;
        // Pairs set to be ignored may have touched before; they stay apart from now on.
        Filter.RemoveIgnoredArbiters(owner);
    }

    // --- settings pushed to the Jitter2 body ---

    void ApplySettings(ShapeOwner owner)
    {
        var rb = owner.Rigidbody!;
        var jb = owner.Body;
        jb.AffectedByGravity = rb.useGravity;
        jb.AllowedMotion = RigidBody.AllowedMotion(rb.constraints);
        jb.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        ApplyMotionType(owner);
        ApplyDamping(owner);
        ApplyDeactivation(owner);
    }

    internal void ApplyMass(ShapeOwner owner)
    {
        var rb = owner.Rigidbody;
        if (rb is null) return;
        var I = JSymmetricMatrix.Multiply(owner.InertiaShape, rb.mass / owner.InertiaShapeMass);
        try { owner.Body.SetMassInertia(I, rb.mass); }
        catch (ArgumentException) { owner.Body.SetMassInertia(rb.mass); }
    }

    internal void ApplyMotionType(ShapeOwner owner)
    {
        var kinematic = owner.Rigidbody!.isKinematic;
        var jb = owner.Body;
        var want = kinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (jb.MotionType == want) return;
        jb.MotionType = want;
        jb.Velocity = JVector.Zero;
        jb.AngularVelocity = JVector.Zero;
        owner.HasKinematicTarget = false;
        owner.SyncedVersion = owner.Object.Transform.Version;
        SeedGravity(owner);
    }

    /// <summary>
    /// Jitter2 turns gravity and forces into the next step's velocity change at the end of a
    /// step; a body that just appeared, woke from kinematic or had its gravity switched gets
    /// that change set now, so gravity acts from its very first step.
    /// </summary>
    internal void SeedGravity(ShapeOwner owner)
    {
        var jb = owner.Body;
        ref var data = ref jb.Data;
        if (jb.MotionType != MotionType.Dynamic) { data.DeltaVelocity = JVector.Zero; return; }
        JVector g = jb.AffectedByGravity ? (JVector)World.Gravity * (StepLength / SubstepCount) : JVector.Zero;
        var allowed = jb.AllowedMotion;
        if ((allowed & MotionAxes.LinearX) == 0) g.X = 0f;
        if ((allowed & MotionAxes.LinearY) == 0) g.Y = 0f;
        if ((allowed & MotionAxes.LinearZ) == 0) g.Z = 0f;
        data.DeltaVelocity = g;
    }

    internal void ApplyDamping(ShapeOwner owner)
    {
        var rb = owner.Rigidbody!;
        var dt = StepLength;
        // Jitter2 damps once per step by a fraction; drag d per second gives 1 − 1 / (1 + d·dt).
        var linear = 1f - 1f / (1f + rb.drag * dt);
        var angular = 1f - 1f / (1f + rb.angularDrag * dt);
        owner.Body.Damping = (Math.Clamp(linear, 0f, 1f), Math.Clamp(angular, 0f, 1f));
    }

    internal void ApplyDeactivation(ShapeOwner owner)
    {
        // Bodies that carry drives must never fall asleep: a standing fighter would freeze.
        owner.Body.DeactivationTime = owner.DriveCount > 0 ? TimeSpan.FromDays(3650) : TimeSpan.FromSeconds(1);
        if (owner.DriveCount > 0) owner.Body.SetActivationState(true);
    }

    internal void ApplyMaterial(ShapeOwner owner)
    {
        float friction = 0f, bounce = 0f;
        for (var i = 0; i < owner.Colliders.Count; i++)
        {
            var m = owner.Colliders[i].EffectiveMaterial;
            friction = MathF.Max(friction, m.Friction);
            bounce = MathF.Max(bounce, m.Restitution);
        }
        if (owner.Colliders.Count == 0) { friction = PhysicMaterial.Default.Friction; bounce = PhysicMaterial.Default.Restitution; }
        owner.Body.Friction = friction;
        owner.Body.Restitution = bounce;
        for (var i = 0; i < owner.Mirrors.Count; i++)
        {
            owner.Mirrors[i].Friction = friction;
            owner.Mirrors[i].Restitution = bounce;
        }
    }
}
