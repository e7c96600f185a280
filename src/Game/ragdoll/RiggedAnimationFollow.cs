using Tumblefist.Platform;

/// <summary>Lets a segment follow its bone of the reference rig during combo animations.</summary>
public sealed class RiggedAnimationFollow : Component
{
}
