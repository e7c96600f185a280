namespace Tumblefist.Platform;

/// <summary>Base of every collider shape. A trigger reports overlaps and never pushes.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
}
