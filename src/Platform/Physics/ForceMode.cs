namespace Tumblefist.Platform;

/// <summary>How a force given to a rigid body acts.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, over the physics step: Δv = F·dt / m.</summary>
    Force,
    /// <summary>A continuous acceleration over the physics step, mass ignored: Δv = a·dt.</summary>
    Acceleration,
    /// <summary>An instant impulse in newton-seconds: Δv = J / m, at once.</summary>
    Impulse,
    /// <summary>An instant change of velocity, mass ignored.</summary>
    VelocityChange,
}
