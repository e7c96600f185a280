// Following the reference rig during combo animations.
public partial class RagdollCharacter
{
    /// <summary>True while the body follows the reference rig.</summary>
    public bool AnimationFollowing() => isAnimationFollowing;
}
