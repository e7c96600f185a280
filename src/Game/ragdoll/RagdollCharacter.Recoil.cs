using Tumblefist.Platform;

// The answer to a raised guard: a blow that meets it (a forearm, or the head or chest behind it)
// throws the striker off its rhythm, its wind-up dropped and its next strike held back a moment,
// so hammering one key into a guard gives the guard's owner the opening.
public partial class RagdollCharacter
{
    /// <summary>How long a striker that hit a raised guard cannot strike.</summary>
    public const float GuardRecoilSeconds = 1f;

    /// <summary>What a blow costs a striker still thrown off by a guard: the answer to it hurts more.</summary>
    public const float OpenDamageShare = 1.5f;

    float recoilTimer;

    /// <summary>Whether this fighter is still thrown off by a blow into a guard.</summary>
    public bool recoiling => recoilTimer > 0f;

    /// <summary>Whether a blow on this part meets the guard: it is up and the part is an arm or the head or chest behind them.</summary>
    public bool GuardMeets(SceneObject part) =>
        guardUp && (GuardCovers(part) || part == PlayerParts[UpperRightArm] || part == PlayerParts[UpperLeftArm]
            || part == PlayerParts[LowerRightArm] || part == PlayerParts[LowerLeftArm]);

    /// <summary>This fighter's blow met a raised guard.</summary>
    public void RecoilFromGuard()
    {
        recoilTimer = GuardRecoilSeconds;
        DropWindUps();
    }

    void UpdateRecoil()
    {
        if (recoilTimer > 0f) recoilTimer = MathF.Max(0f, recoilTimer - Time.DeltaTime);
    }
}
