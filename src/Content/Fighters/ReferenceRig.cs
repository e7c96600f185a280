using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// The reference rig of a fighter: a hidden skeleton of the 15 bones of
/// `RagdollAnimationReference` (no meshes, no bodies), laid out like the fighter it belongs to,
/// with an animator that rests in "Idle" and plays the combos: "PlayerComboF" and the combo's
/// index plays the attacker's side, "HitComboF" and the index the opponent's. When a combo's
/// clip runs out the scene's machines hear <see cref="ComboEnded"/> and the rig goes back to rest.
/// </summary>
public static class ReferenceRig
{
    public const string RoleTag = "RagdollAnimation";
    public const string IdleState = "Idle";
    public const string ComboEnded = "Combo Ended";

    /// <summary>Seconds a rig takes to fade from the pose it holds into a clip.</summary>
    public const float FadeSeconds = 0.1f;

    /// <summary>Builds the rig for a fighter whose slots are filled, as a child of the fighter's object.</summary>
    public static SceneObject Build(RagdollCharacter fighter, float size)
    {
        var layout = RigLayout.Of(fighter, size);
        var rig = fighter.Scene.Create("Reference Rig", fighter.SceneObject);
        rig.Tag = RoleTag;
        rig.Transform.LocalPosition = layout.Origin;

        var positions = new Vector3[RigLayout.BoneCount];
        var rotations = new Quaternion[RigLayout.BoneCount];
        layout.Solve(ComboPose.Rest, positions, rotations);
        var bones = new Transform[RigLayout.BoneCount];
        for (var b = 0; b < bones.Length; b++)
        {
            var parent = RigLayout.Parents[b] < 0 ? rig : bones[RigLayout.Parents[b]].SceneObject;
            bones[b] = fighter.Scene.Create(RigLayout.Names[b], parent).Transform;
            var (p, r) = ComboTrack.Local(layout, b, positions, rotations);
            bones[b].SetLocalPositionAndRotation(p, r);
        }

        var reference = rig.AddComponent<RagdollAnimationReference>();
        reference.pelvis = bones[RigLayout.Pelvis];
        reference.body = bones[RigLayout.Body];
        reference.head = bones[RigLayout.Head];
        reference.upperArmRight = bones[RigLayout.UpperArmRight];
        reference.upperArmLeft = bones[RigLayout.UpperArmLeft];
        reference.lowerArmRight = bones[RigLayout.LowerArmRight];
        reference.lowerArmLeft = bones[RigLayout.LowerArmLeft];
        reference.handRight = bones[RigLayout.HandRight];
        reference.handLeft = bones[RigLayout.HandLeft];
        reference.upperLegRight = bones[RigLayout.UpperLegRight];
        reference.upperLegLeft = bones[RigLayout.UpperLegLeft];
        reference.lowerLegRight = bones[RigLayout.LowerLegRight];
        reference.lowerLegLeft = bones[RigLayout.LowerLegLeft];
        reference.footRight = bones[RigLayout.FootRight];
        reference.footLeft = bones[RigLayout.FootLeft];

        var clips = ComboClips.For(layout);
        var animator = rig.AddComponent<Animator>();
        animator.AddState(IdleState, clips.Rest).FadeIn(0.25f);
        foreach (var combo in ComboLibrary.All)
        {
            var index = combo.Index.ToString(System.Globalization.CultureInfo.InvariantCulture);
            animator.AddState(combo.AttackState, clips.Attack(combo)).FadeIn(FadeSeconds).Notify(ComboEnded).Then(IdleState);
            animator.AddState(combo.ReactState, clips.Reaction(combo)).FadeIn(FadeSeconds).Notify(ComboEnded).Then(IdleState);
            animator.FromAnyState(RagdollCharacter.PlayerComboTrigger + index, combo.AttackState);
            animator.FromAnyState(RagdollCharacter.HitComboTrigger + index, combo.ReactState);
        }
        return rig;
    }
}
