namespace Tumblefist.Platform;

/// <summary>The enabled particle bursts of one loop, so the renderer draws them without scanning the scene.</summary>
sealed class ParticleBurstRegistry
{
    internal readonly List<ParticleBurst> bursts = new();

    internal static ParticleBurstRegistry Of(GameLoop loop) => loop.GetOrAddService(static _ => new ParticleBurstRegistry());
}
