using Tumblefist.Platform;

/// <summary>
/// On each child of a weapon that carries a striking collider: hands that collider's first
/// touches of an "Enemy" hierarchy to the <see cref="WeaponItem"/> on its parent. Nothing else
/// is ever struck by a weapon: not the player's side, not a boss.
/// </summary>
public sealed class WeaponCollider : Component
{
    public const string TargetTag = "Enemy";

    protected override void OnFirstContact(Collision collision)
    {
        if (collision.SceneObject.Transform.Root.SceneObject.Tag != TargetTag) return;
        SceneObject.Parent?.GetComponent<WeaponItem>()?.CollisionDetected(collision);
    }
}
