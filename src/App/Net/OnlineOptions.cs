using System.Globalization;

namespace Tumblefist.App;

/// <summary>What the command line asked of an online fight: host on a port or join an address, and the bad network to put in between.</summary>
public sealed class OnlineOptions
{
    /// <summary>Longest fight a host may offer, in frames: the longest run --seconds takes.</summary>
    public const int MaxFrames = (int)(CommandLine.MaxSeconds * HeadlessRunner.FramesPerSecond);

    /// <summary>The setting holding the connection key; without it both sides use the game's own.</summary>
    public const string KeySetting = "TUMBLEFIST_ONLINE_KEY";
    public const string DefaultKey = "tumblefist-online";
    public const int MaxKeyLength = 64;

    /// <summary>The setting holding the key a side's talk with a rendezvous server is sealed with; a server and its sides share it.</summary>
    public const string RendezvousKeySetting = "TUMBLEFIST_RENDEZVOUS_KEY";
    public const string DefaultRendezvousKey = "tumblefist rendezvous";

    public int? HostPort { get; set; }
    public string? JoinHost { get; set; }
    public int JoinPort { get; set; }

    /// <summary>A room code to join through the rendezvous server at JoinHost:JoinPort (--join CODE@SERVER:PORT).</summary>
    public string? RoomCode { get; set; }

    /// <summary>The rendezvous server a host registers a room code with (--rendezvous SERVER:PORT).</summary>
    public (string Host, int Port)? Rendezvous { get; set; }

    /// <summary>The port --serve runs the rendezvous server on.</summary>
    public int? ServePort { get; set; }

    /// <summary>Whether the address given is a fight to watch (--watch) rather than to join.</summary>
    public bool Watching { get; set; }

    /// <summary>Round trip the impairment relay adds, milliseconds; 0 with no loss means no relay.</summary>
    public double LatencyMs { get; set; }
    public double LossPercent { get; set; }

    /// <summary>The room code a host takes, when the caller chose it before hosting (the menu shows it while waiting); else a new one.</summary>
    public string? HostCode { get; set; }

    /// <summary>The setting naming the rendezvous server the menu's HOST takes a room code from (SERVER:PORT).</summary>
    public const string RendezvousSetting = "TUMBLEFIST_RENDEZVOUS";

    /// <summary>A host that hears nothing but its rendezvous server, as behind a NAT no punching opens (--no-direct): its joiner comes through the server's relay.</summary>
    public bool NoDirect { get; set; }

    public bool Hosting => HostPort is not null;
    public bool Impaired => LatencyMs > 0 || LossPercent > 0;

    /// <summary>The connection key: the setting when it is one, else the game's own. It is never written to a log.</summary>
    public static string Key() => ReadKey(KeySetting, DefaultKey);

    /// <summary>The rendezvous key the setting holds, or the game's own when unset (or unusable, which the setting's reader says once).</summary>
    public static string RendezvousKey() => ReadKey(RendezvousKeySetting, DefaultRendezvousKey);

    static string ReadKey(string setting, string fallback) => Tumblefist.Platform.EnvironmentSetting.Read(setting, fallback,
        k => k.Length <= MaxKeyLength && k.All(c => c >= ' ' && c <= '~'), $"at most {MaxKeyLength} printable ASCII characters");

    /// <summary>The rendezvous server the setting names, or null when it names none (or nothing usable, which the setting's reader says once).</summary>
    public static (string Host, int Port)? MenuRendezvous()
    {
        var text = Tumblefist.Platform.EnvironmentSetting.Read(RendezvousSetting, "", t => t.Length == 0 || Address(t) is not null, "SERVER:PORT");
        return text.Length == 0 ? null : Address(text);
    }

    /// <summary>"HOST:PORT" split, or null when it is not one.</summary>
    public static (string Host, int Port)? Address(string text)
    {
        var colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return null;
        if (!int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port) || port < 1 || port > 65535) return null;
        return (text[..colon], port);
    }
}
