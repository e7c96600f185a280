using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// Makes a physics object float: every physics step it pushes the body up while the object is
/// below the ceiling and, above it, pushes it down again or pins it there, so it bobs about the
/// ceiling, turning a fixed angle each step. A push (<see cref="StartPush"/>) gives a few
/// impulses along the float direction with the ceiling lifted meanwhile. Gravity stays on: the
/// body only rises while the upward force beats its weight.
/// </summary>
public class AntiGravity : Component
{
    /// <summary>The ceiling: the world height up to which the object is pushed up.</summary>
    public float MaxFloatingPosition;
    public float AntiGravityStrength = 10f;
    public Vector3 AntiGravityDirection = new(0f, 1f, 0f);
    /// <summary>Degrees turned about each of the object's own axes on every floating step.</summary>
    public float RandomRotationStrength = 3f;
    public bool AntiGravitate = true;
    public float DownwardStrength = 3f;
    public Vector3 DownwardDirection = new(0f, -1f, 0f);
    /// <summary>Above the ceiling, pin the object instead of pushing it down.</summary>
    public bool OnMaxPointStay;
    /// <summary>Keep the object from moving sideways (position frozen on x and z).</summary>
    public bool VerticalLock = true;
    public float PushForceAmount = 1f;
    /// <summary>Physics steps a push lasts (a fraction rounds up: 2.5 gives three impulses).</summary>
    public float PushForceIterations = 3f;

    public RigidBody? rb;
    /// <summary>Push steps still to apply.</summary>
    public float pushI;
    /// <summary>The saved ceiling, put back on every step without a push.</summary>
    public float floatingPos;
    bool _push;

    // The ceiling is lifted by a write to StartPush and stays so until the next physics step;
    // a second write meanwhile must not save the lifted ceiling as the real one.
    bool ceilingLifted;
    bool reportedNoBody;

    const RigidbodyConstraints Sideways = RigidbodyConstraints.FreezePositionX | RigidbodyConstraints.FreezePositionZ;

    /// <summary>
    /// True while a push runs. Writing it while one runs does nothing; otherwise it saves the
    /// ceiling, lifts it out of reach and loads the push's steps, and the written value decides
    /// whether impulses follow (false only lifts the ceiling for one step).
    /// </summary>
    public bool StartPush
    {
        get => _push;
        set
        {
            if (_push) return;
            if (!ceilingLifted) floatingPos = MaxFloatingPosition;
            ceilingLifted = true;
            MaxFloatingPosition = float.PositiveInfinity;
            pushI = PushForceIterations;
            _push = value;
        }
    }

    protected override void OnCreated()
    {
        rb = GetComponent<RigidBody>();
        if (rb is not null) rb.useGravity = true;
        floatingPos = MaxFloatingPosition;
    }

    protected override void OnPhysicsStep()
    {
        if (!Body()) return;
        if (AntiGravitate) Float();
        if (_push && pushI > 0f)
        {
            PushForce();
            pushI -= 1f;
        }
        else
        {
            _push = false;
            MaxFloatingPosition = floatingPos;
            ceilingLifted = false;
        }
    }

    /// <summary>One impulse along the float direction.</summary>
    public void PushForce() => rb?.AddForce(AntiGravityDirection * PushForceAmount, ForceMode.Impulse);

    void Float()
    {
        var body = rb!;
        var y = Transform.Position.Y;
        var below = y < MaxFloatingPosition;
        if (VerticalLock)
            body.constraints = OnMaxPointStay && !below ? RigidbodyConstraints.FreezePosition : Sideways;
        // Without the lock only the sideways freezes go: a y pin made at the ceiling stays for good.
        else body.constraints &= ~Sideways;

        if (below) body.AddForce(AntiGravityDirection * AntiGravityStrength);
        else if (OnMaxPointStay)
            body.constraints = VerticalLock ? RigidbodyConstraints.FreezePosition : RigidbodyConstraints.FreezePositionY;
        else body.AddForce(DownwardDirection * DownwardStrength);

        var r = RandomRotationStrength;
        Transform.Rotation *= Rotations.Euler(r, r, r);
    }

    bool Body()
    {
        if (Alive(rb)) return true;
        rb = GetComponent<RigidBody>();
        if (rb is not null) { rb.useGravity = true; return true; }
        if (!reportedNoBody)
        {
            reportedNoBody = true;
            Log.Error($"AntiGravity on '{SceneObject.Name}' has no rigid body on its object to float; it does nothing until one is added", this);
        }
        return false;
    }
}
