using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// A striking body (fist or shin). Keeps a short history of its velocity and, while armed by a
/// strike, turns its first touch of its opponent's hit body part into a hit, unless its own
/// fighter was already knocked out when the physics step began.
/// </summary>
public sealed class Hand : Component
{
    Redirector? redirector;
    HitController? hitController;
    public bool attacked;
    public Vector3[] velocities = new Vector3[2];
    Vector3 oldPos;

    /// <summary>The mean of the history; writing pushes a newest sample and drops the oldest.</summary>
    public Vector3 Velocity
    {
        get => VelocityHistory.Mean(velocities);
        set => VelocityHistory.Push(velocities, value);
    }

    public HitController? Attacker => hitController;

    protected override void OnStart()
    {
        RedirectorConnection(SceneObject);
        // Without this the first step would measure a jump from the origin.
        oldPos = Transform.Position;
    }

    void RedirectorConnection(SceneObject parentObject)
    {
        for (var o = parentObject.Parent; ; o = o.Parent)
        {
            if (o is null) throw new InvalidOperationException($"{SceneObject.Name}: no Redirector above this hand");
            var r = o.GetComponent<Redirector>();
            if (r is null) continue;
            redirector = r;
            hitController = r.hitController;
            return;
        }
    }

    protected override void OnPhysicsStep()
    {
        var position = Transform.Position;
        // Moving 0.1 units in a 0.02 s step pushes a speed of 5; with 3 as the sample before,
        // Velocity reads 4.
        Velocity = (position - oldPos) / Time.PhysicsStepLength;
        oldPos = position;
    }

    protected override void OnFirstContact(Collision collision)
    {
        if (!attacked) return;
        // A knocked-out fighter's limbs still flail into the winner; they strike no more.
        if (hitController?.DeadBeforeThisStep ?? false) return;
        var struck = collision.SceneObject;
        var root = struck.Transform.Root.SceneObject;
        var ownRoot = Transform.Root.SceneObject;
        if (root.Tag == SceneObject.Untagged || root.Tag == ownRoot.Tag || root == SceneObject.Parent) return;

        var r = root.GetComponent<Redirector>();
        if (r is null && root.Tag == "RootPlayer") r = ChecRedirectorForThisCollider(collision);
        if (r is null) return;
        var target = r.hitController;
        if (target is null) return;
        // A fighter's blows are for its own opponent: in a crowd of pairs a fist that swings into
        // the next pair's fighter (the same lane of the next row) meets a body, not a target.
        if (redirector?.ragdollCharacter?.Opponent is { } opponent && r.ragdollCharacter is { } hit && hit != opponent) return;

        if (ownRoot.Tag == "RootPlayer" && redirector?.ragdollCharacter is { } own && own.AnimationFollowing())
            Log.Debug("-*-*-* TakeHit *-*-", this);
        else if (!hitController!.CanHitThisTarget(target))
            return;

        // A blow into a raised guard throws the striker off, whatever part of the guard it met,
        // and is spent: it does not slide off the guard onto what the guard covers.
        if (r.ragdollCharacter is { } struckFighter && struckFighter.GuardMeets(struck))
        {
            attacked = false;
            redirector?.ragdollCharacter?.RecoilFromGuard();
        }

        var point = collision.PointCount > 0 ? collision.GetPoint(0) : struck.Transform.Position;
        if (target.TakeHit(struck, point, Velocity)) hitController!.GiveHit(target);
    }

    static Redirector? ChecRedirectorForThisCollider(Collision collision)
    {
        for (var o = collision.SceneObject.Parent; o is not null; o = o.Parent)
        {
            var r = o.GetComponent<Redirector>();
            if (r is not null) return r;
        }
        return null;
    }
}
