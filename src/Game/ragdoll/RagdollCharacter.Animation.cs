using System.Globalization;
using Tumblefist.Platform;

// Combo animation: the body gives up its drives' say and follows the reference rig.
public partial class RagdollCharacter
{
    public const string PlayerComboTrigger = "PlayerComboF";
    public const string HitComboTrigger = "HitComboF";

    /// <summary>True while the body follows the reference rig.</summary>
    public bool AnimationFollowing() => isAnimationFollowing;

    /// <summary>Freezes the body in the pose it holds: the segments turn kinematic and nothing follows the rig.</summary>
    public void ShowCharacterPose() => SetIsKinematic(true);

    /// <summary>
    /// Starts combo animation number animationIndex: the rig's animator hears "PlayerComboF" or
    /// "HitComboF" and the index, and the body follows the rig. The player's right fist is armed
    /// for the whole combo and its list of opponents already hit is emptied.
    /// </summary>
    public void StartComboAnimation(int animationIndex)
    {
        isAnimationFollowing = true;
        var animator = RigComponent<Animator>();
        var index = animationIndex.ToString(CultureInfo.InvariantCulture);
        if (Tag == "Player")
        {
            animator.SetTrigger(PlayerComboTrigger + index);
            (RightHand ?? throw new InvalidOperationException($"{SceneObject.Name}: no right hand to arm for the combo"))
                .GetComponent<Hand>()!.attacked = true;
            OwnHits().Attack();
        }
        if (IsOpponentTag(Tag)) animator.SetTrigger(HitComboTrigger + index);
        StartRiggedAnimationFollow();
    }

    public void StartRiggedAnimationFollow()
    {
        SetIsKinematic(true);
        var reference = RigComponent<RagdollAnimationReference>();
        reference.SetRiggedModelPosition(Part(ComMarker).Transform);
        for (var k = 0; k < JointParts.Length; k++)
        {
            var bone = reference.BoneOfJoint(k);
            if (bone is null) Log.Error($"{SceneObject.Name}: the reference rig names no bone for joint {k}; that segment holds still", this);
            Follower(k).StartAnimationWithTarget(bone);
        }
    }

    /// <summary>Ends a combo: the segments are physical again; an opponent falls limp and dies, the player fights on.</summary>
    public void StopRiggedAnimation()
    {
        for (var k = 0; k < JointParts.Length; k++) Follower(k).StopAnimation();
        SetIsKinematic(false);
        isAnimationFollowing = false;
        if (IsOpponentTag(Tag))
        {
            ActivateRagdoll();
            OwnHits().Die();
        }
    }

    // Combo calls come from the scene at any time, maybe before the per-frame driver looked the hit component up.
    HitController OwnHits() => hitController ??= GetComponent<HitController>()
        ?? throw new InvalidOperationException($"{SceneObject.Name}: no HitController on the fighter");

    RiggedAnimationFollow Follower(int k) => JointParts[k].SceneObject.GetComponent<RiggedAnimationFollow>()
        ?? throw new InvalidOperationException($"{SceneObject.Name}: joint {k} has no RiggedAnimationFollow");

    T RigComponent<T>() where T : class
    {
        var rig = RiggedRagdollAnimation ?? throw new InvalidOperationException($"{SceneObject.Name}: no reference rig for the combo animation");
        return rig.GetComponent<T>() ?? throw new InvalidOperationException($"{SceneObject.Name}: the reference rig '{rig.Name}' has no {typeof(T).Name}");
    }
}
