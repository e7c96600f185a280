namespace Tumblefist.Platform;

/// <summary>Discrete detection, or continuous (swept) detection for fast bodies such as fists.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
    ContinuousDynamic,
    ContinuousSpeculative,
}
