using Tumblefist.Platform;

namespace Tumblefist.App;

/// <summary>Where an online fight is shown, when it is: the local devices, and a drawing of each frame with the link's state.</summary>
interface IOnlineView
{
    /// <summary>The devices the local player plays with.</summary>
    IInputSource Device { get; }

    /// <summary>
    /// Draws the frame just stepped with <paramref name="status"/> beside it, and what the local
    /// player (1 or 2) holds now, before the delay lets the fight see it; false once the player
    /// closed the view.
    /// </summary>
    bool Frame(GameLoop loop, int frame, string status, int localPlayer, ushort holding);
}
