using Tumblefist.Platform;

/// <summary>Frames the player and the enemy found when the scene starts; the list is never rebuilt.</summary>
public sealed class CameraTargetPlayers : Component
{
    public CameraMultiTarget? cameraMultiTarget;
    public bool onlyPlayer;

    protected override void OnStart()
    {
        var list = new List<SceneObject>(2);
        CameraTargeting.AddEntry(list, Scene.FindWithTag("Player"));
        if (!onlyPlayer) CameraTargeting.AddEntry(list, Scene.FindWithTag("Enemy"));
        if (cameraMultiTarget is not null) cameraMultiTarget.Targets = list.ToArray();
    }
}
