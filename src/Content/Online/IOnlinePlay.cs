namespace Tumblefist.Content;

/// <summary>What the online menu asks for: host, join or watch a fight.</summary>
public enum OnlineAction { Host, Join, Watch }

/// <summary>
/// Online play as the game's host program provides it to the menus (set on the loop as a
/// service; absent where there is no network, and then the menu says so). The menus only pass
/// on what the player typed; the network is the provider's.
/// </summary>
public interface IOnlinePlay
{
    /// <summary>Lines a host on <paramref name="port"/> shows a friend: this machine's addresses and the port, and the room code or why there is none.</summary>
    IReadOnlyList<string> HostLines(int port);

    /// <summary>Why the text is no address to join or watch (HOST:PORT, or CODE@SERVER:PORT when joining), or null when it is one.</summary>
    string? Invalid(string address, bool watching);

    /// <summary>Asks for the online flow to begin once this frame is done; the title comes back when it ends.</summary>
    void Begin(OnlineAction action, string address);
}
