/*
 * Eases its own transform towards a goal recomputed after each frame from the two tagged fighters.
 * Lookups repeat until each succeeds, and without a player the camera stays put.
 */
using System.Numerics;
using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>Keeps the camera beside the midpoint of the fighters' centres of mass, easing after it.</summary>
public sealed class FightFollowCamera : Component
{
    public float Distance = 8f;
    public float Height = 2.6f;
    public float Ease = 3f;
    Transform? player, enemy;

    protected override void OnAfterFrame()
    {
        player ??= Scene.FindWithTag("PlayerCOM")?.Transform;
        enemy ??= Scene.FindWithTag("EnemyCOM")?.Transform;
        if (player is null) return;
        var focus = enemy is null ? player.Position : (player.Position + enemy.Position) * 0.5f;
        var spread = enemy is null ? 0f : MathF.Abs(player.Position.Z - enemy.Position.Z);
        // Fighters 4 apart along z add 2 to Distance, so the default goal stands 10 from the
        // midpoint in x.
        var goal = new Vector3(focus.X + Distance + 0.5f * spread, Height, focus.Z);
        // Clamping stops the lerp overshooting when a frame exceeds a third of a second at Ease 3.
        var t = Scalars.Clamp01(Ease * Time.UnscaledDeltaTime);
        Transform.Position = Vector3.Lerp(Transform.Position, goal, t);
    }
}
