using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// A weapon lying in the level or held by the player, on its main object (tagged "Weapon"): its
/// state flags, a short velocity history, and the weapon hit rule for the contacts its striking
/// colliders report through <see cref="WeaponCollider"/>. Every hit it deals is credited to the
/// player's fighter, even after it has left the hand; its own machine hears "Take Damage".
/// </summary>
public partial class WeaponItem : Component
{
    public const string TakeDamageEvent = "Take Damage";

    public Transform? forcePoint;
    Redirector? redirector;
    HitController? hitController;
    public bool attacked;
    public bool taked;
    public bool throwed;
    public StateMachine? weaponFSM;
    public Vector3[] velocities = new Vector3[2];
    Vector3 oldPos;

    /// <summary>
    /// A thrown weapon hits on every touch while it flies; once it moves slower than this (world
    /// units a second) it is lying about, and an enemy who steps on it is not hit.
    /// </summary>
    public float restSpeed = 1f;

    /// <summary>The mean of the history; writing pushes a newest sample and drops the oldest.</summary>
    public Vector3 Velocity
    {
        get => VelocityHistory.Mean(velocities);
        set => VelocityHistory.Push(velocities, value);
    }

    /// <summary>The player's hit component, which every hit of this weapon counts for.</summary>
    public HitController? Wielder => hitController;

    /// <summary>The hand that holds it; none while it lies or flies.</summary>
    public HandContact? Holder => taked ? SceneObject.Parent?.GetComponent<HandContact>() : null;

    protected override void OnStart()
    {
        FindPlayer();
        oldPos = Transform.Position;
    }

    // A level without a player yet is looked at again at the next hit.
    void FindPlayer()
    {
        redirector = Scene.FindWithTag("Player")?.GetComponent<Redirector>();
        hitController = redirector?.hitController;
    }

    protected override void OnDestroyed() => Holder?.Lost(SceneObject);

    protected override void OnPhysicsStep()
    {
        var position = Transform.Position;
        Velocity = (position - oldPos) / Time.PhysicsStepLength;
        oldPos = position;
    }

    /// <summary>Taken into a hand: the teleport there is no motion, and every collider turns solid.</summary>
    internal void Taken()
    {
        taked = true;
        throwed = false;
        oldPos = Transform.Position;
        Array.Clear(velocities);
        foreach (var c in SceneObject.GetComponentsInChildren<Collider>(includeInactive: true)) c.isTrigger = false;
    }

    /// <summary>Let go: from now on it hits whatever enemy it flies into.</summary>
    internal void Thrown()
    {
        taked = false;
        throwed = true;
    }

    /// <summary>The weapon hit rule, for a contact one of its striking colliders reported on an "Enemy" hierarchy.</summary>
    public void CollisionDetected(Collision childColl)
    {
        Log.Debug("child collided", this);
        if (hitController is null) FindPlayer();
        if (hitController is null || hitController.DeadBeforeThisStep) return;
        if (throwed)
        {
            if (Velocity.LengthSquared() < restSpeed * restSpeed) return;
            hitController.Attack();
        }
        else if (!attacked) return;

        var struck = childColl.SceneObject;
        var root = struck.Transform.Root.SceneObject;
        var ownRoot = Transform.Root.SceneObject;
        if (root.Tag == SceneObject.Untagged || root.Tag == ownRoot.Tag || root == SceneObject.Parent) return;

        // An "Enemy" root without a Redirector is a scene error: the contact is dropped.
        var target = root.GetComponent<Redirector>()?.hitController;
        if (target is null || !hitController.CanHitThisTarget(target)) return;

        // A swing into a raised guard throws its wielder off, as a fist's does.
        if (!throwed && root.GetComponent<Redirector>()?.ragdollCharacter is { } struckFighter && struckFighter.GuardMeets(struck))
        {
            attacked = false;
            hitController.GetComponent<RagdollCharacter>()?.RecoilFromGuard();
        }

        var point = childColl.PointCount > 0 ? childColl.GetPoint(0) : struck.Transform.Position;
        if (!target.TakeHit(struck, point, Velocity)) return;
        hitController.GiveHit(target);
        WeaponTally.Of(Loop).Hit(throwed);
        weaponFSM?.SendEvent(TakeDamageEvent);
    }
}
