using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// Frames the player and the enemy or, failing that, the boss, chosen afresh every physics step so
/// a boss that follows an enemy is picked up at once; pins every health bar over its fighter.
/// </summary>
public sealed class CameraTargetsTodo : Component
{
    public CameraMultiTarget? cameraMultiTarget;
    public Vector2 healthBarOffset;
    public SceneObject[] healthbars = Array.Empty<SceneObject>();
    public SceneObject[] denemes = Array.Empty<SceneObject>();

    readonly List<SceneObject> list = new(2);
    readonly List<SceneObject> found = new();

    protected override void OnPhysicsStep() => UpdateCameraTargets();

    // Bars are pinned once the camera has moved for the frame, so they sit on this frame's bodies.
    protected override void OnAfterFrame() => CameraTargeting.AnchorAll(healthbars, cameraMultiTarget, healthBarOffset);

    public void UpdateCameraTargets()
    {
        var player = Scene.FindWithTag("Player");
        var opponent = Scene.FindWithTag("Enemy") ?? Scene.FindWithTag("Boss");
        Scene.FindAllWithTag("Healthbar", found);
        healthbars = CameraTargeting.Same(healthbars, found);

        list.Clear();
        CameraTargeting.AddEntry(list, player);
        CameraTargeting.AddEntry(list, opponent);
        denemes = CameraTargeting.Same(denemes, list);
        if (cameraMultiTarget is not null) cameraMultiTarget.Targets = CameraTargeting.Same(cameraMultiTarget.Targets, list);
    }
}
