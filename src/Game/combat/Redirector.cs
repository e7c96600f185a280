using Tumblefist.Platform;

/// <summary>Tells which fighter a collider belongs to.</summary>
public sealed class Redirector : Component
{
    public RagdollCharacter? ragdollCharacter;
    public HitController? hitController;
}
