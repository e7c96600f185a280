using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>A broken-off piece: it lies where it fell for a few seconds, then is cleared away.</summary>
public sealed class Debris : Component
{
    public float Lifetime = 5f;

    protected override void OnFrame()
    {
        Lifetime -= Time.DeltaTime;
        if (Lifetime <= 0f) Scene.Destroy(SceneObject);
    }
}
