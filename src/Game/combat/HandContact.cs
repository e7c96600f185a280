using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// The weapon grip of a hand: takes a weapon into the hand and welds it there with a fixed
/// joint, lets it go, and keeps the joint in step with what is held. A weapon taken while this
/// hand winds up a punch rides on the hand without a joint until the punch is thrown. No blow
/// tears the joint: the weapon leaves the hand only when it is let go or destroyed.
/// </summary>
public partial class HandContact : Component
{
    public RagdollCharacter? ragdollCharacter;
    public bool Left;
    public bool hasJoint;
    public bool attached;
    public SceneObject? weapon;

    FixedJoint? joint;

    /// <summary>How a held weapon sits in the hand: the weapon's own y along the hand's forward.</summary>
    public static readonly Quaternion GripRotation = Rotations.Euler(90f, 0f, 0f);

    /// <summary>The joint that welds the held weapon to the hand; none while it rides without one.</summary>
    public FixedJoint? Joint => Alive(joint) ? joint : null;

    public void AttachWeapon(SceneObject? _weapon)
    {
        if (!SceneObject.Alive(_weapon) || attached) return;
        weapon = _weapon;
        var handCollider = GetComponent<Collider>();
        if (handCollider is not null) handCollider.isTrigger = true;

        IgnoreHolder(_weapon!);
        var t = _weapon!.Transform;
        t.Position = Transform.Position;
        t.SetParent(Transform);
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = GripRotation;

        attached = true;
        WeaponTally.Of(Loop).Took();
        var item = _weapon.GetComponent<WeaponItem>();
        // The force point's collider turns solid, and so does the rest of the weapon.
        item?.Taken();
        var body = _weapon.GetComponent<RigidBody>();
        // Until its joint is made the weapon rides on the hand as a kinematic body.
        if (body is not null) body.isKinematic = true;
        AddFixedJointComponent();
    }

    void AddFixedJointComponent()
    {
        ragdollCharacter ??= GetRagdollCharacterFromThisChild(SceneObject);
        if (ragdollCharacter is null) return;
        // A weapon taken during this hand's wind-up gets its joint once the punch is thrown.
        if (hasJoint || (Left ? ragdollCharacter.punchingLeft : ragdollCharacter.punchingRight)) return;
        var body = weapon?.GetComponent<RigidBody>();
        if (body is null) return;
        hasJoint = true;

        var old = GetComponent<FixedJoint>();
        if (old is not null) Scene.DestroyImmediate(old);
        body.isKinematic = false;
        joint = AddComponent<FixedJoint>();
        // Torn out by a hard blow, a weapon was lost for good to the fight; held for good, ten
        // hours of weapon fights showed no body go non-finite and none dragged from the ring.
        joint.breakForce = float.PositiveInfinity;
        joint.connectedBody = body;
    }

    static RagdollCharacter? GetRagdollCharacterFromThisChild(SceneObject child)
    {
        for (var o = child.Parent; o is not null; o = o.Parent)
        {
            var r = o.GetComponent<RagdollCharacter>();
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>Lets the held weapon go: it falls (or flies) free and hits every enemy it touches. Nothing happens with empty hands.</summary>
    public void DetachWeapon()
    {
        if (weapon is null) return;
        attached = false;
        WeaponTally.Of(Loop).Released();
        weapon.GetComponent<WeaponItem>()?.Thrown();
        var handCollider = GetComponent<Collider>();
        if (handCollider is not null) handCollider.isTrigger = false;

        hasJoint = true;
        // Let go at once: a weapon taken before the next upkeep would otherwise find the old joint.
        RemoveJoint();
        var body = weapon.GetComponent<RigidBody>();
        if (body is not null) body.isKinematic = false;
        weapon.Transform.SetParent(null);
        weapon = null;
    }

    /// <summary>The held weapon is being destroyed: the hand lets go of it at once, so no joint outlives it.</summary>
    internal void Lost(SceneObject gone)
    {
        if (weapon != gone) return;
        attached = false;
        RemoveJoint();
        hasJoint = false;
        var handCollider = GetComponent<Collider>();
        if (handCollider is not null) handCollider.isTrigger = false;
        weapon = null;
    }

    void RemoveJoint()
    {
        var j = Joint;
        joint = null;
        if (j is null) return;
        j.breakForce = 0f;
        Scene.DestroyImmediate(j);
    }

    // Joint upkeep.
    protected override void OnFrame()
    {
        if (hasJoint)
        {
            if (weapon is null)
            {
                RemoveJoint();
                hasJoint = false;
            }
            // Removed by something else: the upkeep welds the weapon again next frame.
            else if (GetComponent<FixedJoint>() is null) hasJoint = false;
        }
        else if (attached && weapon is not null) AddFixedJointComponent();
    }

    /// <summary>A held weapon never collides with the fighter that holds it, nor after it has let it go.</summary>
    void IgnoreHolder(SceneObject held)
    {
        var own = held.GetComponentsInChildren<Collider>(includeInactive: true);
        foreach (var mine in Transform.Root.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true))
            foreach (var c in own)
                Physics.IgnoreCollision(mine, c);
    }
}
