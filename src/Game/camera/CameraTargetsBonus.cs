using Tumblefist.Platform;

/// <summary>Frames the player and the level's bonus object, chosen afresh every physics step (bonus levels).</summary>
public sealed class CameraTargetsBonus : Component
{
    public CameraMultiTarget? cameraMultiTarget;
    public SceneObject? bonusObject;

    readonly List<SceneObject> list = new(2);

    protected override void OnPhysicsStep() => UpdateCameraTargets();

    public void UpdateCameraTargets()
    {
        list.Clear();
        CameraTargeting.AddEntry(list, Scene.FindWithTag("Player"));
        if (SceneObject.Alive(bonusObject)) list.Add(bonusObject!);
        if (cameraMultiTarget is not null) cameraMultiTarget.Targets = CameraTargeting.Same(cameraMultiTarget.Targets, list);
    }
}
