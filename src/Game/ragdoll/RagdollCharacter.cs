using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// The active-ragdoll fighter: owns the references to its segments and joints, the drive
/// presets it switches between, the start targets captured at creation and every flag of
/// balance, stepping and strikes. The behaviour lives in the other files of this folder.
/// </summary>
public partial class RagdollCharacter : Component
{
    Joystick? variableJoystick;
    SceneObject? player;
    SceneObject? enemy;
    SceneObject? targetWeapon;
    SceneObject[]? weapons;
    HitController? hitController;

    public SceneObject?[] PlayerParts = new SceneObject?[15];
    public ConfigurableJoint[] JointParts = new ConfigurableJoint[12];
    public SceneObject? HeadObject;
    public RigidBody? Head;

    /// <summary>How much bigger than the standard fighter this one was built (a boss: 1.12); what hangs over its head scales with it.</summary>
    public float bodySize = 1f;
    public RigidBody? RightHand;
    public RigidBody? LeftHand;
    public RigidBody? RightLeg;
    public RigidBody? LeftLeg;

    Vector3 COM;

    public float TouchForce;
    public float JumpForce;
    public float TimeStep;
    public float LegsHeight;
    public float FallFactor;
    public float moveSpeed = 10f;

    float Step_R_Time;
    float Step_L_Time;
    public bool StepR;
    public bool StepL;
    public bool WalkF;
    public bool WalkB;
    public bool Falling;
    public bool Fall;
    public bool StandUp;
#pragma warning disable CS0169, CS0414 // part of the fighter's field set; nothing reads them yet
    bool flag;
#pragma warning restore CS0169, CS0414
    bool Flag_Leg_R;
    bool Flag_Leg_L;

    JointDrive BalanceOn;
    JointDrive PoseOn;
    JointDrive DriveOff;
    JointDrive LegStiffness;
    JointDrive CoreStiffness;
    JointDrive PelvisStiffness;
    JointDrive Spring0;
    JointDrive Spring150;
    JointDrive Spring300;
    JointDrive Spring320;
    JointDrive Spring500;
    JointDrive LegSpring300;
    JointDrive LegSpring600;

#pragma warning disable CS0169, CS0414
    Quaternion HeadTarget;
#pragma warning restore CS0169, CS0414
    Quaternion BodyTarget;
    Quaternion StartUpperRightArmTarget;
    Quaternion StartLowerRightArmTarget;
    Quaternion StartUpperLeftArmTarget;
    Quaternion StartLowerLeftArmTarget;
    Quaternion StartUpperRightLegTarget;
    Quaternion StartLowerRightLegTarget;
    Quaternion StartUpperLeftLegTarget;
    Quaternion StartLowerLeftLegTarget;

    public bool jumping;
    public bool isJumping;
    public bool inAir;
    public bool punchingRight;
    public bool punchingLeft;
    public bool kickingRight;
    public bool kickingLeft;

    bool balanced = true;
    bool ResetPose;
    bool isRagdoll;
    bool startFight;
#pragma warning disable CS0169, CS0414
    Vector3 fightTargetDir;
#pragma warning restore CS0169, CS0414

    public float balanceStrength = 5000f;
    public float legStrength = 2000f;
    public float coreStrength = 1500f;
    public float limbStrength = 500f;
    public float pelvisStrength = 600f;
    public string thisPlayerLayer = "Default";
    public string punchLeft = "q";
    public string punchRight = "e";
    public string kickLeft = "z";
    public string kickRight = "c";
    /// <summary>Whether the player's fighter serves the test keys (pushes, hop, reload, slow motion); scenes may switch them off.</summary>
    public bool serveTestKeys = true;
    public bool canPunch = true;
    public bool canKick;
    public float punchForce = 15f;
    public Transform? punchAndKickTarget;
    public bool autoHandContact;
    public SceneObject? RiggedRagdollAnimation;

    bool autoAttack;
    bool forceWithWeapon;
    bool isSpecialMove;
    bool isAnimationFollowing;
    float autoAttackTimer;
    float autoRotateTimer;
    float followPlayerTimer;
    float tmpJoystickY;

    // Slot and joint numbering the other files address by name.
    const int Body = 0, Pelvis = 1, UpperRightArm = 2, UpperLeftArm = 3, UpperRightLeg = 4, LowerRightLeg = 5,
        RightFoot = 6, UpperLeftLeg = 7, LowerLeftLeg = 8, LeftFoot = 9, ComMarker = 10, LookAt = 11,
        TrailingAnchor = 12, LowerRightArm = 13, LowerLeftArm = 14;

    /// <summary>The slot of the centre-of-mass marker, which stands for the fighter wherever something follows it.</summary>
    public const int CenterOfMassSlot = ComMarker;

    /// <summary>Jointed slots in the order the drive switches visit them.</summary>
    static readonly int[] DriveOrder = { 0, 1, 2, 13, 3, 14, 4, 5, 6, 7, 8, 9 };

    /// <summary>Jointed slots in slot order.</summary>
    static readonly int[] JointedSlots = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 13, 14 };

    // The rigid bodies of the joints' objects, found once at set-up (the centre of mass reads them every frame).
    RigidBody?[] jointBodies = Array.Empty<RigidBody?>();

    /// <summary>The rigid body of joint k's segment.</summary>
    public RigidBody? JointBody(int k) => jointBodies[k];

    public bool IsRagdoll => isRagdoll;
    public bool Balanced => balanced;
    public bool HasStartedFight => startFight;
    public Vector3 CenterOfMass => COM;

    /// <summary>The other fighter of the duel, as this fighter last looked it up.</summary>
    public RagdollCharacter? Opponent => (Tag == "Player" ? enemy : player)?.GetComponent<RagdollCharacter>();

    static bool IsOpponentTag(string tag) => tag is "Enemy" or "Boss";

    // Layers of a fighter's own segments, for the pairs that still meet.
    const int ChestLayer = 0, ArmLayer = 1, LegLayer = 2, HipLayer = 3;

    /// <summary>
    /// A fighter's own segments pass through each other, except arms against the trunk (the
    /// guard rests on the chest) and leg against leg (crossed legs would trip the stepping).
    /// Arms brushing the hips and legs only cost contact tests, most of a fight's pairs.
    /// </summary>
    void GroupSegments()
    {
        var group = Physics.NewCollisionGroup();
        foreach (var slot in JointedSlots)
        {
            var layer = slot switch
            {
                Body => ChestLayer,
                Pelvis => HipLayer,
                UpperRightArm or UpperLeftArm or LowerRightArm or LowerLeftArm => ArmLayer,
                _ => LegLayer,
            };
            Group(Rb(slot), group, layer);
        }
        // The head rides on the chest and meets what the chest meets. In the group it is one of
        // the fighter's segments to everything that looks past fighters, such as the floor
        // probes of the get-up (which took a rival's head for the floor and kept lifting).
        if (Head is not null) Group(Head, group, ChestLayer);
    }

    static void Group(RigidBody rb, int group, int layer)
    {
        rb.collisionGroup = group;
        rb.groupLayer = layer;
        rb.groupMask = layer switch
        {
            ChestLayer => 1u << ArmLayer | 1u << LegLayer,
            ArmLayer => 1u << ChestLayer,
            LegLayer => 1u << LegLayer | 1u << ChestLayer | 1u << HipLayer,
            _ => 1u << LegLayer,
        };
    }

    protected override void OnCreated()
    {
        SetUp();
        // Started with the fighter, so its first strike of the fight makes nothing.
        EnsureDisarmer();
    }

    void SetUp()
    {
        var marker = Part(ComMarker);
        if (IsOpponentTag(Tag)) marker.Tag = "EnemyCOM";
        if (Tag == "Player") marker.Tag = "PlayerCOM";

        Physics.IgnoreCollision(Part(UpperRightArm).GetComponent<Collider>()!, Part(UpperRightLeg).GetComponent<Collider>()!);
        Physics.IgnoreCollision(Part(UpperLeftArm).GetComponent<Collider>()!, Part(UpperLeftLeg).GetComponent<Collider>()!);

        BodyTarget = SlotJoint(Body).targetRotation;
        StartUpperRightLegTarget = SlotJoint(UpperRightLeg).targetRotation;
        StartLowerRightLegTarget = SlotJoint(LowerRightLeg).targetRotation;
        StartUpperLeftLegTarget = SlotJoint(UpperLeftLeg).targetRotation;
        StartLowerLeftLegTarget = SlotJoint(LowerLeftLeg).targetRotation;
        StartUpperRightArmTarget = SlotJoint(UpperRightArm).targetRotation;
        StartLowerRightArmTarget = SlotJoint(LowerRightArm).targetRotation;
        StartUpperLeftArmTarget = SlotJoint(UpperLeftArm).targetRotation;
        StartLowerLeftArmTarget = SlotJoint(LowerLeftArm).targetRotation;

        foreach (var slot in JointedSlots) Rb(slot).collisionDetectionMode = CollisionDetectionMode.Continuous;
        GroupSegments();

        foreach (var joint in JointParts)
            if (joint.SceneObject.GetComponent<RiggedAnimationFollow>() is null)
                joint.SceneObject.AddComponent<RiggedAnimationFollow>();
        jointBodies = new RigidBody?[JointParts.Length];
        for (var k = 0; k < JointParts.Length; k++) jointBodies[k] = JointParts[k].SceneObject.GetComponent<RigidBody>();

        RiggedRagdollAnimation ??= Scene.FindWithTag("RagdollAnimation");

        Rb(Pelvis).constraints = RigidbodyConstraints.FreezePositionX;

        Part(UpperRightArm).GetComponent<Collider>()!.material = null;
        Part(UpperLeftArm).GetComponent<Collider>()!.material = null;
        Part(LowerRightArm).GetComponent<Collider>()!.material = null;
        Part(LowerLeftArm).GetComponent<Collider>()!.material = null;

        if (Head is not null) HeadObject = Head.SceneObject;

        Spring0 = Drive(0, 0);
        Spring150 = Drive(150, 0);
        Spring300 = Drive(300, 100);
        Spring320 = Drive(320, 0);
        Spring500 = Drive(500, 10);
        LegSpring300 = Drive(300, 0);
        LegSpring600 = Drive(600, 10);
        BalanceOn = Drive(balanceStrength, 0);
        PoseOn = Drive(limbStrength, 0);
        DriveOff = Drive(25, 0);
        LegStiffness = Drive(legStrength, 0);
        CoreStiffness = Drive(coreStrength, 0);
        PelvisStiffness = Drive(pelvisStrength, 100);

        SetUpGettingUp();
    }

    static JointDrive Drive(float spring, float damper) =>
        new() { positionSpring = spring, positionDamper = damper, maximumForce = float.PositiveInfinity };

    // A missing slot is a template error: the operation that reaches it is abandoned and logged.
    SceneObject Part(int slot) =>
        PlayerParts[slot] ?? throw new InvalidOperationException($"{SceneObject.Name}: body-part slot {slot} is empty");

    RigidBody Rb(int slot) =>
        Part(slot).GetComponent<RigidBody>() ?? throw new InvalidOperationException($"{SceneObject.Name}: slot {slot} has no rigid body");

    ConfigurableJoint SlotJoint(int slot) =>
        Part(slot).GetComponent<ConfigurableJoint>() ?? throw new InvalidOperationException($"{SceneObject.Name}: slot {slot} has no joint");

    static void SetDrives(ConfigurableJoint joint, JointDrive drive)
    {
        joint.angularXDrive = drive;
        joint.angularYZDrive = drive;
    }

    // Read-only views for the HUD, reports and tests.
    public JointDrive PresetBalanceOn => BalanceOn;
    public JointDrive PresetPoseOn => PoseOn;
    public JointDrive PresetDriveOff => DriveOff;
    public JointDrive PresetPelvisStiffness => PelvisStiffness;
}
