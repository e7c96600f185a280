using System.Numerics;
using Tumblefist.Platform;

// Getting up: a living fighter that stays down is lifted back onto its feet through the physics.
// The arm swing of the stand-up alone leaves a knocked-down fighter lying for many seconds, so
// after a short lie the pelvis is pulled up to standing height and its joint to the world turns
// it upright again with a stand-up drive; both ramp in, so the rise is a motion, not a jump.
public partial class RagdollCharacter
{
    /// <summary>Seconds a fighter stays down before it starts to get up.</summary>
    public float getUpDelay = 0.3f;
    /// <summary>Seconds over which the lift and the stand-up drive reach full strength.</summary>
    public float getUpRamp = 0.5f;
    /// <summary>Spring and damper of the pelvis's upright drive while getting up.</summary>
    public float getUpStrength = 4000f, getUpDamper = 400f;

    // Below this share of its standing height the pelvis is down (lying or sitting); below the
    // low share for a while the fighter is stuck in a split or a squat it cannot step out of,
    // because its planted feet hold the legs apart. It is up again above the up share.
    const float DownShare = 0.72f, LowShare = 0.9f, UpShare = 0.93f;
    const float LowSecondsBeforeLift = 0.3f;
    // The lift lets go only after the fighter has stood straight this long, so legs still
    // finding their feet are not dropped half-way.
    const float StandSecondsBeforeRelease = 0.3f;
    // A lift that has not stood the fighter up by then (tangled with the other fighter, say)
    // lets go, so nobody hangs from it; the fighter tries again after the usual delay.
    const float MaxLiftSeconds = 3f;
    // The lift carries the weight and steers the pelvis's climb toward standing height, never
    // faster than RiseSpeed (units a second), reaching the climb it wants within LiftResponse seconds.
    const float RiseSpeed = 3f, LiftGain = 4f, LiftResponse = 0.15f;

    float standHeight;
    // The floor under the fighter, where its feet would rest. Heights are measured from it, not
    // from the feet: a fighter tumbling through the air with its legs tucked is not down, and a
    // lift that measured from the feet carried two tangled fighters up into the sky. It starts as
    // the floor the fighter was made standing on and follows the ground found straight below the
    // pelvis, past every fighter's body, so walking down onto lower ground (a sagging bridge) is
    // not taken for lying down.
    float floorY;
    // The feet's height over the ground, from the first probe: the floor is kept at foot height.
    float footRest = float.NaN;
    // Probes reach this many standing heights below the pelvis; further down the last floor
    // stands (a fighter thrown high).
    const float FloorReach = 2f;
    // Three probes along the facing, this far apart; the middle height of the three is the floor,
    // so a pelvis over a gap between planks still finds the planks, and on a slope the ground
    // straight below counts rather than the higher ground ahead or behind.
    const float FloorProbeSpread = 0.25f;
    // Ground that moved less than this is the same floor.
    const float FloorTolerance = 0.05f;
    float totalMass;
    float downSeconds;
    float lowSeconds;
    float liftSeconds;
    float standSeconds;
    float releaseSeconds;
    bool lettingGo;
    bool gettingUp;
    JointDrive standUpDrive;
    // The drives the lift took over, given back when it lets go: nothing else rewrites the
    // torso's drive once a fight is over, and a half-ramped one left the winner lurching about.
    JointDrive heldBodyX, heldBodyYZ, heldPelvisX, heldPelvisYZ;

    /// <summary>True while the fighter is being lifted back onto its feet.</summary>
    public bool IsGettingUp => gettingUp;

    /// <summary>Pelvis height above the floor, as a share of the height it was built standing at.</summary>
    public float StandingShare => standHeight > 0f ? PelvisHeight() / standHeight : 1f;

    void SetUpGettingUp()
    {
        floorY = MathF.Min(Part(RightFoot).Transform.Position.Y, Part(LeftFoot).Transform.Position.Y);
        standHeight = PelvisHeight();
        totalMass = Head?.mass ?? 0f;
        for (var k = 0; k < jointBodies.Length; k++) totalMass += jointBodies[k]!.mass;
        standUpDrive = Drive(getUpStrength, getUpDamper);
    }

    float PelvisHeight() => Part(Pelvis).Transform.Position.Y - floorY;

    void FollowFloor()
    {
        var pelvis = Part(Pelvis).Transform;
        var centre = pelvis.Position;
        var along = pelvis.Forward * FloorProbeSpread;
        var ground = Median(Probe(centre - along), Probe(centre), Probe(centre + along));
        if (float.IsNegativeInfinity(ground)) return;
        if (float.IsNaN(footRest)) footRest = floorY - ground;
        // Level ground keeps the floor exactly as it was, so a fight on the flat plays out the same.
        var probed = ground + footRest;
        if (MathF.Abs(probed - floorY) > FloorTolerance) floorY = probed;
    }

    /// <summary>The ground's height straight below a point, past every fighter; −∞ when none is near.</summary>
    float Probe(Vector3 from) =>
        Physics.Raycast(Scene, new Ray(from, -Vector3.UnitY), out var hit, FloorReach * standHeight, hitTriggers: false, hitGroups: false)
            ? hit.Point.Y : float.NegativeInfinity;

    static float Median(float a, float b, float c) => MathF.Max(MathF.Min(a, b), MathF.Min(MathF.Max(a, b), c));

    /// <summary>Runs every physics step after the legs.</summary>
    void GetUpAssist()
    {
        // The dead and the limp stay down: only a living, driven fighter gets up. A body that
        // follows a combo is placed by its rig, and a lift begun then would outlive the combo.
        if (isRagdoll || isAnimationFollowing || (hitController?.dead ?? false))
        {
            EndGettingUp();
            return;
        }

        FollowFloor();
        var dt = Time.PhysicsStepLength;
        var share = StandingShare;
        // A crouch or a kick lowers the pelvis on purpose.
        var crouching = Tag == "Player" && tmpJoystickY < -0.5f;
        downSeconds = !crouching && (Fall || share < DownShare) ? downSeconds + dt : 0f;
        lowSeconds = !crouching && !canKick && share < LowShare ? lowSeconds + dt : 0f;
        if (!gettingUp)
        {
            if (downSeconds < getUpDelay && lowSeconds < LowSecondsBeforeLift) return;
            gettingUp = true;
            liftSeconds = standSeconds = releaseSeconds = 0f;
            lettingGo = false;
            (heldBodyX, heldBodyYZ) = (JointParts[0].angularXDrive, JointParts[0].angularYZDrive);
            (heldPelvisX, heldPelvisYZ) = (JointParts[1].angularXDrive, JointParts[1].angularYZDrive);
        }

        standSeconds = !Fall && share >= UpShare && Part(Body).Transform.Up.Y > 0.9f ? standSeconds + dt : 0f;
        if (liftSeconds >= MaxLiftSeconds)
        {
            EndGettingUp();
            return;
        }
        // Stood long enough, the lift lets go as gently as it took hold, and only while the legs
        // keep the fighter up: dropped at once, the whole weight fell on legs it had carried and
        // the fighter sank into a squat.
        lettingGo |= standSeconds >= StandSecondsBeforeRelease;
        if (lettingGo) releaseSeconds = share >= UpShare ? releaseSeconds + dt : MathF.Max(0f, releaseSeconds - dt);
        if (releaseSeconds >= getUpRamp)
        {
            EndGettingUp();
            return;
        }

        liftSeconds += dt;
        var ramp = Scalars.Clamp01(liftSeconds / getUpRamp);
        var held = 1f - releaseSeconds / getUpRamp;
        var pelvis = Rb(Pelvis);
        var climb = Math.Clamp(LiftGain * (standHeight - PelvisHeight()), -RiseSpeed, RiseSpeed);
        var lift = totalMass * (9.81f + (climb - pelvis.velocity.Y) / LiftResponse);
        // It may hold the pelvis back as well, up to the body's weight: pushing only up, it let
        // the legs straightening under it throw the fighter a third over its standing height,
        // and the fighter fell back into a squat when the lift let go.
        pelvis.AddForce(new Vector3(0f, MathF.Min(ramp, held) * MathF.Max(-totalMass * 9.81f, lift), 0f));
        var drive = standUpDrive;
        drive.positionSpring *= ramp;
        drive.positionDamper *= ramp;
        // The pelvis turns upright against the world and the torso upright over it, so the
        // body rises as one piece instead of folding over the lifted hips.
        SetDrives(JointParts[1], drive);
        SetDrives(JointParts[0], drive);
    }

    void EndGettingUp()
    {
        if (gettingUp)
        {
            (JointParts[0].angularXDrive, JointParts[0].angularYZDrive) = (heldBodyX, heldBodyYZ);
            (JointParts[1].angularXDrive, JointParts[1].angularYZDrive) = (heldPelvisX, heldPelvisYZ);
        }
        gettingUp = false;
        downSeconds = lowSeconds = liftSeconds = standSeconds = releaseSeconds = 0f;
        lettingGo = false;
    }
}
