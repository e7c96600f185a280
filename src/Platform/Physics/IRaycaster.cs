namespace Tumblefist.Platform;

/// <summary>
/// Casts rays against a scene's colliders. The physics layer provides it (its simulation, or a
/// scene service of this type); clicks on objects go through it.
/// </summary>
public interface IRaycaster
{
    /// <summary>The collider's object nearest along the ray within the distance, or none.</summary>
    SceneObject? Raycast(Ray ray, float maxDistance);

    /// <summary>The scene's ray caster, when its physics offers one.</summary>
    static IRaycaster? Of(Scene scene) => scene.Simulation as IRaycaster ?? scene.GetService<IRaycaster>();
}
