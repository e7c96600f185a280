using Tumblefist.Platform;

namespace Tumblefist.Content;

/// <summary>
/// Whether the player's fighter fights by itself in the levels built from now on, while the
/// menus, offers and the shop stay in the hands of whoever drives the input (a scripted
/// playthrough stands in for a player's fists this way). `--autoplay` goes further and answers
/// the result panels too.
/// </summary>
public sealed class PlayerAutopilot
{
    public bool On { get; set; }

    public static PlayerAutopilot Of(GameLoop loop) => loop.GetOrAddService(static _ => new PlayerAutopilot());

    /// <summary>Whether the player's fighter of a level built now is driven by the sparring machine.</summary>
    public static bool Drives(GameLoop loop, LaunchSettings settings) =>
        settings.Autoplay || loop.GetService<PlayerAutopilot>() is { On: true };
}
