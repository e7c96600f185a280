using Tumblefist.Platform;

/// <summary>Starts a push of the object's <see cref="AntiGravity"/> when the space key goes down.</summary>
public class buttonInit : Component
{
    public AntiGravity? antiGravity;

    protected override void OnStart() => antiGravity = GetComponent<AntiGravity>();

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Space)) return;
        if (!Alive(antiGravity)) antiGravity = GetComponent<AntiGravity>();
        if (antiGravity is null)
            throw new InvalidOperationException($"space was pressed but '{SceneObject.Name}' has no AntiGravity to push");
        antiGravity.StartPush = true;
    }
}
