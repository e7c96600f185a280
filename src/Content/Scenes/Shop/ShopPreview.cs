using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The shop's turning fighter: the real template of the fighter shown, dressed as shown, frozen
/// in a guard (every segment kinematic, the fighter's own logic off) on a pedestal that turns.
/// Showing another fighter builds it afresh; another skin or accessory only re-dresses it.
/// </summary>
public sealed class ShopPreview : Component
{
    public float DegreesPerSecond = 40f;

    float angle = 200f;
    string fighterId = "", skinId = "", accessoryId = "";

    public SceneObject? Fighter { get; private set; }

    public void Show(string fighter, string skin, string accessory)
    {
        if (Fighter is null || fighter != fighterId)
        {
            // A player's fighter hangs under a root of its own; that goes with it.
            if (Fighter is not null) Scene.DestroyImmediate(Fighter.Parent is { } top && top != SceneObject ? top : Fighter);
            fighterId = fighter;
            Fighter = Scene.Spawn(PlayerFighter.TemplatePath(fighter), Vector3.Zero, Quaternion.Identity, SceneObject);
            Freeze(Fighter);
            skinId = accessoryId = "\0";
        }
        if (skin != skinId) Outfit.ApplySkin(Fighter, Skins.Find(skinId = skin));
        if (accessory != accessoryId) Outfit.Wear(Fighter, Accessories.Find(accessoryId = accessory));
    }

    protected override void OnFrame()
    {
        angle = (angle + DegreesPerSecond * Time.UnscaledDeltaTime) % 360f;
        Transform.LocalRotation = Rotations.Euler(0f, angle, 0f);
    }

    /// <summary>Every segment kinematic, the fighter's own logic off, its fists up in a guard.</summary>
    internal static void Freeze(SceneObject fighter)
    {
        foreach (var body in fighter.GetComponentsInChildren<RigidBody>()) body.isKinematic = true;
        var ragdoll = fighter.GetComponent<RagdollCharacter>()!;
        ragdoll.serveTestKeys = false;
        ragdoll.Enabled = false;
        Guard(fighter, "Right");
        Guard(fighter, "Left");
    }

    // Upper arm swung forward from the shoulder, forearm folded up from the elbow: fists up.
    static void Guard(SceneObject fighter, string side)
    {
        var upper = fighter.FindChild($"Upper{side}Arm")!.Transform;
        var lower = fighter.FindChild($"Lower{side}Arm")!.Transform;
        var shoulder = upper.LocalPosition + new Vector3(0f, HalfLength(upper), 0f);
        var elbow = lower.LocalPosition + new Vector3(0f, HalfLength(lower), 0f);
        var swing = Rotations.Euler(-25f, 0f, 0f);
        var fold = Rotations.Euler(-130f, 0f, 0f);
        TurnAbout(upper, shoulder, swing);
        TurnAbout(lower, shoulder, swing);
        TurnAbout(lower, shoulder + Vector3.Transform(elbow - shoulder, swing), fold);
    }

    static float HalfLength(Transform segment) => 0.5f * segment.SceneObject.GetComponent<MeshRenderer>()!.Size.Y;

    static void TurnAbout(Transform t, Vector3 pivot, Quaternion turn)
    {
        t.LocalPosition = pivot + Vector3.Transform(t.LocalPosition - pivot, turn);
        t.LocalRotation = turn * t.LocalRotation;
    }
}
