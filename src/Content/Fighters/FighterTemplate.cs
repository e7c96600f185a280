using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The fighter: a long-armed brawler 3.24 units tall and 62 kg in 13 bodies, built facing +z. Opponents are
/// spawned turned 180° about y so the shared facing goal turns each toward the other.
///
/// Every joint uses axis (1, 0, 0) and secondary axis (0, 1, 0), so the joint frame is the
/// segment's own frame and a raw target (x, 0, 0, w) turns the segment about its sideways axis:
/// a positive x swings a thigh or an upper arm forward and a negative x folds a shin or a forearm
/// back toward it. That makes the game's raw numbers read right: the punch wind-up (3) folds the
/// forearm up in front of the shoulder and identity straightens it, the kick wind-up (3, -3.5)
/// lifts the knee high with the shin tucked, the release (2, identity) shoots the leg out, and
/// the forward step's +0.07 per step swings the stepping thigh forward.
/// </summary>
public sealed class FighterTemplate : ITemplateSource
{
    public const string PlayerPath = "Fighters/Player";
    public const string EnemyPath = "Fighters/Enemy";
    public const string BossPath = "Fighters/Boss";

    // Size. The fight's own distances are fixed: an opponent stops walking in at 2 units
    // centre to centre and the camera and health bars work in those units. A fighter of human
    // proportions 1.8 tall reaches about 1 with a punch, so nobody could hit from where the
    // opponent stops (measured: 0 % of strikes released beyond 1.6 landed). Scaled up 1.8 times
    // (3.24 tall) and with arms 1.6 times as long as a human's, a punch reaches about 2.1:
    // 78 % of strikes released 1.6–2.0 apart land, 25 % at 2.0–2.4 (20 sparring runs).
    const float Scale = 1.8f;
    /// <summary>The standard fighter's head, across: what tells how much bigger another fighter is.</summary>
    public const float HeadDiameter = Scale * 0.24f;
    const float ArmLength = 1.6f;
    // The masses stay near those of a human (62 kg in all): hits push with fixed impulses, and
    // a lighter fighter is thrown across the ring by every blow. A light forearm (0.64 kg) is
    // what the punch impulse throws out at the aim point, so it reaches; the upper arm (1.5 kg)
    // is heavier because blows land on it, and a lighter one was flung off its shoulder (seen
    // at 0.9 kg: 116 m/s, the elbow pulled 3 units apart). Every hit also shoves the pelvis, so
    // it carries more of the trunk's weight than a human's (12 of 30 kg): at 8 kg the shove
    // yanked it out over the feet and the fighter sagged into a split after each blow.
    const float UpperArmMass = 1.54f, ForearmMass = 0.64f;
    const float PelvisMass = 12f, TorsoMass = 18f;
    // Walking speed at full joystick: 4 units a second, a walk for a fighter this size that a
    // person can follow. An opponent walks in at 0.3 of it, 1.2 a second: at 1.5 its legs trailed
    // the dragged pelvis into splits (upright 86–98 % of the time alive against 93–100 %).
    const float MoveSpeed = 4f;

    // Tuning, with why.
    // The arrow-key push on the 12 kg pelvis: a shove that makes the fighter catch itself with
    // a few steps (measured: ten pushes 3 s apart, 28 to 56 steps, never down). Four times this
    // runs it 15 steps forward and still never down; twenty times carries it into the ropes,
    // and only at the torso (--push-at body) does that knock it over.
    const float TouchForce = 35f;
    // Upward impulse on the torso: 2.6 m/s for the whole 62 kg, a short hop; the down push uses it too.
    const float JumpForce = 160f;
    // One step lasts 0.14 s: at +0.07 per 0.02 s physics step the thigh swings about 0.5 (50°).
    // Longer steps (0.2 s, 70°) threw these long legs into splits the fighter could not close.
    const float TimeStep = 0.14f;
    // Overwritten every frame by the balance (1 steady, 5 falling); 1 is the steady value.
    const float LegsHeight = 1f;
    // Fall tolerance along the facing: 0.3 ahead (0.5 behind) of both feet is past recovering by steps.
    const float FallFactor = 0.3f;

    public void Register(TemplateRegistry templates)
    {
        templates.Register(PlayerPath, root => Build(root, "Player", FighterLook.Blue));
        templates.Register(EnemyPath, root => Build(root, "Enemy", FighterLook.Red));
        templates.Register(BossPath, root => Build(root, "Boss", FighterLook.Gold, FighterBody.Boss));
        foreach (var premium in PremiumFighters.All)
            templates.Register(premium.TemplatePath, root => Build(root, "Player", FighterLook.Blue, premium.Body));
    }

    static readonly Vector3 Right = Vector3.UnitX, Up = Vector3.UnitY;

    /// <summary>Builds a fighter; a body other than the standard one scales its size, masses, speed and drives.</summary>
    public static void Build(SceneObject root, string role, FighterLook look, FighterBody? physique = null)
    {
        var shape = physique ?? FighterBody.Standard;
        var s = Scale * shape.Size;
        var m = shape.Mass;
        var scene = root.Scene;
        root.Tag = role;

        // Segment centres and sizes in the fighter's own space (feet on y = 0, facing +z).
        // Legs stand in a short fighting stance: right foot ahead, left foot behind.
        float hipX = s * 0.1f, rightZ = s * 0.09f, leftZ = s * -0.09f;

        var pelvis = Segment(root, "Pelvis", s * new Vector3(0, 1.0f, 0), m * PelvisMass, Box(s * 0.32f, s * 0.18f, s * 0.2f), look);
        var body = Segment(root, "Body", s * new Vector3(0, 1.3f, 0), m * TorsoMass, Box(s * 0.36f, s * 0.42f, s * 0.22f), look);
        var head = Segment(root, "Head", s * new Vector3(0, 1.66f, 0.01f), m * 4.5f, Ball(s * 0.12f), look);

        var upperRightArm = Segment(root, "UpperRightArm", s * new Vector3(0.24f, 1.45f - 0.15f * ArmLength, 0), m * UpperArmMass, Capsule(s * 0.05f, s * 0.3f * ArmLength), look);
        var lowerRightArm = Segment(root, "LowerRightArm", s * new Vector3(0.24f, 1.45f - 0.44f * ArmLength, 0), m * ForearmMass, Capsule(s * 0.048f, s * 0.3f * ArmLength), look);
        var upperLeftArm = Segment(root, "UpperLeftArm", s * new Vector3(-0.24f, 1.45f - 0.15f * ArmLength, 0), m * UpperArmMass, Capsule(s * 0.05f, s * 0.3f * ArmLength), look);
        var lowerLeftArm = Segment(root, "LowerLeftArm", s * new Vector3(-0.24f, 1.45f - 0.44f * ArmLength, 0), m * ForearmMass, Capsule(s * 0.048f, s * 0.3f * ArmLength), look);

        // Knees are built a little bent (thigh 10° forward, shin 10° back) so that pressing the
        // pelvis down folds them rather than loading straight bones.
        var right = Leg(root, "Right", new Vector3(hipX, s * 0.92f, rightZ), look, s, m);
        var left = Leg(root, "Left", new Vector3(-hipX, s * 0.92f, leftZ), look, s, m);
        var (upperRightLeg, lowerRightLeg, rightFoot) = (right.Thigh, right.Shin, right.Foot);
        var (upperLeftLeg, lowerLeftLeg, leftFoot) = (left.Thigh, left.Shin, left.Foot);

        var com = scene.Create("COM", root);
        com.Transform.LocalRotation = Quaternion.Identity;

        // The pelvis hangs from the world: free to travel, held upright and turned by its drive.
        var pelvisJoint = Joint(pelvis, null, s * new Vector3(0, 1.0f, 0), drive: 600f, damper: 100f);
        pelvisJoint.xMotion = pelvisJoint.yMotion = pelvisJoint.zMotion = ConfigurableJointMotion.Free;
        pelvisJoint.angularXMotion = pelvisJoint.angularYMotion = pelvisJoint.angularZMotion = ConfigurableJointMotion.Free;

        // Limits in degrees about the joint's own axes (right-handed angles about +x): a thigh or an
        // upper arm swings forward at negative x, a shin or a forearm folds at positive or negative
        // x as a knee or an elbow bends, the torso leans forward at positive x.
        var bodyJoint = Joint(body, pelvis, s * new Vector3(0, 1.09f, 0), drive: 5000f, damper: 0f);
        Limits(bodyJoint, low: -25f, high: 50f, y: 30f, z: 25f);

        var (rightHip, rightKnee, rightAnkle) = LegJoints(right, pelvis);
        var (leftHip, leftKnee, leftAnkle) = LegJoints(left, pelvis);

        var rightShoulder = Joint(upperRightArm, body, s * new Vector3(0.24f, 1.45f, 0), drive: 500f, damper: 10f);
        Limits(rightShoulder, low: -170f, high: 60f, y: 60f, z: 90f);
        var rightElbow = Joint(lowerRightArm, upperRightArm, s * new Vector3(0.24f, 1.45f - 0.29f * ArmLength, 0), drive: 500f, damper: 10f);
        Limits(rightElbow, low: -150f, high: 0f, y: 5f, z: 5f);
        var leftShoulder = Joint(upperLeftArm, body, s * new Vector3(-0.24f, 1.45f, 0), drive: 500f, damper: 10f);
        Limits(leftShoulder, low: -170f, high: 60f, y: 60f, z: 90f);
        var leftElbow = Joint(lowerLeftArm, upperLeftArm, s * new Vector3(-0.24f, 1.45f - 0.29f * ArmLength, 0), drive: 500f, damper: 10f);
        Limits(leftElbow, low: -150f, high: 0f, y: 5f, z: 5f);

        // The head rides on the torso; it is not one of the driven joints.
        var neck = head.AddComponent<FixedJoint>();
        neck.connectedBody = body.GetComponent<RigidBody>();

        var fighter = root.AddComponent<RagdollCharacter>();
        fighter.PlayerParts = new SceneObject?[]
        {
            body, pelvis, upperRightArm, upperLeftArm, upperRightLeg, lowerRightLeg, rightFoot,
            upperLeftLeg, lowerLeftLeg, leftFoot, com, null, null, lowerRightArm, lowerLeftArm,
        };
        fighter.JointParts = new[]
        {
            bodyJoint, pelvisJoint, rightShoulder, leftShoulder, rightHip, rightKnee, rightAnkle,
            leftHip, leftKnee, leftAnkle, rightElbow, leftElbow,
        };
        fighter.Head = head.GetComponent<RigidBody>();
        fighter.RightHand = lowerRightArm.GetComponent<RigidBody>();
        fighter.LeftHand = lowerLeftArm.GetComponent<RigidBody>();
        fighter.RightLeg = lowerRightLeg.GetComponent<RigidBody>();
        fighter.LeftLeg = lowerLeftLeg.GetComponent<RigidBody>();
        // The fists and shins strike: each turns its armed touches into hits.
        foreach (var striker in new[] { lowerRightArm, lowerLeftArm, lowerRightLeg, lowerLeftLeg }) striker.AddComponent<Hand>();
        fighter.TouchForce = TouchForce;
        fighter.JumpForce = JumpForce;
        fighter.bodySize = shape.Size;
        // A faster fighter takes quicker steps: at Zip's pace with the standard step its feet
        // fell behind the pelvis into a split it sank into.
        fighter.TimeStep = TimeStep / MathF.Max(1f, shape.Speed);
        fighter.LegsHeight = LegsHeight;
        fighter.FallFactor = FallFactor;
        fighter.moveSpeed = MoveSpeed * shape.Speed;
        if (shape.Strength != 1f) Strengthen(fighter, shape.Strength);
        fighter.punchForce *= shape.Punch;

        var hits = root.AddComponent<HitController>();
        hits.head = head.Transform;
        hits.pelvis = pelvis.Transform;
        hits.hitBodyParts = new[] { head, body, pelvis, upperRightLeg, upperLeftLeg, lowerRightLeg, lowerLeftLeg };

        var redirector = root.AddComponent<Redirector>();
        redirector.ragdollCharacter = fighter;
        redirector.hitController = hits;

        fighter.RiggedRagdollAnimation = ReferenceRig.Build(fighter, shape.Size);

        root.AddComponent<FighterMonitor>();
        root.AddComponent<MatLandings>();

        // The player's fighter hangs under a root of its own: the hit rule tells the player's
        // side by it, and lets the player's combo blows land on the same opponent again and again.
        if (role == "Player") HangUnderRootPlayer(root);
    }

    static void HangUnderRootPlayer(SceneObject fighter)
    {
        var top = fighter.Scene.Create("RootPlayer", fighter.Parent);
        top.Tag = "RootPlayer";
        top.Transform.SetPositionAndRotation(fighter.Transform.Position, fighter.Transform.Rotation);
        fighter.Transform.SetParent(top.Transform, keepWorldPose: true);
    }

    // The drive presets the fighter switches between are made from these at its set-up.
    static void Strengthen(RagdollCharacter fighter, float k)
    {
        fighter.balanceStrength *= k;
        fighter.legStrength *= k;
        fighter.coreStrength *= k;
        fighter.limbStrength *= k;
        fighter.pelvisStrength *= k;
    }

    readonly record struct LegParts(SceneObject Thigh, SceneObject Shin, SceneObject Foot, Vector3 Hip, Vector3 Knee, Vector3 Ankle);

    static (ConfigurableJoint Hip, ConfigurableJoint Knee, ConfigurableJoint Ankle) LegJoints(LegParts leg, SceneObject pelvis)
    {
        var hip = Joint(leg.Thigh, pelvis, leg.Hip, drive: 500f, damper: 10f);
        Limits(hip, low: -105f, high: 40f, y: 20f, z: 30f);
        var knee = Joint(leg.Shin, leg.Thigh, leg.Knee, drive: 500f, damper: 10f);
        Limits(knee, low: -18f, high: 130f, y: 5f, z: 5f);
        var ankle = Joint(leg.Foot, leg.Shin, leg.Ankle, drive: 500f, damper: 10f);
        Limits(ankle, low: -35f, high: 35f, y: 10f, z: 15f);
        return (hip, knee, ankle);
    }

    const float ThighShare = 0.42f, ShinShare = 0.43f, KneeBendDegrees = 10f;

    static LegParts Leg(SceneObject root, string side, Vector3 hip, FighterLook look, float s, float m)
    {
        float thighLength = s * ThighShare, shinLength = s * ShinShare;
        var bend = KneeBendDegrees * MathF.PI / 180f;
        var thighDirection = new Vector3(0, -MathF.Cos(bend), MathF.Sin(bend));
        var shinDirection = new Vector3(0, -MathF.Cos(bend), -MathF.Sin(bend));
        var knee = hip + thighLength * thighDirection;
        var ankle = knee + shinLength * shinDirection;

        var thigh = Segment(root, $"Upper{side}Leg", hip + 0.5f * thighLength * thighDirection, m * 7f, Capsule(s * 0.075f, thighLength), look);
        thigh.Transform.LocalRotation = Rotations.Euler(-KneeBendDegrees, 0, 0);
        var shin = Segment(root, $"Lower{side}Leg", knee + 0.5f * shinLength * shinDirection, m * 3.2f, Capsule(s * 0.055f, shinLength), look);
        shin.Transform.LocalRotation = Rotations.Euler(KneeBendDegrees, 0, 0);
        var foot = Segment(root, $"{side}Foot", new Vector3(hip.X, s * 0.035f, ankle.Z + s * 0.03f), m * 1.2f, Box(s * 0.1f, s * 0.07f, s * 0.24f), look);
        return new LegParts(thigh, shin, foot, hip, knee, ankle);
    }

    readonly record struct Shape(PrimitiveShape Kind, Vector3 Size);

    static Shape Box(float x, float y, float z) => new(PrimitiveShape.Box, new Vector3(x, y, z));
    static Shape Ball(float radius) => new(PrimitiveShape.Sphere, new Vector3(2 * radius));
    static Shape Capsule(float radius, float height) => new(PrimitiveShape.Capsule, new Vector3(2 * radius, height, 2 * radius));

    static SceneObject Segment(SceneObject root, string name, Vector3 localPosition, float mass, Shape shape, FighterLook look)
    {
        var o = root.Scene.Create(name, root);
        o.Transform.LocalPosition = localPosition;
        var rb = o.AddComponent<RigidBody>();
        rb.mass = mass;
        switch (shape.Kind)
        {
            case PrimitiveShape.Box:
                o.AddComponent<BoxCollider>().size = shape.Size;
                break;
            case PrimitiveShape.Sphere:
                o.AddComponent<SphereCollider>().radius = shape.Size.X / 2;
                break;
            default:
                var capsule = o.AddComponent<CapsuleCollider>();
                capsule.radius = shape.Size.X / 2;
                capsule.height = shape.Size.Y;
                break;
        }
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.Shape = shape.Kind;
        mesh.Size = shape.Size;
        look.Paint(mesh);
        return o;
    }

    static ConfigurableJoint Joint(SceneObject segment, SceneObject? connectedTo, Vector3 anchorInFighter, float drive, float damper)
    {
        var joint = segment.AddComponent<ConfigurableJoint>();
        joint.connectedBody = connectedTo?.GetComponent<RigidBody>();
        // The anchor is in the segment's own space.
        joint.anchor = Vector3.Transform(anchorInFighter - segment.Transform.LocalPosition, Quaternion.Inverse(segment.Transform.LocalRotation));
        joint.axis = Right;
        joint.secondaryAxis = Up;
        joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
        var d = new JointDrive(drive, damper, float.PositiveInfinity);
        joint.angularXDrive = d;
        joint.angularYZDrive = d;
        return joint;
    }

    static void Limits(ConfigurableJoint joint, float low, float high, float y, float z)
    {
        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Limited;
        joint.lowAngularXLimit = new SoftJointLimit(low);
        joint.highAngularXLimit = new SoftJointLimit(high);
        joint.angularYLimit = new SoftJointLimit(y);
        joint.angularZLimit = new SoftJointLimit(z);
    }
}
