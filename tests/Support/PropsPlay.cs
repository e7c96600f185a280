using Spanwork;
using Tumblefist.Content;
using Tumblefist.Platform;

namespace Tumblefist.Tests.Support;

/// <summary>The props scene as the game opens it, headless, with scripted input and 60 frames a second.</summary>
public sealed class PropsPlay : HeadlessRun
{
    public PropsPlay(bool autoplay = false) : base(1, screen: false)
    {
        Loop.SetService(new LaunchSettings { Autoplay = autoplay });
        ContentCatalog.RegisterAll(Loop);
        Loop.LoadSceneNow(PropsScene.SceneName);
        // The first frame builds the bridges.
        Loop.Step(Frame);
        RopePlanks = Planks("Ropebridge_12_WithHandrailsWithEndposts");
        RigidPlanks = Planks("Rigidbridge_12_WithHandrailsWithEndposts");
        Fighter = Scene.FindWithTag("Player")!.GetComponent<RagdollCharacter>()!;
        foreach (var o in Scene.Objects)
            if (o.GetComponent<AntiGravity>() is { } a) (a.AntiGravitate ? Floating : Resting).Add(a);
    }

    public readonly List<RigidBody> RopePlanks, RigidPlanks;
    public readonly RagdollCharacter Fighter;
    public readonly List<AntiGravity> Floating = new(), Resting = new();

    List<RigidBody> Planks(string bridge)
    {
        var list = new List<RigidBody>();
        foreach (var child in Scene.Find(bridge)!.Transform.Children)
            if (child.SceneObject.GetComponent<RigidBody>() is { } body) list.Add(body);
        return list;
    }

    /// <summary>How far the lowest plank hangs below the end planks' centres.</summary>
    public static float Sag(List<RigidBody> planks) => PropsScene.DeckHeight - planks.Min(p => p.position.Y);

    /// <summary>True while the fighter's pelvis is over the rope bridge's swinging planks.</summary>
    public bool OnRopeBridge
    {
        get
        {
            var z = Fighter.PlayerParts[1]!.Transform.Position.Z;
            return z > RopePlanks[0].position.Z + 0.5f && z < RopePlanks[^1].position.Z - 0.5f;
        }
    }

    /// <summary>How far the lower-lying of the fighter's feet is over the plank beneath it (the soles on the deck read about 0.1 to 0.2).</summary>
    public float FeetOverDeck() => MathF.Min(FootOverDeck(6), FootOverDeck(9));

    float FootOverDeck(int slot)
    {
        var foot = Fighter.PlayerParts[slot]!.Transform.Position;
        var under = RopePlanks[0];
        foreach (var p in RopePlanks)
            if (MathF.Abs(p.position.Z - foot.Z) < MathF.Abs(under.position.Z - foot.Z)) under = p;
        return foot.Y - (under.position.Y + 0.1f);
    }

    public static float FastestPlank(List<RigidBody> planks) => planks.Max(p => p.velocity.Length());

    public static bool AllFinite(List<RigidBody> bodies) =>
        bodies.TrueForAll(b => Vectors.IsFinite(b.position) && Vectors.IsFinite(b.velocity) && Rotations.IsFinite(b.rotation));

    /// <summary>One frame: the loop steps, then eachFrame looks at what it did.</summary>
    protected override void Advance(Action? eachFrame)
    {
        Loop.Step(Frame);
        eachFrame?.Invoke();
    }

    /// <summary>Runs until the condition holds or the time is up; the seconds it took, or +∞.</summary>
    public float RunUntil(Func<bool> done, float limit, Action? eachFrame = null)
    {
        for (var t = 0f; t < limit; t += Frame)
        {
            Advance(eachFrame);
            if (done()) return t + Frame;
        }
        return float.PositiveInfinity;
    }
}
