using System.Net.NetworkInformation;
using System.Net.Sockets;
using Tumblefist.Content;

namespace Tumblefist.App;

/// <summary>
/// Online play as the window provides it to the menus: what a host tells a friend, the checking
/// of a typed address, and the request the window takes up once the frame is drawn
/// (<see cref="OnlineFlow"/>).
/// </summary>
sealed class MenuOnline : IOnlinePlay
{
    public (OnlineAction Action, string Address)? Pending { get; private set; }

    public void Clear() => Pending = null;

    public void Begin(OnlineAction action, string address) => Pending = (action, address);

    /// <summary>Without a rendezvous server: where a player learns how to get one (the setting's name is the docs' to give).</summary>
    public const string NoRoomCode = "For a room code (a friend elsewhere), see docs/playing.md";

    public IReadOnlyList<string> HostLines(int port)
    {
        var addresses = LanAddresses();
        var join = addresses.Count == 0
            ? $"No network found: on this machine a friend joins 127.0.0.1:{port}"
            : $"A friend on your network joins {string.Join("  or  ", addresses.Take(2).Select(a => $"{a}:{port}"))}";
        var code = OnlineOptions.MenuRendezvous() is { } r
            ? $"A room code from {r.Host}:{r.Port} shows once you wait"
            : NoRoomCode;
        return [join, code, "Escape while waiting stops hosting"];
    }

    public string? Invalid(string address, bool watching) => Problem(address, watching);

    /// <summary>Why the text is no address to join (or watch), in the player's words; null when it is one.</summary>
    public static string? Problem(string address, bool watching)
    {
        var at = address.IndexOf('@');
        if (at >= 0)
        {
            if (watching) return "WATCH takes HOST:PORT, not a room code";
            var code = address[..at].ToUpperInvariant();
            if (!RendezvousServer.IsCode(code)) return $"A room code is {RendezvousServer.CodeLength} letters and digits, not \"{address[..at]}\"";
            address = address[(at + 1)..];
        }
        var colon = address.LastIndexOf(':');
        if (colon <= 0) return "Give the address as HOST:PORT, such as 192.168.1.20:7777";
        if (OnlineOptions.Address(address) is null) return $"The port is a number from 1 to 65535, not \"{address[(colon + 1)..]}\"";
        return null;
    }

    // This machine's IPv4 addresses on networks that are up, the loopback left out.
    static List<string> LanAddresses()
    {
        var found = new List<string>();
        try
        {
            foreach (var nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus != OperationalStatus.Up || nic.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                foreach (var a in nic.GetIPProperties().UnicastAddresses)
                    if (a.Address.AddressFamily == AddressFamily.InterNetwork) found.Add(a.Address.ToString());
            }
        }
        catch (NetworkInformationException) { }
        return found;
    }
}
