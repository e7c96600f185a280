using Tumblefist.Platform;

/// <summary>A weapon lying in the level or held by the player.</summary>
public partial class WeaponItem : Component
{
    public Transform? forcePoint;
    public bool attacked;
    public bool taked;
    public bool throwed;
}
