using System.Numerics;
using Tumblefist.Platform;

namespace Spanwork;

#pragma warning disable CS8981 // the generator's name is part of the scene contract

/// <summary>
/// Builds a bridge from plank templates when its scene starts, then removes itself: a rope
/// bridge whose planks hang on hinges between two fixed end planks, or a straight rigid one,
/// with hand rails and four end posts if asked. The planks and posts become children of this
/// object, which then takes the built bridge's name. The planks run along the object's own x
/// axis (world x for an unrotated generator), starting at the object.
/// </summary>
public partial class plankton : Component
{
    // Template resource paths; the scene's content registers a builder at each.
    public const string RigidPlankWithRails = "Planky_w_rope_RIGID_and_railsLOW";
    public const string RigidPlank = "Planky_w_rope_RIGID";
    public const string RopePlankWithRails = "Planky_w_rope_and_rails";
    public const string RopePlank = "Planky_w_rope";
    public const string EndPost = "EndPost";

    /// <summary>The child names a plank template with rails carries.</summary>
    public const string LeftRail = "LeftRail", RightRail = "RightRail";

    [Header("Plank Settings")]
    [Range(10, 50)]
    [Tooltip("Best results are up to 50 planks.  If you remove the slider and exceed this, you may see unpredictable results.")]
    public int plankNumber = 50;

    [Range(1f, 1.1f)]
    [Tooltip("Best results are up to a 1.1 gap.  If you remove the slider and exceed this, you may see unpredictable results.")]
    public float _plankGap = 1.0f;

    [Range(2f, 10f)]
    [Tooltip("Best results are up to a 10 plank width.  If you remove the slider and exceed this, you may see unpredictable results.")]
    public float plankWidth = 4.0f;

    [Header("Bridge Settings")]
    [Tooltip("Do you want a straight wooden bridge, or a rope bridge that hangs down and reacts to physics?")]
    public bool rigidPlatform;

    public bool includeHandRails = true;
    public bool includeEndPosts = true;
    public bool autoRenameBridge = true;

    // Working state, kept after the build for whoever looks at it.
    public SceneObject? _planky;
    public Vector3 _offsetPlankPosition;
    public Vector3 _offsetPostPosition1, _offsetPostPosition2, _offsetPostPosition3, _offsetPostPosition4;
    public int counter = 1;
    public SceneObject? _endPostStart1, _endPostStart2, _endPostStart3, _endPostStart4;
    public Transform? topLeftRopeS, topRightRopeS;
    public Transform? topLeftRopeE, topRightRopeE;
    public List<SceneObject> plankList = new();
    public string Bridgename = "";

    /// <summary>The plank template for the chosen kind of bridge.</summary>
    public string PlankTemplate => rigidPlatform
        ? includeHandRails ? RigidPlankWithRails : RigidPlank
        : includeHandRails ? RopePlankWithRails : RopePlank;

    string NamePrefix => rigidPlatform ? "Rigidbridge_" : "Ropebridge_";
    string RailSuffix => includeHandRails ? "_WithHandrails" : "_WithoutHandrails";

    /// <summary>A new object named "SpanworkGenerator" carrying a generator with the default settings; it builds when the scene next starts its components.</summary>
    public static plankton CreateBridge(Scene scene) =>
        scene.Create("SpanworkGenerator").AddComponent<plankton>();

    protected override void OnStart() => GenerateBridge();
}
