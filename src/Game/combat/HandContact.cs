using Tumblefist.Platform;

/// <summary>The weapon grip of a hand: whether a weapon is held and which one.</summary>
public partial class HandContact : Component
{
    public RagdollCharacter? ragdollCharacter;
    public bool Left;
    public bool hasJoint;
    public bool attached;
    public SceneObject? weapon;
}
