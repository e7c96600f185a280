using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// What the window dresses a ring scene with: its arena look, so the room, the stands, the crowd
/// and the banners round the ring take its colours. Drawing reads it; nothing in the fight does.
/// </summary>
public sealed class ArenaStage
{
    public ArenaLook Look { get; set; } = ArenaLook.Gym;

    /// <summary>Whether the scene has a ring round its fight (false: open ground, as the props scene).</summary>
    public bool Ring { get; set; }

    public static ArenaStage Of(Scene scene) => scene.GetOrAddService(static _ => new ArenaStage());
}
