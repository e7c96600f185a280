using System.Numerics;
using Tumblefist.Platform;

/// <summary>
/// Frames every fighter that has a health bar and pins the bars over them. It searches every
/// physics step until the first bars exist, then keeps those bars and their fighters for good:
/// a bar made later is neither framed nor pinned.
/// </summary>
public sealed class CameraTargetAndHbController : Component
{
    public CameraMultiTarget? cameraMultiTarget;
    public Vector2 healthBarOffset;
    public SceneObject[] healthbars = Array.Empty<SceneObject>();

    readonly List<SceneObject> list = new();
    readonly List<SceneObject> found = new();

    protected override void OnPhysicsStep()
    {
        if (healthbars.Length == 0) UpdateCameraTargets();
    }

    // Bars are pinned once the camera has moved for the frame, so they sit on this frame's bodies.
    protected override void OnAfterFrame() => CameraTargeting.AnchorAll(healthbars, cameraMultiTarget, healthBarOffset);

    public void UpdateCameraTargets()
    {
        Scene.FindAllWithTag("Healthbar", found);
        healthbars = CameraTargeting.Same(healthbars, found);
        if (healthbars.Length == 0) return;

        list.Clear();
        for (var i = 0; i < healthbars.Length; i++)
            CameraTargeting.AddEntry(list, healthbars[i].GetComponent<HealthTarget>()?.targetCharacter);
        if (cameraMultiTarget is not null) cameraMultiTarget.Targets = CameraTargeting.Same(cameraMultiTarget.Targets, list);
    }
}
